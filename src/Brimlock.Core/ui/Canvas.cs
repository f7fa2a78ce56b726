namespace Brimlock.Core;

/// <summary>
/// The root of a user interface drawn over the scene. Layout happens in canvas units at the reference
/// resolution; the canvas scales them to the screen so that the whole reference area fits (<see cref="Expand"/>),
/// or blending between matching the width and the height.
/// UI coordinates run with y up from the bottom-left corner, as the levels' windows were authored.
/// </summary>
public sealed class Canvas : Component
{
    internal readonly UiRect RootRect = new();

    public Vec2 ReferenceResolution { get; set; } = new(1280, 720);
    /// <summary>
    /// The canvas is at least the reference resolution in both directions (the scale is the smaller of the two
    /// ratios), so a layout made for 1280×720 keeps every part on screen and apart from 4:3 to 21:9 and on a tall
    /// screen; the extra room goes to the side that has it. Off: <see cref="MatchWidthOrHeight"/> blends.
    /// </summary>
    public bool Expand { get; set; } = true;
    /// <summary>Without <see cref="Expand"/>: 0 scales with the screen's width, 1 with its height; between them the scale blends (in log space).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    /// <summary>Canvases draw in ascending order; a higher one is on top and takes the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per canvas unit, as of the last layout.</summary>
    public float Scale { get; internal set; } = 1f;
    /// <summary>The screen's size in canvas units, as of the last layout.</summary>
    public Vec2 Size { get; internal set; }

    internal int Registration;

    /// <summary>Screen pixels per canvas unit on a screen of <paramref name="screen"/> pixels.</summary>
    public float ScaleFor(Vec2 screen)
    {
        if (ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        if (Expand) return MathF.Min(screen.X / ReferenceResolution.X, screen.Y / ReferenceResolution.Y);
        float lw = MathF.Log(screen.X / ReferenceResolution.X);
        float lh = MathF.Log(screen.Y / ReferenceResolution.Y);
        return MathF.Exp(lw + (lh - lw) * Math.Clamp(MatchWidthOrHeight, 0f, 1f));
    }

    protected internal override void OnActivityChanged(bool active) => World.Ui.SetCanvas(this, active);
}
