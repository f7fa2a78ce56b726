namespace Brimlock.Core;

/// <summary>
/// One snapshot of input per frame. The host writes it before the frame (<see cref="BeginFrame"/>, then the
/// setters); game code only reads it. Virtual axes and buttons are the on-screen joystick's, by name.
/// </summary>
public sealed class InputState
{
    const int KeyCount = 128;
    const int PadCount = 32;
    readonly bool[] _held = new bool[KeyCount];
    readonly bool[] _prevHeld = new bool[KeyCount];
    readonly bool[] _pad = new bool[PadCount];
    readonly bool[] _prevPad = new bool[PadCount];
    readonly bool[] _mouse = new bool[3];
    readonly bool[] _prevMouse = new bool[3];
    readonly Dictionary<string, VirtualAxis> _axes = new();
    readonly Dictionary<string, VirtualButton> _buttons = new();
    readonly Vec2[] _touches = new Vec2[MaxTouches];

    /// <summary>How many touch points a host may report.</summary>
    public const int MaxTouches = 10;

    // Two layers per virtual input: what the host's devices or a script wrote (Device), and what the on-screen
    // controls wrote at frame start (Control). Readers see both: a button is held if either holds it, and an
    // axis reads the on-screen stick while it is off centre, else the device value. So a scripted axis, a
    // gamepad stick and a dragged on-screen stick never undo each other.
    internal sealed class VirtualAxis { public float Device, Control, ControlNext; }
    internal sealed class VirtualButton
    {
        public bool Device, Control, ControlNext, PrevHeld, DownLatched;
        public bool Held => Device || Control;
    }

    /// <summary>Pointer position in screen pixels, origin top-left.</summary>
    public Vec2 PointerPosition { get; set; }
    public int TouchCount { get; set; }
    /// <summary>Size of the screen the pointer position refers to.</summary>
    public Vec2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>The window has the keyboard focus and is not minimised; hosts without a window leave it true.</summary>
    public bool HasFocus { get; set; } = true;
    bool _prevFocus = true;
    /// <summary>The window lost the focus (or was minimised) in this frame.</summary>
    public bool LostFocus => !HasFocus && _prevFocus;

    /// <summary>Rolls "this frame" into "last frame"; call once before writing the new frame's state.</summary>
    public void BeginFrame()
    {
        _prevFocus = HasFocus;
        Array.Copy(_held, _prevHeld, KeyCount);
        Array.Copy(_mouse, _prevMouse, 3);
        Array.Copy(_pad, _prevPad, PadCount);
        foreach (var b in _buttons.Values) { b.PrevHeld = b.Held; b.DownLatched = false; }
    }

    public void SetKey(Key key, bool held) => _held[(int)key] = held;
    public void SetMouseButton(MouseButton button, bool held) => _mouse[(int)button] = held;

    public bool IsKeyHeld(Key key) => _held[(int)key];
    public bool WentDown(Key key) => _held[(int)key] && !_prevHeld[(int)key];
    public bool WentUp(Key key) => !_held[(int)key] && _prevHeld[(int)key];

    public void SetPadButton(PadButton button, bool held) => _pad[(int)button] = held;
    public bool IsPadHeld(PadButton b) => _pad[(int)b];
    public bool PadWentDown(PadButton b) => _pad[(int)b] && !_prevPad[(int)b];

    /// <summary>The keys and gamepad buttons of each action; the settings store's, so a rebinding applies at once.</summary>
    public ControlBindings Bindings { get; set; } = ControlBindings.Defaults();

    /// <summary>Any key or gamepad button bound to <paramref name="action"/> is held.</summary>
    public bool IsHeld(GameAction action)
    {
        // Index loops: a foreach over the read-only lists would box an enumerator on every call, every frame.
        var keys = Bindings.KeysOf(action);
        for (int i = 0; i < keys.Count; i++) if (_held[(int)keys[i]]) return true;
        var pad = Bindings.PadOf(action);
        for (int i = 0; i < pad.Count; i++) if (_pad[(int)pad[i]]) return true;
        return false;
    }

    /// <summary>The action was not held last frame and is now.</summary>
    public bool WentDown(GameAction action)
    {
        bool before = false, now = false;
        var keys = Bindings.KeysOf(action);
        for (int i = 0; i < keys.Count; i++) { before |= _prevHeld[(int)keys[i]]; now |= _held[(int)keys[i]]; }
        var pad = Bindings.PadOf(action);
        for (int i = 0; i < pad.Count; i++) { before |= _prevPad[(int)pad[i]]; now |= _pad[(int)pad[i]]; }
        return now && !before;
    }

    /// <summary>
    /// Takes this frame's press of <paramref name="key"/> away from later readers (it stays held): the menus
    /// use it so that Escape closing a window does not also pause or ask to quit.
    /// </summary>
    public void Consume(Key key) => _prevHeld[(int)key] = _held[(int)key];
    public void Consume(PadButton button) => _prevPad[(int)button] = _pad[(int)button];

    /// <summary>The first key that went down in this frame, or <see cref="Key.None"/> (for rebinding).</summary>
    public Key FirstKeyDown()
    {
        for (int i = 1; i < KeyCount; i++) if (_held[i] && !_prevHeld[i]) return (Key)i;
        return Key.None;
    }

    public PadButton FirstPadDown()
    {
        for (int i = 1; i < PadCount; i++) if (_pad[i] && !_prevPad[i]) return (PadButton)i;
        return PadButton.None;
    }

    public bool IsMouseHeld(MouseButton b) => _mouse[(int)b];
    public bool MouseWentDown(MouseButton b) => _mouse[(int)b] && !_prevMouse[(int)b];
    public bool MouseWentUp(MouseButton b) => !_mouse[(int)b] && _prevMouse[(int)b];

    /// <summary>Writes a virtual axis from a device or a script; it keeps its value until written again.</summary>
    public void SetAxis(string name, float value) => Axis(name).Device = Clamp(value);
    /// <summary>What a device or a script wrote into a virtual axis, leaving the on-screen stick aside.</summary>
    public float DeviceAxis(string name) => _axes.TryGetValue(name, out var a) ? a.Device : 0f;
    /// <summary>A virtual axis in [-1, 1]; 0 at rest or when no such axis exists.</summary>
    public float GetAxis(string name)
    {
        if (!_axes.TryGetValue(name, out var a)) return 0f;
        return a.Control != 0f ? a.Control : a.Device;
    }

    /// <summary>Writes a virtual button from a device or a script; it stays held until released.</summary>
    public void SetButton(string name, bool held)
    {
        var b = Button(name);
        bool before = b.Held;
        b.Device = held;
        if (!before && b.Held) b.DownLatched = true;
    }

    // The on-screen controls' layer. The UI gathers this frame's state (BeginControls, then the setters) and
    // commits it at once, so a control held across frames never reads as released and pressed again.
    internal void BeginControls()
    {
        foreach (var a in _axes.Values) a.ControlNext = 0f;
        foreach (var b in _buttons.Values) b.ControlNext = false;
    }

    internal void SetControlAxis(string name, float value) => Axis(name).ControlNext = Clamp(value);
    internal void SetControlButton(string name, bool held) => Button(name).ControlNext = held;

    internal void CommitControls()
    {
        foreach (var a in _axes.Values) a.Control = a.ControlNext;
        foreach (var b in _buttons.Values)
        {
            bool before = b.Held;
            b.Control = b.ControlNext;
            if (!before && b.Held) b.DownLatched = true;
        }
    }

    VirtualAxis Axis(string name)
    {
        if (!_axes.TryGetValue(name, out var a)) _axes[name] = a = new VirtualAxis();
        return a;
    }

    VirtualButton Button(string name)
    {
        if (!_buttons.TryGetValue(name, out var b)) _buttons[name] = b = new VirtualButton();
        return b;
    }

    static float Clamp(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);

    /// <summary>Touch point <paramref name="index"/> (below <see cref="TouchCount"/>) in screen pixels.</summary>
    public Vec2 GetTouchPoint(int index) => (uint)index < MaxTouches ? _touches[index] : default;
    public void SetTouchPoint(int index, Vec2 position) { if ((uint)index < MaxTouches) _touches[index] = position; }

    public bool GetButton(string name) => _buttons.TryGetValue(name, out var b) && b.Held;
    /// <summary>The virtual button went down in this frame (also when it was pressed and released within it).</summary>
    public bool GetButtonDown(string name) => _buttons.TryGetValue(name, out var b) && (b.DownLatched || (b.Held && !b.PrevHeld));
    public bool GetButtonUp(string name) => _buttons.TryGetValue(name, out var b) && !b.Held && b.PrevHeld;

    // ---- the device layer as a recording reads it and a replay writes it back ----

    /// <summary>How many 64-key words the held keys take.</summary>
    internal const int KeyWords = (KeyCount + 63) / 64;

    internal ulong KeyWord(int word)
    {
        ulong m = 0;
        for (int i = 0; i < 64 && word * 64 + i < KeyCount; i++) if (_held[word * 64 + i]) m |= 1UL << i;
        return m;
    }

    internal void SetKeyWord(int word, ulong bits)
    {
        for (int i = 0; i < 64 && word * 64 + i < KeyCount; i++) _held[word * 64 + i] = (bits & (1UL << i)) != 0;
    }

    internal uint PadMask
    {
        get
        {
            uint m = 0;
            for (int i = 0; i < PadCount; i++) if (_pad[i]) m |= 1u << i;
            return m;
        }
        set { for (int i = 0; i < PadCount; i++) _pad[i] = (value & (1u << i)) != 0; }
    }

    internal int MouseMask
    {
        get => (_mouse[0] ? 1 : 0) | (_mouse[1] ? 2 : 0) | (_mouse[2] ? 4 : 0);
        set { for (int i = 0; i < 3; i++) _mouse[i] = (value & (1 << i)) != 0; }
    }

    internal Dictionary<string, VirtualAxis> DeviceAxes => _axes;
    internal Dictionary<string, VirtualButton> DeviceButtons => _buttons;

    public bool AnyKeyHeld()
    {
        for (int i = 1; i < KeyCount; i++) if (_held[i]) return true;
        return false;
    }

    /// <summary>A key or a gamepad button went down in this frame (keyboard or gamepad play, for the touch overlay).</summary>
    public bool AnyKeyOrPadWentDown() => FirstKeyDown() != Key.None || FirstPadDown() != PadButton.None;
}
