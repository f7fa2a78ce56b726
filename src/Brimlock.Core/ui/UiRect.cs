namespace Brimlock.Core;

/// <summary>
/// The rectangle of a UI object inside its parent's rectangle: anchors (fractions of the parent, 0..1),
/// a pivot (fraction of its own size), an anchored position (offset of the pivot from the anchor point) and
/// a size delta (size beyond the anchors' span). The object's local scale and z rotation apply about the pivot
/// and carry to its children. Windows slide by writing <see cref="AnchoredPosition"/>.
/// </summary>
public sealed class UiRect : Component
{
    public Vec2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vec2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vec2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vec2 AnchoredPosition { get; set; }
    public Vec2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Centre on the screen in pixels (origin top-left), as of the last layout.</summary>
    public Vec2 ScreenCenter { get; internal set; }
    /// <summary>Width and height on the screen in pixels, as of the last layout.</summary>
    public Vec2 ScreenSize { get; internal set; }
    /// <summary>Clockwise rotation on the screen in degrees, as of the last layout.</summary>
    public float ScreenRotation { get; internal set; }
    /// <summary>Screen pixels per canvas unit along the rectangle's height (text sizes scale by it).</summary>
    public float PixelScale { get; internal set; } = 1f;
    /// <summary>Size in the parent's canvas units before scaling, as of the last layout.</summary>
    public Vec2 Size { get; internal set; }

    /// <summary>The axis-aligned screen bounds of the unrotated rectangle: x, y (top-left) and size.</summary>
    public (float X, float Y, float Width, float Height) ScreenBounds =>
        (ScreenCenter.X - ScreenSize.X * 0.5f, ScreenCenter.Y - ScreenSize.Y * 0.5f, ScreenSize.X, ScreenSize.Y);

    /// <summary>Whether a screen point lies inside the (possibly rotated) rectangle.</summary>
    public bool Contains(Vec2 screenPoint) => ToLocal(screenPoint) is var l && MathF.Abs(l.X) <= ScreenSize.X * 0.5f && MathF.Abs(l.Y) <= ScreenSize.Y * 0.5f;

    /// <summary>A screen point relative to the centre, unrotated: x to the right, y down, in pixels.</summary>
    public Vec2 ToLocal(Vec2 screenPoint)
    {
        var d = screenPoint - ScreenCenter;
        if (ScreenRotation == 0f) return d;
        float a = -ScreenRotation * MathUtil.Deg2Rad;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vec2(d.X * c - d.Y * s, d.X * s + d.Y * c);
    }

    /// <summary>Places the rectangle from a corner's offsets, as an editor's stretch presets do.</summary>
    public UiRect Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vec2.Zero; AnchorMax = Vec2.One; Pivot = new(0.5f, 0.5f);
        SizeDelta = new Vec2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vec2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }
}
