namespace Brimlock.Core;

/// <summary>The view: the object's transform places it, looking along its forward (+z) axis.</summary>
public sealed class Camera : Component
{
    public bool Orthographic { get; set; } = true;
    /// <summary>Half the height of the view in world units.</summary>
    public float OrthographicSize { get; set; } = 10f;
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 500f;
    public Color Background { get; set; } = new(0.08f, 0.09f, 0.12f);
    /// <summary>The last-enabled camera with the highest depth draws the scene.</summary>
    public int Depth { get; set; }

    internal protected override void OnActivityChanged(bool active) => World.Rendering.SetCamera(this, active);

    /// <summary>The world-space ray under a screen point (pixels, origin top-left).</summary>
    public (Vec3 Origin, Vec3 Direction) ScreenRay(Vec2 screen, Vec2 screenSize)
    {
        float aspect = screenSize.Y > 0 ? screenSize.X / screenSize.Y : 16f / 9f;
        float nx = screenSize.X > 0 ? screen.X / screenSize.X * 2f - 1f : 0f;
        float ny = screenSize.Y > 0 ? 1f - screen.Y / screenSize.Y * 2f : 0f;
        var o = Owner;
        var fwd = Vec3.Normalize(o.Forward); var right = Vec3.Normalize(o.Right); var up = Vec3.Normalize(o.Up);
        if (Orthographic)
        {
            var origin = o.Position + right * (nx * OrthographicSize * aspect) + up * (ny * OrthographicSize);
            return (origin, fwd);
        }
        float t = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var dir = Vec3.Normalize(fwd + right * (nx * t * aspect) + up * (ny * t));
        return (o.Position, dir);
    }
}
