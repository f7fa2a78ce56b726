namespace Brimlock.Core;

/// <summary>
/// Whether two boxes overlap, by the separating axes of two boxes: the three face normals of each and the nine
/// cross products of their edges. Closed form, as the trigger pass's tests of spheres and capsules are; the
/// engine's general overlap test iterates over support points, and the volumes of a crowd of officers standing
/// on the floor are thousands of box pairs a step. Boxes that only touch do not overlap, as with spheres.
/// </summary>
internal static class BoxOverlap
{
    /// <summary>Edges this close to parallel (the length of their cross product) give no axis of their own: the
    /// face axes already separate whatever such an axis would.</summary>
    const float Parallel = 1e-3f;

    /// <summary>Boxes given by centre, turn and half extents.</summary>
    public static bool Test(Vec3 ca, Quaternion qa, Vec3 ha, Vec3 cb, Quaternion qb, Vec3 hb)
    {
        // B's axes and the centres' offset in A's frame: r[i * 3 + j] = A_i · B_j.
        var toA = Quaternion.Conjugate(qa);
        var m = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(toA * qb));
        Span<float> r = [m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, m.M13, m.M23, m.M33];
        Span<float> ar = stackalloc float[9];
        for (int k = 0; k < 9; k++) ar[k] = MathF.Abs(r[k]);
        var t = Vector3.Transform(cb - ca, toA);
        Span<float> tv = [t.X, t.Y, t.Z];
        Span<float> a = [ha.X, ha.Y, ha.Z];
        Span<float> b = [hb.X, hb.Y, hb.Z];

        for (int i = 0; i < 3; i++)
            if (MathF.Abs(tv[i]) >= a[i] + b[0] * ar[i * 3] + b[1] * ar[i * 3 + 1] + b[2] * ar[i * 3 + 2]) return false;
        for (int j = 0; j < 3; j++)
        {
            float proj = tv[0] * r[j] + tv[1] * r[3 + j] + tv[2] * r[6 + j];
            if (MathF.Abs(proj) >= a[0] * ar[j] + a[1] * ar[3 + j] + a[2] * ar[6 + j] + b[j]) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                if (r[i1 * 3 + j] * r[i1 * 3 + j] + r[i2 * 3 + j] * r[i2 * 3 + j] < Parallel * Parallel) continue;
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = a[i1] * ar[i2 * 3 + j] + a[i2] * ar[i1 * 3 + j];
                float rb = b[j1] * ar[i * 3 + j2] + b[j2] * ar[i * 3 + j1];
                float proj = tv[i2] * r[i1 * 3 + j] - tv[i1] * r[i2 * 3 + j];
                if (MathF.Abs(proj) >= ra + rb) return false;
            }
        }
        return true;
    }
}
