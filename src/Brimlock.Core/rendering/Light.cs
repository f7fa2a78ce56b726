namespace Brimlock.Core;

public enum LightKind { Point, Directional, Spot }

/// <summary>
/// A light with colour, intensity and range; the burglar's light has its range cut short by walls. Directional
/// and spot lights shine along the object's forward (+z) axis; a directional light has no range.
/// </summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Point;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    /// <summary>World units; the light fades to nothing at this distance (point and spot lights).</summary>
    public float Range { get; set; } = 10f;
    /// <summary>Full cone angle in degrees for spot lights.</summary>
    public float SpotAngle { get; set; } = 60f;

    /// <summary>The colour the light adds at full strength: colour × intensity.</summary>
    public Color Radiance => Color * Intensity;

    /// <summary>0 to 1: how much of the light reaches a point (smooth fall-off to 0 at the range; 1 for directional lights).</summary>
    public float Attenuation(Vec3 point)
    {
        if (Kind == LightKind.Directional) return 1f;
        if (Range <= 0f) return 0f;
        float d = Vec3.Distance(Owner.Position, point) / Range;
        if (d >= 1f) return 0f;
        float f = 1f - d * d;
        return f * f;
    }

    internal int RenderIndex = -1;

    protected internal override void OnActivityChanged(bool active) => World.Rendering.SetLight(this, active);
}
