namespace Brimlock.Core;

internal static class PhysicsMath
{
    public static bool IsFinite(Vec3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-12f;

    /// <summary>The vector, or zero if any component is not a number or infinite.</summary>
    public static Vec3 Finite(Vec3 v) => IsFinite(v) ? v : Vec3.Zero;

    public static float FiniteOr(float f, float fallback) => float.IsFinite(f) ? f : fallback;

    public static Vec3 Abs(Vec3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    public static bool IsIdentity(Quaternion q) => q.X == 0f && q.Y == 0f && q.Z == 0f;

    /// <summary>Same rotation (q and −q turn alike).</summary>
    public static bool SameRotation(Quaternion a, Quaternion b) =>
        a == b || (a.X == -b.X && a.Y == -b.Y && a.Z == -b.Z && a.W == -b.W);
}
