/*
 * Checks the mesh MeshFactory builds for each listed primitive: size, centring on the origin, unit
 * normals, index range and the winding of its triangles.
 */
using Brimlock.Desktop;

namespace Brimlock.Tests.Desktop;

public class MeshFactoryTests
{
    [Theory]
    // mesh, expected size of its bounds, closed surface
    [InlineData(PrimitiveMesh.Cube, 1f, 1f, 1f, true)]
    [InlineData(PrimitiveMesh.Sphere, 1f, 1f, 1f, true)]
    [InlineData(PrimitiveMesh.Cylinder, 1f, 1f, 1f, true)]
    [InlineData(PrimitiveMesh.Capsule, 1f, 2f, 1f, true)]
    [InlineData(PrimitiveMesh.Plane, 1f, 0f, 1f, false)]
    [InlineData(PrimitiveMesh.Quad, 1f, 1f, 0f, false)]
    public void Primitives_have_the_authored_sizes_unit_normals_and_outward_triangles(PrimitiveMesh kind, float sx, float sy, float sz, bool closed)
    {
        var m = MeshFactory.Build(kind);
        var min = new Vec3(float.MaxValue); var max = new Vec3(float.MinValue);
        foreach (var p in m.Positions) { min = Vec3.Min(min, p); max = Vec3.Max(max, p); }
        Assert.True(Vec3.Distance(new Vec3(sx, sy, sz), max - min) < 1e-5f, $"{kind}: bounds {max - min}");
        Assert.True(((max + min) / 2).Length() < 1e-5f);
        Assert.All(m.Normals, n => Assert.Equal(1f, n.Length(), 3));
        Assert.All(m.Indices, i => Assert.InRange(i, 0, m.Positions.Length - 1));
        Assert.Equal(0, m.Indices.Length % 3);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            Vec3 a = m.Positions[m.Indices[t]], b = m.Positions[m.Indices[t + 1]], c = m.Positions[m.Indices[t + 2]];
            var face = Vec3.Cross(b - a, c - a);
            // A triangle with almost no area has a cross product near zero, whose direction means
            // nothing, so it is passed over.
            if (face.LengthSquared() < 1e-12f) continue;
            var n = m.Normals[m.Indices[t]] + m.Normals[m.Indices[t + 1]] + m.Normals[m.Indices[t + 2]];
            Assert.True(Vec3.Dot(face, n) > 0, $"{kind}: triangle {t / 3} faces inward");
            // The closed shapes are convex and centred on the origin, so an outward face points
            // the same way as its own centroid. On the cube's top the normal points up and the
            // centroid lies 0.5 up, which gives a positive product; a flat shape through the
            // origin would give 0 and prove nothing.
            if (closed) Assert.True(Vec3.Dot(face, (a + b + c) / 3) > -1e-5f, $"{kind}: triangle {t / 3} points at the centre");
        }
    }
}
