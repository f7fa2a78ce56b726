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

    public static InputScript Parse(string text)
    {
        var script = new InputScript();
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            var w = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (w.Length < 3 || w[0] != "at" || !long.TryParse(w[1], out var frame))
                throw new FormatException($"input script line {lineNo}: expected 'at FRAME COMMAND ...'");
            string Arg(int i) => i < w.Length ? w[i] : throw new FormatException($"input script line {lineNo}: missing argument");
            switch (w[2])
            {
                case "hold":
                case "release":
                    var keys = w.Skip(3).Select(k => Enum.TryParse<Key>(k, true, out var key) ? key : throw new FormatException($"input script line {lineNo}: unknown key '{k}'")).ToArray();
                    if (w[2] == "hold") script.Hold(frame, keys); else script.Release(frame, keys);
                    break;
                case "axis":
                    script.Axis(frame, Arg(3), float.Parse(Arg(4), System.Globalization.CultureInfo.InvariantCulture));
                    break;
                case "button":
                    script.Button(frame, Arg(3), Arg(4) == "on");
                    break;
                case "mouse":
                    script.Mouse(frame, Arg(3) == "secondary" ? MouseButton.Secondary : MouseButton.Primary, Arg(4) == "on");
                    break;
                case "pad":
                    if (!Enum.TryParse<PadButton>(Arg(3), true, out var pad) || pad == PadButton.None || !Enum.IsDefined(pad) || !char.IsLetter(Arg(3)[0]))
                        throw new FormatException($"input script line {lineNo}: unknown gamepad button '{Arg(3)}'");
                    script.Pad(frame, pad, Arg(4) == "on");
                    break;
                case "focus":
                    script.Focus(frame, Arg(3) switch { "on" => true, "off" => false, var x => throw new FormatException($"input script line {lineNo}: focus is 'on' or 'off', not '{x}'") });
                    break;
                case "touch":
                    if (Arg(3) == "off") script.TouchOff(frame);
                    else
                    {
                        var inv = System.Globalization.CultureInfo.InvariantCulture;
                        script.Touch(frame, new Vec2(float.Parse(Arg(3), inv), float.Parse(Arg(4), inv)));
                    }
                    break;
                case "pointer":
                    var ci = System.Globalization.CultureInfo.InvariantCulture;
                    script.Pointer(frame, new Vec2(float.Parse(Arg(3), ci), float.Parse(Arg(4), ci)));
                    break;
                default:
                    throw new FormatException($"input script line {lineNo}: unknown command '{w[2]}'");
            }
        }
        return script;
    }
}
