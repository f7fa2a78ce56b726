using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Brimlock.Core;

/// <summary>
/// Contacts between round shapes (spheres and capsules: a core segment grown by a radius), worked out in closed
/// form from the closest points of the two segments and handed to the engine as its own contacts. The engine's
/// general test (an iterative search over the two shapes' support maps, then extra points sampled round the
/// normal) cost some 7 µs per pair, and a crowd of officers pressing on each other and on the burglar is
/// thousands of capsule pairs a step. The closed form is exact where the iteration stops within a tolerance.
/// </summary>
internal static class RoundContacts
{
    /// <summary>Segments whose directions differ by less than this (sine of the angle) lie side by side: their
    /// contact is a line, given by its two ends when a body free to turn would otherwise pivot on one point.</summary>
    const float Parallel = 1e-3f;

    public static bool IsRound(ColliderShape s) => s.Kind != ShapeKind.Box;

    /// <summary>Registers the contact of two solid round shapes on different bodies, if they touch, the way the
    /// engine's own narrow phase would register its result (same pair order, same rules for resting bodies).</summary>
    public static void Collide(JWorld world, ColliderShape a, ColliderShape b)
    {
        if (b.ShapeId < a.ShapeId) (a, b) = (b, a);
        var bodyA = a.RigidBody; var bodyB = b.RigidBody;
        if (!bodyA.Data.IsActive && !bodyB.Data.IsActive) return;
        if (bodyA.MotionType != MotionType.Dynamic && bodyB.MotionType != MotionType.Dynamic) return;

        a.Segment(out var a0, out var a1);
        b.Segment(out var b0, out var b1);
        ClosestPoints(a0, a1, b0, b1, out float s, out float t);
        var pa = a0 + (a1 - a0) * s;
        var pb = b0 + (b1 - b0) * t;
        float reach = a.Radius + b.Radius;
        var gap = pb - pa;
        float d2 = gap.LengthSquared();
        if (d2 >= reach * reach) return;
        var normal = d2 > 1e-12f ? gap / MathF.Sqrt(d2) : Apart(a0, a1, b0, b1);

        if ((Turns(a) || Turns(b)) && a.Kind == ShapeKind.Capsule && b.Kind == ShapeKind.Capsule && SideBySide(a0, a1, b0, b1, out float from, out float to))
        {
            // The two ends of the stretch of A's segment that lies beside B's, each with its nearest point on B.
            Register(world, a, b, normal, a0 + (a1 - a0) * from, b0, b1);
            Register(world, a, b, normal, a0 + (a1 - a0) * to, b0, b1);
            return;
        }
        world.RegisterContact(a.ShapeId, b.ShapeId, bodyA, bodyB,
            (JVector)(pa + normal * a.Radius), (JVector)(pb - normal * b.Radius), (JVector)normal);
    }

    /// <summary>Whether contacts can turn the shape's body (a dynamic body whose rotation is not frozen); for
    /// bodies that cannot, one point of a line contact pushes exactly as its two ends would.</summary>
    static bool Turns(ColliderShape s) => s.Host?.Component is { FreezeRotation: false, IsKinematic: false };

    static void Register(JWorld world, ColliderShape a, ColliderShape b, Vec3 normal, Vec3 onA, Vec3 b0, Vec3 b1)
    {
        var onB = b0 + (b1 - b0) * Project(onA, b0, b1);
        world.RegisterContact(a.ShapeId, b.ShapeId, a.RigidBody, b.RigidBody,
            (JVector)(onA + normal * a.Radius), (JVector)(onB - normal * b.Radius), (JVector)normal);
    }

    /// <summary>Whether the segments run side by side, and then the stretch [from, to] of the first (as fractions
    /// along it) that lies beside the second.</summary>
    static bool SideBySide(Vec3 a0, Vec3 a1, Vec3 b0, Vec3 b1, out float from, out float to)
    {
        from = to = 0f;
        var da = a1 - a0; var db = b1 - b0;
        float la = da.LengthSquared(), lb = db.LengthSquared();
        if (la < 1e-12f || lb < 1e-12f) return false;
        if (Vector3.Cross(da, db).LengthSquared() > Parallel * Parallel * la * lb) return false;
        float u = Project(b0, a0, a1), v = Project(b1, a0, a1);
        from = MathF.Min(u, v); to = MathF.Max(u, v);
        return to - from > 1e-4f;
    }

    /// <summary>Fraction along p0–p1 of the point nearest to <paramref name="x"/>.</summary>
    static float Project(Vec3 x, Vec3 p0, Vec3 p1)
    {
        var d = p1 - p0;
        float l = d.LengthSquared();
        return l < 1e-12f ? 0f : Math.Clamp(Vec3.Dot(x - p0, d) / l, 0f, 1f);
    }

    /// <summary>A direction to push two shapes whose core segments meet: from A's middle to B's, else across
    /// B's segment, else along x (any fixed choice keeps the run deterministic).</summary>
    static Vec3 Apart(Vec3 a0, Vec3 a1, Vec3 b0, Vec3 b1)
    {
        var d = (b0 + b1 - a0 - a1) * 0.5f;
        if (d.LengthSquared() > 1e-12f) return Vec3.Normalize(d);
        var across = Vector3.Cross(b1 - b0, Vec3.UnitY);
        return across.LengthSquared() > 1e-12f ? Vec3.Normalize(across) : Vec3.UnitX;
    }

    /// <summary>Fractions s along p0–p1 and t along q0–q1 of the segments' closest points (either segment may
    /// be a point).</summary>
    public static void ClosestPoints(Vec3 p0, Vec3 p1, Vec3 q0, Vec3 q1, out float s, out float t)
    {
        var d1 = p1 - p0; var d2 = q1 - q0; var r = p0 - q0;
        float a = Vec3.Dot(d1, d1), e = Vec3.Dot(d2, d2), f = Vec3.Dot(d2, r);
        const float eps = 1e-12f;
        if (a <= eps && e <= eps) { s = t = 0f; return; }
        if (a <= eps) { s = 0f; t = Math.Clamp(f / e, 0f, 1f); return; }
        float c = Vec3.Dot(d1, r);
        if (e <= eps) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); return; }
        float b = Vec3.Dot(d1, d2);
        float denom = a * e - b * b;
        s = denom > eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
        t = (b * s + f) / e;
        if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
        else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
    }
}
