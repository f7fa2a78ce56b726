namespace Brimlock.Game;

/// <summary>The slide-in that the finish and game-over windows share.</summary>
static class WindowSlide
{
    /// <summary>A window at this anchored height or above has arrived.</summary>
    public const float ArrivedY = -0.01f;

    /// <summary>
    /// One frame of the slide: false when the window has arrived. Otherwise the progress grows with time and the
    /// window covers that fraction of its remaining way, so it closes in and stands on the place once the
    /// progress reaches 1; at time scale 0 it keeps closing in by the fraction already reached.
    /// </summary>
    public static bool Step(UiRect window, Vec3 showPos, ref float runningValue, float speed, float dt)
    {
        var p = window.AnchoredPosition;
        if (p.Y >= ArrivedY) return false;
        runningValue += speed * dt;
        float f = Math.Clamp(runningValue, 0f, 1f);
        window.AnchoredPosition = new Vec2(p.X + (showPos.X - p.X) * f, p.Y + (showPos.Y - p.Y) * f);
        return true;
    }
}
