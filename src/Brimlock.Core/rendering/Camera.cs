namespace Brimlock.Core;

/// <summary>
/// The view: the object's transform places it, looking along its forward (+z) axis with its up (+y) axis up the
/// screen and its right (+x) axis to the right. The world is left-handed in that sense (as the level editor's
/// was): a right-handed renderer mirrors one axis to draw what <see cref="WorldToScreen"/> says.
/// </summary>
public sealed class Camera : Component
{
    public bool Orthographic { get; set; } = true;
    /// <summary>Half the height of the view in world units.</summary>
    public float OrthographicSize { get; set; } = 10f;
    /// <summary>Vertical field of view in degrees (perspective cameras).</summary>
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 500f;
    public Color Background { get; set; } = new(0.08f, 0.09f, 0.12f);
    /// <summary>The last-enabled camera with the highest depth draws the scene.</summary>
    public int Depth { get; set; }

    // The size around the last physics step, for drawing between the two (see DrawnPoses).
    internal float StepFromSize, StepToSize;
    internal long StepBegan, StepEnded;

    protected internal override void OnActivityChanged(bool active) => World.Rendering.SetCamera(this, active);

    static float Aspect(Vec2 screenSize) => screenSize.Y > 0 && screenSize.X > 0 ? screenSize.X / screenSize.Y : 16f / 9f;

    (Vec3 Right, Vec3 Up, Vec3 Forward) Basis()
    {
        var q = Owner.Rotation;
        return (Vec3.Transform(Vec3.UnitX, q), Vec3.Transform(Vec3.UnitY, q), Vec3.Transform(Vec3.UnitZ, q));
    }

    /// <summary>The world-space ray under a screen point (pixels, origin top-left).</summary>
    public (Vec3 Origin, Vec3 Direction) ScreenRay(Vec2 screen, Vec2 screenSize)
    {
        float aspect = Aspect(screenSize);
        float nx = screenSize.X > 0 ? screen.X / screenSize.X * 2f - 1f : 0f;
        float ny = screenSize.Y > 0 ? 1f - screen.Y / screenSize.Y * 2f : 0f;
        var (right, up, fwd) = Basis();
        var pos = Owner.Position;
        if (Orthographic)
        {
            var origin = pos + right * (nx * OrthographicSize * aspect) + up * (ny * OrthographicSize);
            return (origin, fwd);
        }
        float t = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var dir = Vec3.Normalize(fwd + right * (nx * t * aspect) + up * (ny * t));
        return (pos, dir);
    }

    /// <summary>
    /// Where a world point appears on the screen: X and Y in pixels from the top-left, Z its distance in front of
    /// the camera along the view axis (negative behind it). The HUD places markers over objects with it.
    /// </summary>
    public Vec3 WorldToScreen(Vec3 world, Vec2 screenSize)
    {
        float aspect = Aspect(screenSize);
        var (right, up, fwd) = Basis();
        var rel = world - Owner.Position;
        float x = Vec3.Dot(rel, right), y = Vec3.Dot(rel, up), z = Vec3.Dot(rel, fwd);
        float nx, ny;
        if (Orthographic)
        {
            nx = OrthographicSize > 0f ? x / (OrthographicSize * aspect) : 0f;
            ny = OrthographicSize > 0f ? y / OrthographicSize : 0f;
        }
        else
        {
            float t = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
            float w = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
            nx = x / (w * t * aspect);
            ny = y / (w * t);
        }
        return new Vec3((nx + 1f) * 0.5f * screenSize.X, (1f - ny) * 0.5f * screenSize.Y, z);
    }

    /// <summary>World to view space: x right, y up, z forward (the distance in front of the camera).</summary>
    public Matrix4x4 ViewMatrix()
    {
        var (right, up, fwd) = Basis();
        var p = Owner.Position;
        return new Matrix4x4(
            right.X, up.X, fwd.X, 0,
            right.Y, up.Y, fwd.Y, 0,
            right.Z, up.Z, fwd.Z, 0,
            -Vec3.Dot(right, p), -Vec3.Dot(up, p), -Vec3.Dot(fwd, p), 1);
    }
}
