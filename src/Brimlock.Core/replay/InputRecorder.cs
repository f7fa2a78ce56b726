namespace Brimlock.Core;

/// <summary>
/// Writes, frame by frame, the frame time and what changed in the input the host wrote (keys, gamepad
/// buttons, mouse buttons, pointer, touches, screen size, window focus, the virtual axes and buttons of
/// devices and scripts). The on-screen controls
/// are left out: they follow from the pointer when the frame runs. Nothing is allocated per frame once the
/// names of the virtual inputs are known.
/// </summary>
public sealed class InputRecorder
{
    readonly FrameWriter _out = new();
    readonly Dictionary<string, int> _ids = new(StringComparer.Ordinal);
    readonly List<string> _newNames = new();
    float[] _axes = new float[8];
    byte[] _buttons = new byte[8];
    int[] _changed = new int[8];
    float _dt = float.NaN;
    readonly ulong[] _keys = new ulong[InputState.KeyWords];
    uint _pad;
    bool _focus = true;
    int _mouse, _touchCount;
    Vec2 _pointer, _screen;
    readonly Vec2[] _touches = new Vec2[InputState.MaxTouches];

    /// <summary>Frames recorded since <see cref="Begin"/>.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Starts a recording whose first frame is written against <paramref name="before"/>, the input as it stood before that frame.</summary>
    public void Begin(InputState before)
    {
        _out.Clear();
        _ids.Clear();
        _names.Clear();
        Array.Clear(_axes);
        Array.Clear(_buttons);
        FrameCount = 0;
        _dt = float.NaN;
        Array.Clear(_keys); _pad = 0; _focus = true; _mouse = 0; _touchCount = 0; _pointer = default; _screen = new Vec2(1280, 720);
        Array.Clear(_touches);
        // The input before the first frame goes in as frame "zero": a key held across the scene change must
        // not read as pressed in the replay's first frame.
        Write(before, 0f, counts: false);
    }

    /// <summary>Records one frame: call after the host wrote the frame's input and before the world runs it.</summary>
    public void Capture(InputState input, float deltaTime) => Write(input, deltaTime, counts: true);

    /// <summary>The frames so far, to keep in a <see cref="Replay"/>.</summary>
    public byte[] Frames() => _out.ToArray();

    void Write(InputState input, float dt, bool counts)
    {
        int flags = 0;
        bool dtChanged = counts && BitConverter.SingleToInt32Bits(dt) != BitConverter.SingleToInt32Bits(_dt);
        if (dtChanged) flags |= FrameFlags.Dt;
        for (int w = 0; w < InputState.KeyWords; w++) if (input.KeyWord(w) != _keys[w]) flags |= FrameFlags.Keys;
        uint pad = input.PadMask;
        if (pad != _pad) flags |= FrameFlags.Pad;
        if (input.HasFocus != _focus) flags |= FrameFlags.Focus;
        int mouse = input.MouseMask;
        if (mouse != _mouse) flags |= FrameFlags.Mouse;
        if (input.PointerPosition != _pointer) flags |= FrameFlags.Pointer;
        if (TouchesChanged(input)) flags |= FrameFlags.Touches;
        if (input.ScreenSize != _screen) flags |= FrameFlags.Screen;

        _newNames.Clear();
        int axisChanges = 0;
        foreach (var (name, axis) in input.DeviceAxes)
        {
            int id = Id(name);
            if (BitConverter.SingleToInt32Bits(axis.Device) == BitConverter.SingleToInt32Bits(_axes[id])) continue;
            Changed(axisChanges++, id);
        }
        if (axisChanges > 0) flags |= FrameFlags.Axes;
        int buttonChanges = 0;
        foreach (var (name, button) in input.DeviceButtons)
        {
            int id = Id(name);
            if (ButtonState(button) == _buttons[id]) continue;
            Changed(axisChanges + buttonChanges++, id);
        }
        if (buttonChanges > 0) flags |= FrameFlags.Buttons;
        if (_newNames.Count > 0) flags |= FrameFlags.Names;

        _out.VarInt((ulong)flags);
        if ((flags & FrameFlags.Names) != 0)
        {
            _out.VarInt((ulong)_newNames.Count);
            foreach (var n in _newNames) _out.Text(n);
        }
        if (dtChanged)
        {
            // Window hosts feed whole 1/1024 s ticks, which fit a byte or two; anything else goes in whole.
            float ticks = dt * FrameFlags.TicksPerSecond;
            if (ticks == MathF.Floor(ticks) && ticks >= 0f && ticks < 16000f) _out.VarInt((ulong)ticks + 1);
            else { _out.VarInt(0); _out.Float(dt); }
            _dt = dt;
        }
        if ((flags & FrameFlags.Keys) != 0)
            for (int w = 0; w < InputState.KeyWords; w++) { _keys[w] = input.KeyWord(w); _out.VarInt(_keys[w]); }
        if ((flags & FrameFlags.Pad) != 0) { _out.VarInt(pad); _pad = pad; }
        if ((flags & FrameFlags.Focus) != 0) { _focus = input.HasFocus; _out.Byte(_focus ? (byte)1 : (byte)0); }
        if ((flags & FrameFlags.Mouse) != 0) { _out.Byte((byte)mouse); _mouse = mouse; }
        if ((flags & FrameFlags.Pointer) != 0) { WritePointer(input.PointerPosition); _pointer = input.PointerPosition; }
        if ((flags & FrameFlags.Touches) != 0)
        {
            _touchCount = input.TouchCount;
            _out.Byte((byte)_touchCount);
            for (int i = 0; i < _touchCount && i < InputState.MaxTouches; i++)
            {
                _touches[i] = input.GetTouchPoint(i);
                _out.Float(_touches[i].X); _out.Float(_touches[i].Y);
            }
        }
        if ((flags & FrameFlags.Screen) != 0) { _screen = input.ScreenSize; _out.Float(_screen.X); _out.Float(_screen.Y); }
        if (axisChanges > 0)
        {
            _out.VarInt((ulong)axisChanges);
            for (int i = 0; i < axisChanges; i++)
            {
                int id = _changed[i];
                _axes[id] = input.DeviceAxes[_names[id]].Device;
                _out.VarInt((ulong)id); _out.Float(_axes[id]);
            }
        }
        if (buttonChanges > 0)
        {
            _out.VarInt((ulong)buttonChanges);
            for (int i = axisChanges; i < axisChanges + buttonChanges; i++)
            {
                int id = _changed[i];
                _buttons[id] = ButtonState(input.DeviceButtons[_names[id]]);
                _out.VarInt((ulong)id); _out.Byte(_buttons[id]);
            }
        }
        if (counts) FrameCount++;
    }

    readonly List<string> _names = new();

    int Id(string name)
    {
        if (_ids.TryGetValue(name, out int id)) return id;
        id = _names.Count;
        _ids[name] = id;
        _names.Add(name);
        _newNames.Add(name);
        if (id >= _axes.Length)
        {
            Array.Resize(ref _axes, _axes.Length * 2);
            Array.Resize(ref _buttons, _buttons.Length * 2);
        }
        return id;
    }

    void Changed(int slot, int id)
    {
        if (slot >= _changed.Length) Array.Resize(ref _changed, _changed.Length * 2);
        _changed[slot] = id;
    }

    // Bit 0: held by a device or script; bit 1: pressed and let go again within the frame, which still counts as a press.
    internal static byte ButtonState(InputState.VirtualButton b) => (byte)((b.Device ? 1 : 0) | (b.DownLatched && !b.Device ? 2 : 0));

    bool TouchesChanged(InputState input)
    {
        if (input.TouchCount != _touchCount) return true;
        for (int i = 0; i < _touchCount && i < InputState.MaxTouches; i++)
            if (input.GetTouchPoint(i) != _touches[i]) return true;
        return false;
    }

    void WritePointer(Vec2 p)
    {
        // Mice report whole pixels: a whole-pixel move is two small numbers instead of two floats.
        if (p.X == MathF.Floor(p.X) && p.Y == MathF.Floor(p.Y) && MathF.Abs(p.X) < 1e6f && MathF.Abs(p.Y) < 1e6f
            && _pointer.X == MathF.Floor(_pointer.X) && _pointer.Y == MathF.Floor(_pointer.Y))
        {
            _out.Byte(0);
            _out.ZigZag((long)p.X - (long)_pointer.X);
            _out.ZigZag((long)p.Y - (long)_pointer.Y);
        }
        else { _out.Byte(1); _out.Float(p.X); _out.Float(p.Y); }
    }
}

internal static class FrameFlags
{
    public const int Dt = 1, Keys = 2, Mouse = 4, Pointer = 8, Touches = 16, Screen = 32, Axes = 64, Buttons = 128, Names = 256, Pad = 512, Focus = 1024;
    public const float TicksPerSecond = 1024f;
}
