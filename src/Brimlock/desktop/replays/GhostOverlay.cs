using System.Numerics;
using Brimlock.Core;
using Brimlock.Game;
using Raylib_cs;

namespace Brimlock.Desktop;

/// <summary>
/// The best run beside the player in a level: its ghost (the burglar's figure, translucent, where the best
/// run stood at this clock time) and the par timer beside the clock. Both are drawn only; the world never
/// holds them, so the state digest is the same with and without. G and the "ghost" setting switch both off.
/// </summary>
public sealed class GhostOverlay(Boot boot)
{
    Scene? _scene;
    GhostPath? _ghost;
    ParTimer? _par;
    SceneObject? _burglar;
    string _nextText = "", _deltaText = "";
    float _shownNext = float.NaN, _shownDelta = float.NaN;

    public bool On => boot.Settings.Current.Ghost;
    /// <summary>The level's burglar, whose figure the ghost is drawn from.</summary>
    public SceneObject? Burglar => _burglar;

    public void Toggle()
    {
        boot.Settings.Current.Ghost = !boot.Settings.Current.Ghost;
        boot.Settings.Save();
    }

    /// <summary>Follows the world's scene: a level with a best run gets its ghost, any level its par timer.</summary>
    public void Follow(World world)
    {
        // By the scene itself, not its number: "Try again" loads the same number afresh.
        var scene = world.ActiveScene;
        if (scene == _scene) return;
        _scene = scene;
        _ghost = null; _par = null; _burglar = null;
        int level = RunWatch.LevelOf(scene.Number);
        if (level < 0) return;
        var best = boot.Replays?.LoadBest(level);
        if (best != null && best.ContentHash == boot.ContentHash && best.Path.Length > 0) _ghost = new GhostPath(best);
        _par = new ParTimer(world, _ghost);
        _burglar = world.FindWithTag("Player");
        if (!_par.Applies) _par = null;
    }

    /// <summary>Where the ghost is drawn this frame, as an offset from the burglar, or null for none.</summary>
    public Vector3? GhostOffset()
    {
        if (!On || _ghost == null || _par?.Clock is not { } clock || _burglar == null || !_burglar.Alive()) return null;
        if (clock.runningTime <= 0f || clock.runningTime > _ghost.WinTime) return null;
        var at = _ghost.At(clock.runningTime);
        var p = _burglar.Position;
        return new Vector3(at.X - p.X, 0, at.Y - p.Z);
    }

    /// <summary>Draws the par timer to the right of the level clock.</summary>
    public void DrawPar(FontSet fonts)
    {
        if (!On || _par?.Clock is not { } clock) return;
        // Only while the level is played: a paused game's windows (pause, settings, controls) and the finish
        // window are drawn over the HUD, and the par timer is drawn after the HUD, so it would sit on top of them.
        if (!clock.timeActive || clock.World.Time.TimeScale == 0f) return;
        var reading = _par.Read();
        var rect = clock.timeText.Owner.GetComponent<UiRect>();
        if (rect == null || !clock.timeText.Owner.ActiveInHierarchy) return;
        var (x, y, w, h) = rect.ScreenBounds;
        float px = MathF.Max(14f, h * 0.42f);
        var at = new Vector2(x + w + px * 0.6f, y + h * 0.5f);

        if (reading.NextStar is { } next)
        {
            if (next != _shownNext) { _shownNext = next; _nextText = $"{new string('★', reading.StarsAtStake)} {ClockText.Format(next)}"; }
            Text(fonts, _nextText, at, px, new Raylib_cs.Color(255, 214, 102, 235));
            at.X += fonts.Measure(_nextText, px, true).X + px * 0.8f;
        }
        if (reading.Delta is { } delta)
        {
            float shown = MathF.Round(delta * 10f) / 10f;
            if (shown != _shownDelta)
            {
                _shownDelta = shown;
                _deltaText = (shown < 0 ? "−" : "+") + MathF.Abs(shown).ToString("0.0", System.Globalization.CultureInfo.CurrentCulture);
            }
            var color = shown < 0 ? new Raylib_cs.Color(104, 211, 145, 255) : new Raylib_cs.Color(245, 101, 101, 255);
            Text(fonts, _deltaText, at, px, color);
        }
    }

    static void Text(FontSet fonts, string text, Vector2 leftMiddle, float px, Raylib_cs.Color color)
    {
        var size = fonts.Measure(text, px, true);
        fonts.Draw(text, leftMiddle + new Vector2(1.5f, 1.5f), new Vector2(0, size.Y / 2), 0, px, true, new Raylib_cs.Color(0, 0, 0, 150));
        fonts.Draw(text, leftMiddle, new Vector2(0, size.Y / 2), 0, px, true, color);
    }
}
