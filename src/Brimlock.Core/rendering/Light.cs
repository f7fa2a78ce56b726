namespace Brimlock.Core;

public enum LightKind { Point, Directional, Spot }

/// <summary>A light with colour, intensity and range; the burglar's light has its range cut short by walls.</summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Point;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
    /// <summary>Full cone angle in degrees for spot lights.</summary>
    public float SpotAngle { get; set; } = 60f;

    internal protected override void OnActivityChanged(bool active) => World.Rendering.SetLight(this, active);
}
