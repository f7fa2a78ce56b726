using System.Numerics;
using Brimlock.Core;
using System.Text;
using Raylib_cs;

namespace Brimlock.Desktop;

/// <summary>
/// The shipped font (DejaVu Sans, regular and bold) rasterised at several sizes; text is drawn from the
/// nearest size at or above the wanted one and scaled down with bilinear filtering, so it stays smooth from
/// small HUD hints up to full-screen titles.
/// </summary>
public sealed unsafe class FontSet : IDisposable
{
    static readonly int[] Sizes = { 16, 24, 34, 48, 68, 96 };
    readonly Font[] _regular = new Font[Sizes.Length];
    readonly Font[] _bold = new Font[Sizes.Length];
    readonly bool _loaded;
    readonly Dictionary<string, byte[]> _utf8 = new();

    public FontSet(string fontDir, Log? log = null)
    {
        var regular = Path.Combine(fontDir, "DejaVuSans.ttf");
        var bold = Path.Combine(fontDir, "DejaVuSans-Bold.ttf");
        if (!File.Exists(regular) || !File.Exists(bold))
        {
            log?.Warning($"fonts not found in {fontDir}; using raylib's built-in font");
            var f = Raylib.GetFontDefault();
            for (int i = 0; i < Sizes.Length; i++) { _regular[i] = f; _bold[i] = f; }
            return;
        }
        var codepoints = Codepoints();
        for (int i = 0; i < Sizes.Length; i++)
        {
            _regular[i] = Load(regular, Sizes[i], codepoints);
            _bold[i] = Load(bold, Sizes[i], codepoints);
        }
        _loaded = true;
    }

    static Font Load(string path, int size, int[] codepoints)
    {
        var f = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        return f;
    }

    /// <summary>Printable ASCII, Latin-1 and Latin Extended-A, and the few symbols the game's texts use.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x2605, 0x2606, 0x2665, 0x2713 });
        return list.ToArray();
    }

    /// <summary>The font to draw text of <paramref name="pixels"/> height with.</summary>
    public Font Pick(float pixels, bool bold)
    {
        var set = bold ? _bold : _regular;
        for (int i = 0; i < Sizes.Length; i++) if (Sizes[i] >= pixels * 0.95f) return set[i];
        return set[^1];
    }

    /// <summary>Zero-terminated UTF-8 of a text, cached so that steady texts cost nothing per frame.</summary>
    public byte[] Utf8(string text)
    {
        if (_utf8.TryGetValue(text, out var b)) return b;
        if (_utf8.Count > 4096) _utf8.Clear();
        b = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, 0, text.Length, b, 0);
        _utf8[text] = b;
        return b;
    }

    public Vector2 Measure(string text, float pixels, bool bold)
    {
        var bytes = Utf8(text);
        fixed (byte* p = bytes) return Raylib.MeasureTextEx(Pick(pixels, bold), (sbyte*)p, pixels, Spacing(pixels));
    }

    public static float Spacing(float pixels) => pixels * 0.02f;

    public void Draw(string text, Vector2 position, Vector2 origin, float rotation, float pixels, bool bold, Raylib_cs.Color color)
    {
        var bytes = Utf8(text);
        fixed (byte* p = bytes) Raylib.DrawTextPro(Pick(pixels, bold), (sbyte*)p, position, origin, rotation, pixels, Spacing(pixels), color);
    }

    public void Dispose()
    {
        if (!_loaded) return;
        foreach (var f in _regular) Raylib.UnloadFont(f);
        foreach (var f in _bold) Raylib.UnloadFont(f);
    }
}
