namespace Brimlock.Core;

/// <summary>
/// The size of the world the engine is built for. Far beyond it single-precision positions lose their
/// centimetres and the navigation grid its meaning, so scene files are held to it by the loader, and the
/// navigation bake leaves out what code places beyond it. See docs/scene-format.md.
/// </summary>
public static class WorldLimits
{
    /// <summary>No position, and no coordinate of any vector in a scene file, lies further than this from 0.</summary>
    public const float MaxCoordinate = 10_000f;
    /// <summary>No scale factor in a scene file is larger than this (or below its negative).</summary>
    public const float MaxScale = 1_000f;

    public static bool Holds(Vec2 p) => MathF.Abs(p.X) <= MaxCoordinate && MathF.Abs(p.Y) <= MaxCoordinate;
}
