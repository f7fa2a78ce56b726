/*
 * Draws the level overview's marks in screen pixels over a finished scene. Each world point goes
 * through SceneRenderer.ToScreen, which mirrors x as the scene drawing does, so the view passed in
 * must be the camera that scene was drawn with or the marks slide off the map. Draw layers zones,
 * patrol lines, discs and finally the title and legend, each covering what came before. Look gives
 * discs and legend the same colours, so the two can't disagree.
 */
using System.Numerics;
using Brimlock.Core;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using Vec3 = System.Numerics.Vector3;

namespace Brimlock.Desktop;

/// <summary>
/// The marks of the level overview over the scene seen from above: dark zones as shaded areas, each officer's
/// patrol as a line (a circuit closed), officers, gunmen and grandmas as discs, loot, the bat, the pads, the
/// getaway car or the safe, and the burglar; a title and a legend say what is what.
/// </summary>
public sealed class OverviewOverlay
{
    readonly FontSet _fonts;

    public OverviewOverlay(FontSet fonts) { _fonts = fonts; }

    static readonly RlColor RouteColor = new(255, 170, 60, 220);
    static readonly RlColor ZoneFill = new(120, 80, 200, 90);
    static readonly RlColor ZoneEdge = new(170, 130, 255, 200);

    /// <summary>
    /// The last arm serves dark zones and also catches a kind without an arm of its own, which
    /// would get a disc with no letter and the dark zone's legend.
    /// </summary>
    static (RlColor Fill, string Letter, string Legend) Look(OverviewMarkKind k) => k switch
    {
        OverviewMarkKind.Burglar => (new RlColor(255, 255, 255, 255), "YOU", "you"),
        OverviewMarkKind.Officer => (new RlColor(60, 110, 230, 255), "P", "officer"),
        OverviewMarkKind.Gunman => (new RlColor(220, 50, 50, 255), "G", "gunman (sees across rooms)"),
        OverviewMarkKind.Grandma => (new RlColor(230, 120, 200, 255), "!", "grandma"),
        OverviewMarkKind.Loot => (new RlColor(255, 215, 40, 255), "$", "loot"),
        OverviewMarkKind.Bat => (new RlColor(170, 110, 60, 255), "B", "bat"),
        OverviewMarkKind.Getaway => (new RlColor(60, 200, 110, 255), "CAR", "getaway car"),
        OverviewMarkKind.Safe => (new RlColor(160, 170, 185, 255), "SAFE", "safe"),
        OverviewMarkKind.Teleporter => (new RlColor(60, 220, 230, 255), "T", "teleporter"),
        _ => (ZoneEdge, "", "dark zone"),
    };

    public void Draw(OverviewMap map, Camera3D view, Vector2 screen)
    {
        if (!map.Active) return;
        // Scale against a 1280 by 720 layout, set by the tighter side and never below 1: 1920 by
        // 1080 gives 1.5, while 2560 by 720 stays at 1.
        float unit = MathF.Max(1f, MathF.Min(screen.X / 1280f, screen.Y / 720f));

        foreach (var m in map.Marks)
        {
            if (m.Kind != OverviewMarkKind.DarkZone) continue;
            // Size.X runs along world x and Size.Y along world z; a and b are opposite corners of
            // that area.
            var a = SceneRenderer.ToScreen(m.Position - new Vec3(m.Size.X, 0, m.Size.Y) * 0.5f, view);
            var b = SceneRenderer.ToScreen(m.Position + new Vec3(m.Size.X, 0, m.Size.Y) * 0.5f, view);
            // With north up, the corner with the smaller z lands lower on the screen, at the
            // larger y, so the corners are put in order to keep width and height positive.
            var rect = new Rectangle(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
            Raylib.DrawRectangleRec(rect, ZoneFill);
            Raylib.DrawRectangleLinesEx(rect, 2f * unit, ZoneEdge);
        }
        foreach (var r in map.Routes)
        {
            int n = r.Points.Count;
            // Four open points give three lines; closed, a fourth runs from point 3 back to point
            // 0 through the modulo. A closed pair is left at one line, since the way back would
            // paint the translucent colour twice.
            for (int i = 0; i + 1 < n || (r.Closed && i < n && n > 2); i++)
            {
                var p = SceneRenderer.ToScreen(r.Points[i], view);
                var q = SceneRenderer.ToScreen(r.Points[(i + 1) % n], view);
                Raylib.DrawLineEx(p, q, 3f * unit, RouteColor);
            }
            foreach (var pt in r.Points) Raylib.DrawCircleV(SceneRenderer.ToScreen(pt, view), 4f * unit, RouteColor);
        }
        // A second pass over the marks, so no zone or route covers a disc.
        foreach (var m in map.Marks)
        {
            if (m.Kind == OverviewMarkKind.DarkZone) continue;
            var (fill, letter, _) = Look(m.Kind);
            var at = SceneRenderer.ToScreen(m.Position, view);
            float px = 15f * unit;
            var size = _fonts.Measure(letter, px, true);
            // Grows with the label: at unit 1 a text 40 pixels wide gives 25, while one 10 wide
            // stays at the minimum of 11.
            float radius = MathF.Max(11f * unit, size.X * 0.5f + 5f * unit);
            Raylib.DrawCircleV(at, radius + 2f * unit, new RlColor(10, 12, 20, 220));
            Raylib.DrawCircleV(at, radius, fill);
            var ink = m.Kind is OverviewMarkKind.Burglar or OverviewMarkKind.Loot or OverviewMarkKind.Teleporter or OverviewMarkKind.Safe
                ? new RlColor(20, 20, 28, 255) : new RlColor(255, 255, 255, 255);
            _fonts.Draw(letter, at, size * 0.5f, 0f, px, true, ink);
        }
        DrawLegend(map, screen, unit);
    }

    void DrawLegend(OverviewMap map, Vector2 screen, float unit)
    {
        const string title = "Overview — release Tab to play on (the clock keeps running)";
        float px = 20f * unit;
        var ts = _fonts.Measure(title, px, true);
        // Starts 96 units down, inside the top share that OverviewFraming keeps clear of the map
        // (151 pixels of 720).
        var bar = new Rectangle(screen.X * 0.5f - ts.X * 0.5f - 16f * unit, 96f * unit, ts.X + 32f * unit, ts.Y + 12f * unit);
        Raylib.DrawRectangleRounded(bar, 0.4f, 8, new RlColor(10, 14, 24, 210));
        _fonts.Draw(title, new Vector2(screen.X * 0.5f, bar.Y + bar.Height * 0.5f), ts * 0.5f, 0f, px, true, new RlColor(255, 235, 4, 255));

        // One legend entry per kind present, along the bottom.
        Span<bool> seen = stackalloc bool[16];
        float x = 20f * unit, y = screen.Y - 34f * unit, lpx = 16f * unit;
        foreach (var m in map.Marks)
        {
            // The kind's number is the index, so it must stay below 16 or this throws.
            if (seen[(int)m.Kind]) continue;
            seen[(int)m.Kind] = true;
            var (fill, _, legend) = Look(m.Kind);
            var ls = _fonts.Measure(legend, lpx, false);
            // The text starts 20 units after x, leaving 8 spare at the right: a text 50 wide at
            // unit 1 makes a box of 84 and moves x on by 92.
            var box = new Rectangle(x - 6f * unit, y - 14f * unit, ls.X + 34f * unit, 28f * unit);
            Raylib.DrawRectangleRounded(box, 0.5f, 6, new RlColor(10, 14, 24, 200));
            if (m.Kind == OverviewMarkKind.DarkZone) Raylib.DrawRectangleRec(new Rectangle(x, y - 7f * unit, 14f * unit, 14f * unit), ZoneEdge);
            else Raylib.DrawCircleV(new Vector2(x + 7f * unit, y), 7f * unit, fill);
            _fonts.Draw(legend, new Vector2(x + 20f * unit, y), new Vector2(0, ls.Y * 0.5f), 0f, lpx, false, new RlColor(235, 238, 245, 255));
            x += box.Width + 8f * unit;
        }
        // Routes are not marks, so they get their entry here, at the x the loop left.
        if (map.Routes.Count > 0)
        {
            const string patrol = "patrol";
            var ls = _fonts.Measure(patrol, lpx, false);
            var box = new Rectangle(x - 6f * unit, y - 14f * unit, ls.X + 40f * unit, 28f * unit);
            Raylib.DrawRectangleRounded(box, 0.5f, 6, new RlColor(10, 14, 24, 200));
            Raylib.DrawLineEx(new Vector2(x, y), new Vector2(x + 18f * unit, y), 3f * unit, RouteColor);
            _fonts.Draw(patrol, new Vector2(x + 24f * unit, y), new Vector2(0, ls.Y * 0.5f), 0f, lpx, false, new RlColor(235, 238, 245, 255));
        }
    }
}
