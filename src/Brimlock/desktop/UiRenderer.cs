/*
 * Paints the world's UI from its draw list. Draw lays the canvases out for the given screen, then
 * hands each element and its rectangle to the code for its type, which works in screen pixels and
 * uses PixelScale to turn design sizes into pixels. List order is paint order, and the focus ring
 * comes last so no widget covers it. Images and bare buttons share Rounded for their panels. The
 * only state that changes between calls is the cache of broken text lines.
 */
using System.Numerics;
using Brimlock.Core;
using Raylib_cs;
using CoreColor = Brimlock.Core.Color;
using RlColor = Raylib_cs.Color;

namespace Brimlock.Desktop;

/// <summary>
/// Draws the world's canvases over the scene in their draw order: images (plain, rounded, circles, sprites),
/// text, sliders, the on-screen stick and buttons. Rounded panels get a soft shadow so windows lift off the
/// level; buttons show hover and press through their tint.
/// </summary>
public sealed class UiRenderer
{
    readonly FontSet _fonts;
    /// <summary>
    /// Holds broken lines by what decides the breaks, so unchanged text is not measured for
    /// wrapping again. Lines fills it and empties it when it grows too large.
    /// </summary>
    readonly Dictionary<(string Text, int Width, int Size, bool Bold), string[]> _wrapped = new();

    public UiRenderer(FontSet fonts) { _fonts = fonts; }

    public void Draw(World world, Vector2 screen)
    {
        var ui = world.Ui;
        ui.Layout(screen);
        var input = world.Input;
        var list = ui.DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            var r = e.Rect;
            if (r == null) continue;
            switch (e)
            {
                case UiImage img: DrawImage(img, r); break;
                case UiText t: DrawText(t, r); break;
                case UiSlider s: DrawSlider(s, r); break;
                case UiJoystick j: DrawJoystick(j, r); break;
                case UiVirtualButton vb: DrawVirtualButton(vb, r, vb.IsHeld || input.GetButton(vb.ButtonName)); break;
                // A button with an image on the same owner is painted by that image; only one
                // without gets a body here.
                case UiButton b when e.Owner.GetComponent<UiImage>() == null: DrawBareButton(b, r); break;
            }
        }
        if (ui.Focused?.Rect is { } focus) DrawFocusRing(focus);
    }

    /// <summary>The keyboard's and gamepad's place: a bright ring just outside the focused widget.</summary>
    static void DrawFocusRing(UiRect r)
    {
        float pad = 5f * r.PixelScale;
        var size = r.ScreenSize + new Vector2(pad * 2f, pad * 2f);
        var c = r.ScreenCenter;
        var rect = new Rectangle(c.X - size.X * 0.5f, c.Y - size.Y * 0.5f, size.X, size.Y);
        float thick = MathF.Max(2.5f, 4f * r.PixelScale);
        Raylib.DrawRectangleRoundedLinesEx(rect, Roundness(size, 22f * r.PixelScale), 10, thick, new RlColor(255, 235, 4, 235));
    }

    static RlColor C(CoreColor c) => SceneRenderer.ToRl(c);
    static RlColor C(CoreColor c, float alphaScale) => SceneRenderer.ToRl(c with { A = c.A * alphaScale });

    // ---------------- images ----------------

    void DrawImage(UiImage img, UiRect r)
    {
        var color = img.DisplayColor;
        // 0.003 lies below one step of an 8-bit channel (1/255 ≈ 0.0039), so such an alpha is
        // invisible. Both must be, as a clear fill may still carry an outline.
        if (color.A <= 0.003f && img.Outline.A <= 0.003f) return;
        var c = r.ScreenCenter; var size = r.ScreenSize;
        switch (img.Shape)
        {
            case UiShape.Rectangle:
                Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, size.X, size.Y), size * 0.5f, r.ScreenRotation, C(color));
                break;
            case UiShape.RoundedRectangle:
                Rounded(c, size, img.CornerRadius * r.PixelScale, color, shadow: color.A > 0.5f && size.Y > 40, gloss: img.Owner.GetComponent<UiButton>() != null);
                break;
            case UiShape.Circle:
                if (color.A > 0.003f) Raylib.DrawEllipse((int)c.X, (int)c.Y, size.X * 0.5f, size.Y * 0.5f, C(color));
                break;
            case UiShape.Sprite:
                Sprites.Draw(img.Sprite, c, size, r.ScreenRotation, C(color));
                break;
        }
        if (img.Outline.A > 0.003f)
        {
            var rect = new Rectangle(c.X - size.X * 0.5f, c.Y - size.Y * 0.5f, size.X, size.Y);
            float round = img.Shape == UiShape.RoundedRectangle ? Roundness(size, img.CornerRadius * r.PixelScale) : 0f;
            Raylib.DrawRectangleRoundedLinesEx(rect, round, 8, MathF.Max(1.5f, 2f * r.PixelScale), C(img.Outline));
        }
    }

    /// <summary>
    /// raylib wants the corner radius as a share of half the shorter side: radius 15 on 200 by 60
    /// gives 0.5, and 30 or more gives 1, fully round ends. The inner Max avoids dividing by zero
    /// for an empty rectangle.
    /// </summary>
    static float Roundness(Vector2 size, float radius) => Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(size.X, size.Y)), 0f, 1f);

    static void Rounded(Vector2 c, Vector2 size, float radius, CoreColor color, bool shadow, bool gloss)
    {
        var rect = new Rectangle(c.X - size.X * 0.5f, c.Y - size.Y * 0.5f, size.X, size.Y);
        float round = Roundness(size, radius);
        if (shadow)
        {
            // At a height of 200 the offset is 4: the shadow shows 2 pixels on either side and 6
            // below. Its alpha follows the panel's, so both fade together, and it is drawn first
            // so the panel covers the rest.
            float off = MathF.Max(2f, size.Y * 0.02f);
            var sh = new Rectangle(rect.X - off * 0.5f, rect.Y + off, rect.Width + off, rect.Height + off * 0.5f);
            Raylib.DrawRectangleRounded(sh, round, 10, new RlColor(0, 0, 0, (int)(70 * color.A)));
        }
        Raylib.DrawRectangleRounded(rect, round, 10, C(color));
        // A faint highlight along the top edge makes buttons look pressable.
        if (gloss && size.Y > 24)
        {
            var hi = new Rectangle(rect.X + 2, rect.Y + 2, rect.Width - 4, rect.Height * 0.45f);
            // For 200 by 60 at 0.5 this is 15 pixels; the same 0.5 on the 27 pixel high strip
            // would give corners under 7 pixels, which poke out past the panel's.
            float px = round * MathF.Min(size.X, size.Y) * 0.5f; // keep the corners' radius in pixels
            Raylib.DrawRectangleRounded(hi, Roundness(new Vector2(hi.Width, hi.Height), px), 10, new RlColor(255, 255, 255, (int)(22 * color.A)));
        }
    }

    void DrawBareButton(UiButton b, UiRect r)
    {
        var t = b.CurrentTint;
        Rounded(r.ScreenCenter, r.ScreenSize, 14 * r.PixelScale, new CoreColor(0.95f * t.R, 0.62f * t.G, 0.2f * t.B, t.A), true, true);
    }

    // ---------------- text ----------------

    void DrawText(UiText t, UiRect r)
    {
        if (string.IsNullOrEmpty(t.Text) || t.Color.A <= 0.003f) return;
        float px = MathF.Max(4f, t.FontSize * r.PixelScale);
        var lines = Lines(t, r, px);
        float lineH = px * 1.15f;
        // The spacing after the last line does not count: three lines at 20 pixels take 3 * 23 - 3
        // = 66, which keeps middle and bottom alignment true.
        float blockH = lineH * lines.Length - (lineH - px);
        var size = r.ScreenSize;
        int a = (int)t.Alignment;
        // The alignment's number counts row by row, three to a row: 5 gives column 2 and row 1, so
        // right and middle.
        int col = a % 3, row = a / 3;
        // Positions relative to the rectangle's centre, unrotated (x right, y down).
        float top = row switch { 0 => -size.Y * 0.5f, 1 => -blockH * 0.5f, _ => size.Y * 0.5f - blockH };
        float shadowOff = MathF.Max(1f, px * 0.06f);
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            var m = _fonts.Measure(line, px, t.Bold);
            float left = col switch { 0 => -size.X * 0.5f, 1 => -m.X * 0.5f, _ => size.X * 0.5f - m.X };
            // The origin is the rectangle's centre as seen from the line's top left corner, so
            // rotated text turns about that centre. A line starting 20 pixels right of it has
            // origin X -20.
            var origin = new Vector2(-left, -(top + i * lineH));
            // The shadow's offset moves the position, not the origin, so it falls the same way at
            // any rotation.
            if (t.Shadow)
                _fonts.Draw(line, r.ScreenCenter + new Vector2(shadowOff * 0.6f, shadowOff), origin, r.ScreenRotation, px, t.Bold, new RlColor(0, 0, 0, (int)(110 * t.Color.A)));
            _fonts.Draw(line, r.ScreenCenter, origin, r.ScreenRotation, px, t.Bold, C(t.Color));
        }
    }

    static readonly string[] NoLines = Array.Empty<string>();

    string[] Lines(UiText t, UiRect r, float px)
    {
        // Unwrapped text uses width 0, so resizing its rectangle alone adds no entries; width and
        // size count in whole pixels.
        var key = (t.Text, t.Wrap ? (int)r.ScreenSize.X : 0, (int)px, t.Bold);
        if (_wrapped.TryGetValue(key, out var lines)) return lines;
        // Changing text adds a key for each new string, so the cache is dropped whole past 2048
        // entries and refills as text is drawn.
        if (_wrapped.Count > 2048) _wrapped.Clear();
        var result = new List<string>();
        foreach (var para in t.Text.Split('\n'))
        {
            if (!t.Wrap) { result.Add(para); continue; }
            var words = para.Split(' ');
            var cur = "";
            foreach (var w in words)
            {
                var tryLine = cur.Length == 0 ? w : cur + " " + w;
                // Words join the line until the next would pass the width. The check for a
                // non-empty line lets a word wider than the rectangle stand alone and overflow,
                // without an empty line before it.
                if (cur.Length > 0 && _fonts.Measure(tryLine, px, t.Bold).X > r.ScreenSize.X) { result.Add(cur); cur = w; }
                else cur = tryLine;
            }
            result.Add(cur);
        }
        lines = result.Count == 0 ? NoLines : result.ToArray();
        _wrapped[key] = lines;
        return lines;
    }

    // ---------------- controls ----------------

    static void DrawSlider(UiSlider s, UiRect r)
    {
        var c = r.ScreenCenter; var size = r.ScreenSize;
        float trackH = MathF.Max(6f, size.Y * 0.34f);
        float left = c.X - size.X * 0.5f;
        var track = new Rectangle(left, c.Y - trackH * 0.5f, size.X, trackH);
        Raylib.DrawRectangleRounded(track, 1f, 10, C(s.TrackColor));
        float t = Math.Clamp(s.NormalizedValue, 0f, 1f);
        // The fill is at least as wide as the track is high, so its round ends keep their shape:
        // 2% of 300 pixels is 6, widened to 12 on a track 12 high. Near zero it is left out.
        if (t > 0.001f)
            Raylib.DrawRectangleRounded(new Rectangle(left, track.Y, MathF.Max(trackH, size.X * t), trackH), 1f, 10, C(s.FillColor, s.Interactable ? 1f : 0.5f));
        float handleR = size.Y * (s.IsDragging ? 0.52f : s.IsHovered ? 0.48f : 0.44f);
        var hc = new Vector2(left + size.X * t, c.Y);
        Raylib.DrawCircleV(hc + new Vector2(0, handleR * 0.12f), handleR, new RlColor(0, 0, 0, 60));
        Raylib.DrawCircleV(hc, handleR, C(s.HandleColor));
        Raylib.DrawCircleV(hc, handleR * 0.42f, C(s.FillColor));
    }

    static void DrawJoystick(UiJoystick j, UiRect r)
    {
        var c = r.ScreenCenter;
        float radius = MathF.Min(r.ScreenSize.X, r.ScreenSize.Y) * 0.5f;
        Raylib.DrawCircleV(c, radius, C(j.BaseColor));
        Raylib.DrawRing(c, radius * 0.93f, radius, 0, 360, 48, C(j.KnobColor, 0.35f));
        // Four small notches show the directions.
        for (int k = 0; k < 4; k++)
        {
            float a = k * MathF.PI * 0.5f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var tip = c + dir * radius * 0.82f;
            var side = new Vector2(-dir.Y, dir.X) * radius * 0.07f;
            Sprites.Tri(tip, tip - dir * radius * 0.1f + side, tip - dir * radius * 0.1f - side, C(j.KnobColor, 0.5f));
        }
        // Value has y up and the screen y down, hence the minus. At a deflection of 1 the held
        // knob reaches 0.55 + 0.42 = 0.97 of the radius and stays on the base.
        var knob = c + new Vector2(j.Value.X, -j.Value.Y) * radius * 0.55f;
        float kr = radius * (j.IsHeld ? 0.42f : 0.38f);
        Raylib.DrawCircleV(knob + new Vector2(0, kr * 0.1f), kr, new RlColor(0, 0, 0, 50));
        Raylib.DrawCircleV(knob, kr, C(j.KnobColor));
    }

    void DrawVirtualButton(UiVirtualButton b, UiRect r, bool held)
    {
        var c = r.ScreenCenter;
        float radius = MathF.Min(r.ScreenSize.X, r.ScreenSize.Y) * 0.5f * (held ? 0.94f : 1f);
        var col = held ? new CoreColor(b.Color.R * 0.75f, b.Color.G * 0.75f, b.Color.B * 0.75f, b.Color.A) : b.Color;
        Raylib.DrawCircleV(c + new Vector2(0, radius * 0.06f), radius, new RlColor(0, 0, 0, 60));
        Raylib.DrawCircleV(c, radius, C(col));
        Raylib.DrawRing(c, radius * 0.88f, radius * 0.95f, 0, 360, 48, new RlColor(255, 255, 255, held ? 160 : 90));
        float label = MathF.Max(8f, radius * 0.36f);
        float hint = MathF.Max(7f, radius * 0.2f);
        // With radius 50 the label is 18 pixels and the hint 10: the label moves up 4.5 and the
        // hint's centre lands 12 below the middle. Without a hint the label stays centred.
        float labelY = string.IsNullOrEmpty(b.KeyHint) ? 0 : -hint * 0.45f;
        if (!string.IsNullOrEmpty(b.Label))
        {
            var m = _fonts.Measure(b.Label, label, true);
            _fonts.Draw(b.Label, c + new Vector2(0, labelY), new Vector2(m.X * 0.5f, m.Y * 0.5f), 0, label, true, C(b.LabelColor));
        }
        if (!string.IsNullOrEmpty(b.KeyHint))
        {
            var m = _fonts.Measure(b.KeyHint, hint, false);
            _fonts.Draw(b.KeyHint, c + new Vector2(0, labelY + label * 0.5f + hint * 0.75f), new Vector2(m.X * 0.5f, m.Y * 0.5f), 0, hint, false, C(b.LabelColor, 0.8f));
        }
    }
}
