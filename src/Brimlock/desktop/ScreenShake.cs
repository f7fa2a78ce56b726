using System.Numerics;

namespace Brimlock.Desktop;

/// <summary>
/// The desktop's vibration: a short shake of the drawn view that fades out. The offset, in world units on the
/// view plane, goes into the rendering's shake offset every frame.
/// </summary>
public sealed class ScreenShake
{
    public const float Duration = 0.4f;
    public const float Amplitude = 0.22f;
    float _left;
    float _phase;

    public bool Active => _left > 0f;

    public void Start() { _left = Duration; }

    /// <summary>Advances by real seconds (vibration does not stop for a paused game) and returns the offset.</summary>
    public Vector2 Update(float dt)
    {
        if (_left <= 0f) return Vector2.Zero;
        _left = MathF.Max(0f, _left - dt);
        _phase += dt;
        float fade = _left / Duration;
        float a = Amplitude * fade * fade;
        var wobble = new Vector2(MathF.Sin(_phase * 71f) + 0.5f * MathF.Sin(_phase * 133f), MathF.Cos(_phase * 59f) + 0.5f * MathF.Sin(_phase * 97f)) / 1.5f;
        if (wobble.LengthSquared() > 1f) wobble = Vector2.Normalize(wobble);
        return wobble * a;
    }
}
