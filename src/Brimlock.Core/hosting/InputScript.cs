namespace Brimlock.Core;

/// <summary>
/// Scripted input for the headless host: what is held from which frame on. Text form, one command a line:
/// <c>at FRAME hold KEY...</c>, <c>at FRAME release KEY...</c>, <c>at FRAME axis NAME VALUE</c>,
/// <c>at FRAME button NAME on|off</c>, <c>at FRAME mouse primary|secondary on|off</c>,
/// <c>at FRAME pointer X Y</c>, <c>at FRAME pad BUTTON on|off</c> (a gamepad button),
/// <c>at FRAME focus on|off</c> (the window gains or loses the focus), <c>at FRAME touch X Y</c> (one finger
/// on the screen there, till <c>at FRAME touch off</c>); '#' starts a comment.
/// </summary>
public sealed class InputScript
{
    readonly List<(long Frame, Action<InputState> Apply)> _events = new();
    readonly HashSet<Key> _held = new();

    public InputScript At(long frame, Action<InputState> apply) { _events.Add((frame, apply)); return this; }
    public InputScript Hold(long frame, params Key[] keys) => At(frame, s => { foreach (var k in keys) s.SetKey(k, true); });
    public InputScript Release(long frame, params Key[] keys) => At(frame, s => { foreach (var k in keys) s.SetKey(k, false); });
    public InputScript Axis(long frame, string name, float value) => At(frame, s => s.SetAxis(name, value));
    public InputScript Button(long frame, string name, bool held) => At(frame, s => s.SetButton(name, held));
    public InputScript Mouse(long frame, MouseButton b, bool held) => At(frame, s => s.SetMouseButton(b, held));
    public InputScript Pointer(long frame, Vec2 p) => At(frame, s => s.PointerPosition = p);
    public InputScript Pad(long frame, PadButton b, bool held) => At(frame, s => s.SetPadButton(b, held));
    public InputScript Focus(long frame, bool focused) => At(frame, s => s.HasFocus = focused);
    /// <summary>A finger goes (or moves) to <paramref name="p"/>; as on a touch screen it is also the primary pointer.</summary>
    public InputScript Touch(long frame, Vec2 p) => At(frame, s => { s.TouchCount = 1; s.SetTouchPoint(0, p); s.PointerPosition = p; s.SetMouseButton(MouseButton.Primary, true); });
    public InputScript TouchOff(long frame) => At(frame, s => { s.TouchCount = 0; s.SetMouseButton(MouseButton.Primary, false); });

    /// <summary>Writes the state of <paramref name="frame"/> (1-based, as <see cref="GameTime.FrameCount"/> will read).</summary>
    public void Apply(long frame, InputState state)
    {
        foreach (var (f, apply) in _events) if (f == frame) apply(state);
    }

    /// <summary>The largest script file read; a longer one is refused unread.</summary>
    public const int MaxFileBytes = 16 << 20;

    /// <summary>Reads and parses a script file; a fault is a <see cref="FormatException"/> naming the file and line.</summary>
    public static InputScript Load(string path)
    {
        string text;
        try { text = new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetString(BoundedFile.Read(path, MaxFileBytes)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.DecoderFallbackException)
        {
            throw new FormatException($"{path}: cannot be read: {e.Message}");
        }
        try { return Parse(text); }
        catch (FormatException e) { throw new FormatException($"{path}: {e.Message}"); }
    }

    /// <summary>The member of <typeparamref name="T"/> with this name in any case; the enum's own parser would
    /// also take numbers and comma lists of names, each read as some other key.</summary>
    static T? Named<T>(string text) where T : struct, Enum
    {
        foreach (var n in Enum.GetNames<T>())
            if (string.Equals(n, text, StringComparison.OrdinalIgnoreCase)) return Enum.Parse<T>(n);
        return null;
    }

    public static InputScript Parse(string text)
    {
        var script = new InputScript();
        var ci = System.Globalization.CultureInfo.InvariantCulture;
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            FormatException Bad(string what) => new($"line {lineNo}: {what}");
            var w = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (w.Length < 3 || w[0] != "at" || !long.TryParse(w[1], System.Globalization.NumberStyles.None, ci, out var frame) || frame < 1)
                throw Bad("expected 'at FRAME COMMAND ...' with a frame number from 1 on");
            string Arg(int i) => i < w.Length ? w[i] : throw Bad($"'{w[2]}' is missing an argument");
            void Count(int n) { if (w.Length > n) throw Bad($"'{w[2]}' takes {n - 3} argument(s), not {w.Length - 3}"); }
            float Number(int i)
            {
                var t = Arg(i);
                return float.TryParse(t, System.Globalization.NumberStyles.Float, ci, out var f) && float.IsFinite(f) ? f : throw Bad($"'{t}' is not a number");
            }
            bool OnOff(int i) => Arg(i) switch { "on" => true, "off" => false, var t => throw Bad($"expected 'on' or 'off', not '{t}'") };
            switch (w[2])
            {
                case "hold":
                case "release":
                    if (w.Length == 3) throw Bad($"'{w[2]}' names no key");
                    var keys = new Key[w.Length - 3];
                    for (int i = 3; i < w.Length; i++)
                        keys[i - 3] = Named<Key>(w[i]) is { } k && k != Key.None ? k : throw Bad($"unknown key '{w[i]}'");
                    if (w[2] == "hold") script.Hold(frame, keys); else script.Release(frame, keys);
                    break;
                case "axis":
                    Count(5);
                    script.Axis(frame, Arg(3), Number(4));
                    break;
                case "button":
                    Count(5);
                    script.Button(frame, Arg(3), OnOff(4));
                    break;
                case "mouse":
                    Count(5);
                    var b = Arg(3) switch { "primary" => MouseButton.Primary, "secondary" => MouseButton.Secondary, var t => throw Bad($"expected 'primary' or 'secondary', not '{t}'") };
                    script.Mouse(frame, b, OnOff(4));
                    break;
                case "pad":
                    Count(5);
                    script.Pad(frame, Named<PadButton>(Arg(3)) is { } pad && pad != PadButton.None ? pad : throw Bad($"unknown gamepad button '{w[3]}'"), OnOff(4));
                    break;
                case "focus":
                    Count(4);
                    script.Focus(frame, OnOff(3));
                    break;
                case "touch":
                    if (Arg(3) == "off") { Count(4); script.TouchOff(frame); }
                    else { Count(5); script.Touch(frame, new Vec2(Number(3), Number(4))); }
                    break;
                case "pointer":
                    Count(5);
                    script.Pointer(frame, new Vec2(Number(3), Number(4)));
                    break;
                default:
                    throw Bad($"unknown command '{w[2]}'");
            }
        }
        return script;
    }
}
