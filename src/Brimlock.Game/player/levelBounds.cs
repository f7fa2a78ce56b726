using System.Runtime.CompilerServices;

namespace Brimlock.Game;

/// <summary>
/// The box that a level's play happens in, in world units; bullets that leave it are removed. A level may place
/// one to say where it ends. Without one (or with a zero size) the box is the one around the level's static
/// colliders (walls, floor, zones) grown by <see cref="DerivedSlack"/> on every side, so that no shot fired
/// inside the level can reach its edge.
/// </summary>
public class levelBounds : ScriptComponent
{
    /// <summary>How far a derived box reaches beyond the outermost static collider.</summary>
    public const float DerivedSlack = 10f;

    public Vec3 center;
    public Vec3 size;

    /// <summary>Derived boxes, one per world, made again when the world's active scene changes.</summary>
    static readonly ConditionalWeakTable<World, Derived> Cache = new();

    sealed class Derived
    {
        public Scene? For;
        public Box Box;
    }

    /// <summary>An axis-aligned box; an unbounded one contains every point.</summary>
    public readonly record struct Box(bool Bounded, Vec3 Min, Vec3 Max)
    {
        public static readonly Box Everywhere = new(false, default, default);

        public bool Contains(Vec3 p) => !Bounded ||
            (p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z);
    }

    /// <summary>The box of the loaded level: the first one placed in it, else the one around its static colliders.</summary>
    public static Box Of(World world)
    {
        var placed = world.FindFirst<levelBounds>();
        if (placed != null && placed.size != Vec3.Zero)
        {
            var half = Vec3.Abs(placed.size) * 0.5f;
            return new Box(true, placed.center - half, placed.center + half);
        }
        var d = Cache.GetOrCreateValue(world);
        if (d.For != world.ActiveScene)
        {
            d.For = world.ActiveScene;
            d.Box = AroundStaticColliders(world);
        }
        return d.Box;
    }

    static Box AroundStaticColliders(World world)
    {
        var min = new Vec3(float.PositiveInfinity);
        var max = new Vec3(float.NegativeInfinity);
        bool any = false;
        foreach (var c in world.FindAll<Collider>())
        {
            if (c.AttachedBody != null || !c.IsActiveAndEnabled) continue;
            Grow(c, ref min, ref max);
            any = true;
        }
        if (!any) return Box.Everywhere;
        return new Box(true, min - new Vec3(DerivedSlack), max + new Vec3(DerivedSlack));
    }

    static void Grow(Collider c, ref Vec3 min, ref Vec3 max)
    {
        Vec3 half = c switch
        {
            BoxCollider b => Vec3.Abs(b.Size) * 0.5f,
            SphereCollider s => new Vec3(MathF.Abs(s.Radius)),
            CapsuleCollider k => new Vec3(MathF.Abs(k.Radius), MathF.Max(MathF.Abs(k.Height) * 0.5f, MathF.Abs(k.Radius)), MathF.Abs(k.Radius)),
            _ => Vec3.Zero,
        };
        var m = c.Owner.WorldMatrix;
        for (int i = 0; i < 8; i++)
        {
            var corner = c.Center + new Vec3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var w = Vec3.Transform(corner, m);
            min = Vec3.Min(min, w);
            max = Vec3.Max(max, w);
        }
    }
}
