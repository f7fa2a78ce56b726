namespace Brimlock.Game;

/// <summary>
/// The box that a level's play happens in, in world units. Bullets that leave it are removed. A level may set
/// <see cref="center"/> and <see cref="size"/>; with a zero size the box is the one around the level's static
/// colliders (walls, floor, zones) grown by <see cref="DerivedSlack"/> on every side, so that no shot fired
/// inside the level can reach its edge.
/// </summary>
public class levelBounds : ScriptComponent
{
    /// <summary>How far a derived box reaches beyond the outermost static collider.</summary>
    public const float DerivedSlack = 10f;

    public Vec3 center;
    public Vec3 size;

    bool ready;
    bool bounded;
    Vec3 min, max;

    /// <summary>The bounds of the loaded level: the first one placed in it, else one derived on first use.</summary>
    public static levelBounds Of(World world)
    {
        var placed = world.FindFirst<levelBounds>();
        if (placed != null) return placed;
        return world.CreateObject("level bounds").AddComponent<levelBounds>();
    }

    public override void OnFirstFrame() => Prepare();

    /// <summary>Whether a world point lies inside; everything does when the level has nothing to bound it by.</summary>
    public bool Contains(Vec3 point)
    {
        if (!ready) Prepare();
        if (!bounded) return true;
        return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y && point.Z >= min.Z && point.Z <= max.Z;
    }

    void Prepare()
    {
        ready = true;
        if (size != Vec3.Zero)
        {
            var half = Vec3.Abs(size) * 0.5f;
            min = center - half;
            max = center + half;
            bounded = true;
            return;
        }
        min = new Vec3(float.PositiveInfinity);
        max = new Vec3(float.NegativeInfinity);
        foreach (var c in World.FindAll<Collider>())
        {
            if (c.AttachedBody != null || !c.IsActiveAndEnabled) continue;
            Grow(c);
            bounded = true;
        }
        if (!bounded) return;
        min -= new Vec3(DerivedSlack);
        max += new Vec3(DerivedSlack);
        center = (min + max) * 0.5f;
        size = max - min;
    }

    void Grow(Collider c)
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
