using Vec3 = System.Numerics.Vector3;
using Vec2 = System.Numerics.Vector2;
using Brimlock.Core;

namespace Brimlock.Desktop;

/// <summary>Positions, normals and triangle indices of one primitive mesh, in the mesh's local units.</summary>
public sealed record MeshData(Vec3[] Positions, Vec3[] Normals, ushort[] Indices);

/// <summary>
/// Builds the primitive meshes the renderers name, each of unit size and centred (the object's scale sizes it):
/// a unit cube, a sphere of diameter 1, a cylinder of diameter 1 and height 1 along y, a 1×1 plane on x–z
/// facing up and a 1×1 quad on x–y facing −z. The capsule alone is 2 high (diameter 1), matching a default
/// capsule collider on the same object. Triangles wind counter-clockwise seen from outside.
/// </summary>
public static class MeshFactory
{
    public static MeshData Build(PrimitiveMesh mesh) => mesh switch
    {
        PrimitiveMesh.Cube => Cube(),
        PrimitiveMesh.Sphere => Sphere(0.5f, 24, 16),
        PrimitiveMesh.Cylinder => Cylinder(0.5f, 1f, 28),
        PrimitiveMesh.Capsule => Capsule(0.5f, 2f, 24, 8),
        PrimitiveMesh.Plane => Quad(new Vec3(1, 0, 0), new Vec3(0, 0, 1), Vec3.UnitY, 10),
        PrimitiveMesh.Quad => Quad(new Vec3(-1, 0, 0), new Vec3(0, 1, 0), -Vec3.UnitZ, 1),
        _ => Cube(),
    };

    sealed class Builder
    {
        public readonly List<Vec3> P = new();
        public readonly List<Vec3> N = new();
        public readonly List<ushort> I = new();
        public ushort Add(Vec3 p, Vec3 n) { P.Add(p); N.Add(n); return (ushort)(P.Count - 1); }
        /// <summary>Adds a triangle, turned so that it faces along <paramref name="outward"/>.</summary>
        public void Tri(ushort a, ushort b, ushort c, Vec3 outward)
        {
            var n = Vec3.Cross(P[b] - P[a], P[c] - P[a]);
            if (Vec3.Dot(n, outward) < 0) (b, c) = (c, b);
            I.Add(a); I.Add(b); I.Add(c);
        }
        public MeshData Done() => new(P.ToArray(), N.ToArray(), I.ToArray());
    }

    static MeshData Cube()
    {
        var b = new Builder();
        Span<Vec3> axes = stackalloc Vec3[] { Vec3.UnitX, -Vec3.UnitX, Vec3.UnitY, -Vec3.UnitY, Vec3.UnitZ, -Vec3.UnitZ };
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vec3.UnitX : Vec3.UnitY;
            var v = Vec3.Cross(n, u);
            var c = n * 0.5f;
            var p0 = b.Add(c - u * 0.5f - v * 0.5f, n);
            var p1 = b.Add(c + u * 0.5f - v * 0.5f, n);
            var p2 = b.Add(c + u * 0.5f + v * 0.5f, n);
            var p3 = b.Add(c - u * 0.5f + v * 0.5f, n);
            b.Tri(p0, p1, p2, n);
            b.Tri(p0, p2, p3, n);
        }
        return b.Done();
    }

    /// <summary>A flat square spanning <paramref name="u"/> × <paramref name="v"/>, split into cells so that per-pixel lights spread evenly.</summary>
    static MeshData Quad(Vec3 u, Vec3 v, Vec3 normal, int cells)
    {
        var b = new Builder();
        int n = cells + 1;
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
                b.Add(u * (i / (float)cells - 0.5f) + v * (j / (float)cells - 0.5f), normal);
        for (int j = 0; j < cells; j++)
            for (int i = 0; i < cells; i++)
            {
                ushort a = (ushort)(j * n + i), c = (ushort)(a + 1), d = (ushort)(a + n), e = (ushort)(a + n + 1);
                b.Tri(a, c, e, normal);
                b.Tri(a, e, d, normal);
            }
        return b.Done();
    }

    static MeshData Sphere(float r, int slices, int stacks) => Capsule(r, 2 * r, slices, stacks / 2);

    /// <summary>A capsule: two hemispheres joined by a cylinder (a sphere when the height is the diameter).</summary>
    static MeshData Capsule(float r, float height, int slices, int capStacks)
    {
        var b = new Builder();
        float half = MathF.Max(0, height * 0.5f - r);
        // Rings from the top pole to the bottom pole; the cylinder part repeats the equator ring shifted down.
        var rings = new List<(float Y, float Radius, float NormalY, float NormalR)>();
        for (int k = 0; k <= capStacks; k++)
        {
            float a = MathF.PI * 0.5f * (1 - k / (float)capStacks);
            rings.Add((half + MathF.Sin(a) * r, MathF.Cos(a) * r, MathF.Sin(a), MathF.Cos(a)));
        }
        for (int k = 0; k <= capStacks; k++)
        {
            float a = -MathF.PI * 0.5f * (k / (float)capStacks);
            rings.Add((-half + MathF.Sin(a) * r, MathF.Cos(a) * r, MathF.Sin(a), MathF.Cos(a)));
        }
        int cols = slices + 1;
        foreach (var ring in rings)
            for (int i = 0; i <= slices; i++)
            {
                float t = i / (float)slices * MathF.Tau;
                float cx = MathF.Cos(t), cz = MathF.Sin(t);
                b.Add(new Vec3(cx * ring.Radius, ring.Y, cz * ring.Radius), Vec3.Normalize(new Vec3(cx * ring.NormalR, ring.NormalY, cz * ring.NormalR) + new Vec3(0, 1e-6f, 0)));
            }
        for (int k = 0; k < rings.Count - 1; k++)
            for (int i = 0; i < slices; i++)
            {
                ushort a = (ushort)(k * cols + i), c = (ushort)(a + 1), d = (ushort)(a + cols), e = (ushort)(a + cols + 1);
                var mid = (b.P[a] + b.P[e]) * 0.5f;
                var outward = mid with { Y = mid.Y > half ? mid.Y - half : mid.Y < -half ? mid.Y + half : 0 };
                if (b.P[a] != b.P[c]) b.Tri(a, c, e, outward);
                if (b.P[d] != b.P[e]) b.Tri(a, e, d, outward);
            }
        return b.Done();
    }

    static MeshData Cylinder(float r, float height, int slices)
    {
        var b = new Builder();
        float h = height * 0.5f;
        for (int i = 0; i <= slices; i++)
        {
            float t = i / (float)slices * MathF.Tau;
            var n = new Vec3(MathF.Cos(t), 0, MathF.Sin(t));
            b.Add(n * r + new Vec3(0, h, 0), n);
            b.Add(n * r - new Vec3(0, h, 0), n);
        }
        for (int i = 0; i < slices; i++)
        {
            ushort a = (ushort)(i * 2), c = (ushort)(a + 1), d = (ushort)(a + 2), e = (ushort)(a + 3);
            var outward = b.P[a] + b.P[e];
            outward.Y = 0;
            b.Tri(a, c, e, outward);
            b.Tri(a, e, d, outward);
        }
        foreach (float side in new[] { 1f, -1f })
        {
            var n = new Vec3(0, side, 0);
            var centre = b.Add(new Vec3(0, h * side, 0), n);
            ushort first = (ushort)b.P.Count;
            for (int i = 0; i <= slices; i++)
            {
                float t = i / (float)slices * MathF.Tau;
                b.Add(new Vec3(MathF.Cos(t) * r, h * side, MathF.Sin(t) * r), n);
            }
            for (int i = 0; i < slices; i++) b.Tri(centre, (ushort)(first + i), (ushort)(first + i + 1), n);
        }
        return b.Done();
    }
}
