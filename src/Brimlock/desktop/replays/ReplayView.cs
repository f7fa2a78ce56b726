using System.Numerics;
using Brimlock.Core;
using Brimlock.Game;
using Raylib_cs;

namespace Brimlock.Desktop;

/// <summary>
/// A replay on screen, in a world of its own while the game's world waits: normal speed by the wall clock,
/// Space pauses, F steps the speed through 1×, 2× and 4×, Escape or Back closes it. A "REPLAY" tag shows
/// throughout; for a game over, a ring marks the officer who noticed the burglar first. The play keys do
/// nothing here: the recording drives the burglar.
/// </summary>
public sealed class ReplayView
{
    static readonly int[] Speeds = { 1, 2, 4 };
    const int MaxStepsPerFrame = 32;

    readonly ReplayRunner _runner;
    readonly ReplayRequest _request;
    readonly Dictionary<MovePoliceOfficer, int> _noticedAt = new();
    List<MovePoliceOfficer> _officers = new();
    int _speed;
    double _budget;
    MovePoliceOfficer? _marked;

    ReplayView(ReplayRunner runner, ReplayRequest request)
    {
        _runner = runner;
        _request = request;
    }

    public bool Paused { get; private set; }
    public bool Closed { get; private set; }
    public bool QuitWhenClosed => _request.QuitWhenClosed;
    public World World => _runner.World;
    public Replay Replay => _request.Replay;
    /// <summary>Frames of the recording played so far.</summary>
    public int Played => _runner.Played;
    public bool AtEnd => _runner.Done || _runner.Played >= _request.ToFrame;

    /// <summary>Starts the replay's world and plays it, as fast as it can, up to the first frame to show.</summary>
    public static ReplayView Open(ReplayRequest request, Boot boot)
    {
        var view = new ReplayView(ReplayRunner.Start(request.Replay, boot), request);
        while (!view._runner.Done && view._runner.Played < request.FromFrame) view.StepOne();
        return view;
    }

    void StepOne()
    {
        _runner.Step();
        if (!_request.MarkNoticer) return;
        if (_runner.Played % 30 == 1) _officers = World.FindAll<MovePoliceOfficer>();
        MovePoliceOfficer? first = null;
        int firstAt = int.MaxValue;
        foreach (var o in _officers)
        {
            if (!o.Alive()) continue;
            if (!o.attack) { _noticedAt.Remove(o); continue; }
            if (!_noticedAt.TryGetValue(o, out int at)) _noticedAt[o] = at = _runner.Played;
            if (at < firstAt) { first = o; firstAt = at; }
        }
        if (first != null || _marked is { } m && !m.Alive()) _marked = first;
    }

    /// <summary>One window frame: the view's keys, the frames due at this speed, and the picture.</summary>
    public void Frame(float realSeconds, SceneRenderer renderer, UiRenderer ui, FontSet fonts)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) Closed = true;
        if (Raylib.IsKeyPressed(KeyboardKey.Space) || Raylib.IsKeyPressed(KeyboardKey.P)) Paused = !Paused;
        if (Raylib.IsKeyPressed(KeyboardKey.F) || Raylib.IsKeyPressed(KeyboardKey.Tab)) _speed = (_speed + 1) % Speeds.Length;
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var back = new Rectangle(screen.X - 150, 100, 130, 44);
        if (Raylib.IsMouseButtonReleased(Raylib_cs.MouseButton.Left) && Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), back)) Closed = true;

        if (!Paused && !AtEnd)
        {
            _budget += realSeconds * Speeds[_speed];
            for (int steps = 0; steps < MaxStepsPerFrame && _budget > 0 && !AtEnd; steps++)
            {
                StepOne();
                // A frame of the paused game is as long as nothing; count it a little so a pause cannot hold the loop.
                _budget -= Math.Max(World.Time.UnscaledDeltaTime, 1e-3f);
            }
        }
        else _budget = 0;

        renderer.Draw(World);
        ui.Draw(World, screen);
        DrawOverlay(screen, back, fonts);
    }

    void DrawOverlay(Vector2 screen, Rectangle back, FontSet fonts)
    {
        float s = MathF.Max(0.6f, screen.Y / 720f);
        if (_marked is { } officer && World.Rendering.MainCamera is { } cam)
        {
            var p = cam.WorldToScreen(officer.Owner.Position, screen);
            var c = new Vector2(p.X, p.Y);
            Raylib.DrawRing(c, 34 * s, 40 * s, 0, 360, 48, new Raylib_cs.Color(255, 70, 70, 230));
            Label(fonts, "noticed you", c + new Vector2(0, -54 * s), 20 * s, new Raylib_cs.Color(255, 120, 120, 255));
        }

        // The tag: a red pill at the top centre, with the speed and the pause beside the word.
        var tag = "REPLAY" + (Speeds[_speed] > 1 ? $"  {Speeds[_speed]}×" : "") + (Paused ? "  PAUSED" : "") + (AtEnd ? "  END" : "");
        var size = fonts.Measure(tag, 26 * s, bold: true);
        var pill = new Rectangle(screen.X / 2 - size.X / 2 - 18 * s, 96 * s, size.X + 36 * s, size.Y + 12 * s);
        Raylib.DrawRectangleRounded(pill, 0.5f, 12, new Raylib_cs.Color(200, 30, 40, 225));
        fonts.Draw(tag, new Vector2(screen.X / 2, pill.Y + pill.Height / 2), size / 2, 0, 26 * s, true, Raylib_cs.Color.White);
        Label(fonts, _request.Title, new Vector2(screen.X / 2, pill.Y + pill.Height + 16 * s), 18 * s, new Raylib_cs.Color(255, 255, 255, 220));
        Label(fonts, "Space pause · F speed · Esc back", new Vector2(screen.X / 2, screen.Y - 22 * s), 16 * s, new Raylib_cs.Color(255, 255, 255, 180));

        Raylib.DrawRectangleRounded(back, 0.4f, 10, new Raylib_cs.Color(74, 85, 104, 235));
        var b = fonts.Measure("Back", 24, bold: true);
        fonts.Draw("Back", new Vector2(back.X + back.Width / 2, back.Y + back.Height / 2), b / 2, 0, 24, true, Raylib_cs.Color.White);
    }

    static void Label(FontSet fonts, string text, Vector2 centre, float px, Raylib_cs.Color color)
    {
        var size = fonts.Measure(text, px, bold: false);
        fonts.Draw(text, centre, size / 2, 0, px, false, color);
    }
}
