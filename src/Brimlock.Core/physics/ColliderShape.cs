using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brimlock.Core;

internal enum ShapeKind { Box, Sphere, Capsule }

/// <summary>
/// The engine-side shape of one active collider: a box, sphere or capsule placed in its body's frame
/// (offset and turned by the collider's centre and by the pose of its object below the body's object) and
/// scaled by the objects' scales. One shape lives from the collider's activation to its deactivation; it
/// keeps its identity when it moves from one body to another, so trigger pairs survive a re-parenting. A
/// trigger's shape is kept after its deactivation and renewed for its next one (<see cref="Renew"/>).
/// </summary>
internal sealed class ColliderShape : RigidBodyShape
{
    public readonly Collider Collider;
    public readonly ShapeKind Kind;
    /// <summary>Serial number in activation order: names trigger pairs and orders them deterministically.</summary>
    public int Id { get; private set; }
    /// <summary>The physics' count of trigger deliveries when the shape last went off (see <see cref="Collider.SpareShape"/>).</summary>
    public int OffAtDelivery;
    /// <summary>The trigger grid's mark of the last query that met this shape (so a shape over several cells counts once).</summary>
    public int GridStamp;
    /// <summary>The same mark for the ray grid's walks.</summary>
    public int RayStamp;
    /// <summary>How often the shape was filed in the ray grid since the grid was last emptied: entries of an
    /// older filing are where it stood before and are passed over.</summary>
    public int RayFiling;
    /// <summary>The box and layer the shape was last filed under in the ray grid.</summary>
    public JBoundingBox RayFiledBox;
    public int RayLayer = -1;

    public BodyHost? Host;
    /// <summary>Attached to a body of the simulation (false once the collider went off).</summary>
    public bool Live;
    public bool Trigger;

    // Placement in the body's frame.
    public Vec3 Offset;
    public Quaternion Turn = Quaternion.Identity;
    public bool Turned;
    // Size after scaling.
    public Vec3 Half;
    public float Radius;
    public float HalfLength;

    // The collider object's pose below the body's object when the placement was last computed.
    public Vec3 PlacedPosition;
    public Quaternion PlacedRotation = Quaternion.Identity;
    public Vec3 PlacedScale = Vec3.One;

    public ColliderShape(Collider collider, int id)
    {
        Collider = collider;
        Id = id;
        Kind = collider switch
        {
            BoxCollider => ShapeKind.Box,
            SphereCollider => ShapeKind.Sphere,
            _ => ShapeKind.Capsule,
        };
        Trigger = collider.IsTrigger;
    }

    public SceneObject Object => Collider.Owner;

    /// <summary>
    /// Makes a shape that went off what a new one for its collider would be, under a new serial: placement, size,
    /// box and the ray grid's filing are left to be made afresh when it is attached. The ray grid's count of its
    /// filings goes on from where it was, so entries of its last time on stay out of date; the grids' marks only
    /// ever grow, so old ones never match a new query.
    /// </summary>
    public void Renew(int id)
    {
        Id = id;
        Host = null;
        Live = false;
        Trigger = Collider.IsTrigger;
        RayFiledBox = default;
        RayLayer = -1;
        Offset = Vec3.Zero; Turn = Quaternion.Identity; Turned = false;
        Half = Vec3.Zero; Radius = 0f; HalfLength = 0f;
        PlacedPosition = Vec3.Zero; PlacedRotation = Quaternion.Identity; PlacedScale = Vec3.One;
        WorldBoundingBox = default;
    }

    /// <summary>
    /// Recomputes placement and size from the collider, the pose of its object relative to the body's object
    /// (<paramref name="relPos"/>, <paramref name="relRot"/>, <paramref name="relScale"/>) and the body
    /// object's own scale. Returns whether anything changed.
    /// </summary>
    public bool Place(Vec3 relPos, Quaternion relRot, Vec3 relScale, Vec3 hostScale)
    {
        PlacedPosition = relPos; PlacedRotation = relRot; PlacedScale = relScale;
        var s = PhysicsMath.Abs(relScale * hostScale);
        var offset = hostScale * (relPos + Vector3.Transform(relScale * Collider.Center, relRot));
        var turn = relRot;
        Vec3 half = Half; float radius = Radius, halfLength = HalfLength;
        float min = PhysicsWorld.MinimumSize;
        switch (Collider)
        {
            case BoxCollider b:
                half = Vec3.Max(PhysicsMath.Abs(b.Size) * s * 0.5f, new Vec3(min));
                break;
            case SphereCollider sp:
                radius = MathF.Max(PhysicsMath.FiniteOr(MathF.Abs(sp.Radius), 0f) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), min);
                halfLength = 0f;
                break;
            case CapsuleCollider c:
                radius = MathF.Max(PhysicsMath.FiniteOr(MathF.Abs(c.Radius), 0f) * MathF.Max(s.X, s.Z), min);
                halfLength = MathF.Max(PhysicsMath.FiniteOr(MathF.Abs(c.Height), 0f) * s.Y * 0.5f - radius, 0f);
                break;
        }
        offset = PhysicsMath.Finite(offset);
        if (!PhysicsMath.IsFinite(turn)) turn = Quaternion.Identity;
        bool changed = offset != Offset || turn != Turn || half != Half || radius != Radius || halfLength != HalfLength;
        Offset = offset; Turn = turn; Half = half; Radius = radius; HalfLength = halfLength;
        Turned = !PhysicsMath.IsIdentity(turn);
        return changed;
    }

    /// <summary>The shape's centre and turn in the world, from its body's pose.</summary>
    public void Frame(out Vec3 center, out Quaternion turn)
    {
        var body = RigidBody;
        Quaternion q = body.Orientation;
        center = (Vec3)body.Position + Vector3.Transform(Offset, q);
        turn = Turned ? q * Turn : q;
    }

    /// <summary>The core segment of a sphere (a point) or capsule in the world; the shape is that segment grown by <see cref="Radius"/>.</summary>
    public void Segment(out Vec3 p0, out Vec3 p1)
    {
        Frame(out var c, out var q);
        if (Kind != ShapeKind.Capsule || HalfLength == 0f) { p0 = p1 = c; return; }
        var axis = Vector3.Transform(new Vec3(0, HalfLength, 0), q);
        p0 = c - axis; p1 = c + axis;
    }

    // ---------------- support mapping (body frame) ----------------

    public override void SupportMap(in JVector direction, out JVector result)
    {
        Vec3 d = direction;
        if (Turned) d = Vector3.Transform(d, Quaternion.Conjugate(Turn));
        Vec3 s;
        switch (Kind)
        {
            case ShapeKind.Box:
                s = new Vec3(d.X >= 0 ? Half.X : -Half.X, d.Y >= 0 ? Half.Y : -Half.Y, d.Z >= 0 ? Half.Z : -Half.Z);
                break;
            case ShapeKind.Sphere:
                s = Unit(d) * Radius;
                break;
            default:
                s = Unit(d) * Radius + new Vec3(0, d.Y >= 0 ? HalfLength : -HalfLength, 0);
                break;
        }
        if (Turned) s = Vector3.Transform(s, Turn);
        result = s + Offset;
    }

    static Vec3 Unit(Vec3 d)
    {
        float l = d.Length();
        return l > 1e-20f ? d / l : Vec3.UnitX;
    }

    public override void GetCenter(out JVector point) => point = Offset;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        Quaternion q = orientation;
        Vec3 p = position;
        var world = Turned ? Quaternion.Normalize(q * Turn) : q;
        var center = p + Vector3.Transform(Offset, q);
        Vec3 e;
        switch (Kind)
        {
            case ShapeKind.Box:
                var m = Matrix4x4.CreateFromQuaternion(world);
                e = new Vec3(
                    MathF.Abs(m.M11) * Half.X + MathF.Abs(m.M21) * Half.Y + MathF.Abs(m.M31) * Half.Z,
                    MathF.Abs(m.M12) * Half.X + MathF.Abs(m.M22) * Half.Y + MathF.Abs(m.M32) * Half.Z,
                    MathF.Abs(m.M13) * Half.X + MathF.Abs(m.M23) * Half.Y + MathF.Abs(m.M33) * Half.Z);
                break;
            case ShapeKind.Sphere:
                e = new Vec3(Radius);
                break;
            default:
                var axis = PhysicsMath.Abs(Vector3.Transform(Vec3.UnitY, world) * HalfLength);
                e = axis + new Vec3(Radius);
                break;
        }
        box = new JBoundingBox(center - e, center + e);
    }

    /// <summary>Volume at unit density and the inertia about the body's origin (used when the body's mass is set).</summary>
    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        Inertia(out var i, out mass);
        inertia = new JSymmetricMatrix(i.X, 0, 0, i.Y, 0, i.Z);
        com = Offset;
    }

    /// <summary>Diagonal inertia about the body's origin at unit density (turns ignored), and the volume.</summary>
    public void Inertia(out Vec3 diagonal, out float volume)
    {
        Vec3 own;
        switch (Kind)
        {
            case ShapeKind.Box:
                var size = Half * 2f;
                volume = size.X * size.Y * size.Z;
                own = volume / 12f * new Vec3(size.Y * size.Y + size.Z * size.Z, size.X * size.X + size.Z * size.Z, size.X * size.X + size.Y * size.Y);
                break;
            case ShapeKind.Sphere:
                volume = 4f / 3f * MathF.PI * Radius * Radius * Radius;
                own = new Vec3(0.4f * volume * Radius * Radius);
                break;
            default:
                // A cylinder of the full height is close enough for a body that rarely turns.
                float h = 2f * (HalfLength + Radius);
                volume = MathF.PI * Radius * Radius * h;
                float side = volume * (3f * Radius * Radius + h * h) / 12f;
                own = new Vec3(side, 0.5f * volume * Radius * Radius, side);
                break;
        }
        var o = Offset;
        diagonal = own + volume * new Vec3(o.Y * o.Y + o.Z * o.Z, o.X * o.X + o.Z * o.Z, o.X * o.X + o.Y * o.Y);
    }

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        Vec3 o = (Vec3)origin - Offset;
        Vec3 d = direction;
        if (Turned)
        {
            var inv = Quaternion.Conjugate(Turn);
            o = Vector3.Transform(o, inv);
            d = Vector3.Transform(d, inv);
        }
        Vec3 n;
        bool hit = Kind switch
        {
            ShapeKind.Box => RayBox(o, d, Half, out n, out lambda),
            ShapeKind.Sphere => RaySphere(o, d, Radius, out n, out lambda),
            _ => RayCapsule(o, d, Radius, HalfLength, out n, out lambda),
        };
        if (hit && Turned) n = Vector3.Transform(n, Turn);
        normal = n;
        return hit;
    }

    /// <summary>Slab test; a ray that starts inside reports lambda 0 (the engine's convention).</summary>
    static bool RayBox(Vec3 o, Vec3 d, Vec3 h, out Vec3 normal, out float lambda)
    {
        normal = Vec3.Zero; lambda = 0f;
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        int axis = -1; float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            if (MathF.Abs(di) < 1e-20f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            float s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > enter) { enter = t1; axis = i; sign = s; }
            if (t2 < exit) exit = t2;
            if (enter > exit) return false;
        }
        if (exit < 0f) return false;
        if (enter <= 0f) return true; // inside
        lambda = enter;
        normal = axis switch { 0 => new Vec3(sign, 0, 0), 1 => new Vec3(0, sign, 0), _ => new Vec3(0, 0, sign) };
        return true;
    }

    /// <summary>A capsule along the local Y axis: its side as a cylinder over the segment, else whichever end cap
    /// the ray meets first. Closed form, as the box and sphere are (the engine's general ray cast iterates).</summary>
    static bool RayCapsule(Vec3 o, Vec3 d, float r, float halfLength, out Vec3 normal, out float lambda)
    {
        normal = Vec3.Zero; lambda = 0f;
        var onAxis = new Vec3(0f, Math.Clamp(o.Y, -halfLength, halfLength), 0f);
        if (Vec3.DistanceSquared(o, onAxis) <= r * r) return true; // inside
        float a = d.X * d.X + d.Z * d.Z;
        if (a > 1e-30f)
        {
            float b = o.X * d.X + o.Z * d.Z;
            float c = o.X * o.X + o.Z * o.Z - r * r;
            float disc = b * b - a * c;
            if (disc < 0f) return false; // passes beside the whole capsule
            float t = (-b - MathF.Sqrt(disc)) / a;
            float y = o.Y + t * d.Y;
            if (t >= 0f && y >= -halfLength && y <= halfLength)
            {
                lambda = t;
                var p = o + d * t;
                normal = Vec3.Normalize(new Vec3(p.X, 0f, p.Z));
                return true;
            }
        }
        bool top = RaySphere(o - new Vec3(0f, halfLength, 0f), d, r, out var nTop, out float tTop);
        bool bottom = RaySphere(o + new Vec3(0f, halfLength, 0f), d, r, out var nBottom, out float tBottom);
        if (top && (!bottom || tTop <= tBottom)) { normal = nTop; lambda = tTop; return true; }
        if (bottom) { normal = nBottom; lambda = tBottom; return true; }
        return false;
    }

    static bool RaySphere(Vec3 o, Vec3 d, float r, out Vec3 normal, out float lambda)
    {
        normal = Vec3.Zero; lambda = 0f;
        float c = Vec3.Dot(o, o) - r * r;
        if (c <= 0f) return true; // inside
        float a = Vec3.Dot(d, d);
        if (a < 1e-30f) return false;
        float b = Vec3.Dot(o, d);
        if (b >= 0f) return false;
        float disc = b * b - a * c;
        if (disc < 0f) return false;
        lambda = (-b - MathF.Sqrt(disc)) / a;
        normal = Vec3.Normalize(o + d * lambda);
        return true;
    }
}
