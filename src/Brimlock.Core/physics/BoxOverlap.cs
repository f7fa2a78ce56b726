namespace Brimlock.Core;

/// <summary>
/// Whether two boxes overlap, by the separating axes of two boxes: the three face normals of each and the nine
/// cross products of their edges. Closed form, as the trigger pass's tests of spheres and capsules are; the
/// engine's general overlap test iterates over support points, and the volumes of a crowd of officers lying
/// on the floor are thousands of box pairs a step.
/// </summary>
internal static class BoxOverlap
{
    /// <summary>Edges closer to parallel than this (in the rotation between the boxes) give no axis of their own:
    /// their cross product is too short to separate anything the face axes do not.</summary>
    const float ParallelSlack = 1e-6f;

    /// <summary>How near the touching point an answer is left to the engine's own test: there the two tests may
    /// round differently, and the trigger pass must keep giving the answers it always gave.</summary>
    const float Margin = 1e-3f;

    /// <summary>Boxes given by centre, turn and half extents: true if they overlap by more than a hair, false if
    /// they are apart by more than one, null when they nearly touch.</summary>
    public static bool? Test(Vec3 ca, Quaternion qa, Vec3 ha, Vec3 cb, Quaternion qb, Vec3 hb)
    {
        // B's axes and the centres' offset in A's frame.
        var toA = Quaternion.Conjugate(qa);
        var rel = Quaternion.Normalize(toA * qb);
        var m = Matrix4x4.CreateFromQuaternion(rel); // rows: B's axes in A's frame
        Span<float> r = stackalloc float[9], ar = stackalloc float[9];
        r[0] = m.M11; r[1] = m.M21; r[2] = m.M31; // r[i*3+j] = A_i · B_j
        r[3] = m.M12; r[4] = m.M22; r[5] = m.M32;
        r[6] = m.M13; r[7] = m.M23; r[8] = m.M33;
        for (int k = 0; k < 9; k++) ar[k] = MathF.Abs(r[k]) + ParallelSlack;
        var t = Vector3.Transform(cb - ca, toA);
        Span<float> tv = [t.X, t.Y, t.Z];
        Span<float> a = [ha.X, ha.Y, ha.Z];
        Span<float> b = [hb.X, hb.Y, hb.Z];

        // The smallest overlap of the two boxes' shadows on any axis: below zero on a separating axis.
        float least = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            float gap = a[i] + b[0] * ar[i * 3] + b[1] * ar[i * 3 + 1] + b[2] * ar[i * 3 + 2] - MathF.Abs(tv[i]);
            if (gap < -Margin) return false;
            least = MathF.Min(least, gap);
        }
        for (int j = 0; j < 3; j++)
        {
            float proj = tv[0] * r[j] + tv[1] * r[3 + j] + tv[2] * r[6 + j];
            float gap = a[0] * ar[j] + a[1] * ar[3 + j] + a[2] * ar[6 + j] + b[j] - MathF.Abs(proj);
            if (gap < -Margin) return false;
            least = MathF.Min(least, gap);
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = a[i1] * ar[i2 * 3 + j] + a[i2] * ar[i1 * 3 + j];
                float rb = b[j1] * ar[i * 3 + j2] + b[j2] * ar[i * 3 + j1];
                float proj = tv[i2] * r[i1 * 3 + j] - tv[i1] * r[i2 * 3 + j];
                // An edge axis is not of unit length: its gap is scaled to one before it is weighed.
                float length = MathF.Sqrt(r[i1 * 3 + j] * r[i1 * 3 + j] + r[i2 * 3 + j] * r[i2 * 3 + j]);
                float gap = ra + rb - MathF.Abs(proj);
                if (length < 1e-3f) continue; // near-parallel edges: the face axes decide
                gap /= length;
                if (gap < -Margin) return false;
                least = MathF.Min(least, gap);
            }
        }
        return least > Margin ? true : null;
    }
}
