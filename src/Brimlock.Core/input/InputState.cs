namespace Brimlock.Core;

/// <summary>
/// One snapshot of input per frame. The host writes it before the frame (<see cref="BeginFrame"/>, then the
/// setters); game code only reads it. Virtual axes and buttons are the on-screen joystick's, by name.
/// </summary>
public sealed class InputState
{
    const int KeyCount = 64;
    readonly bool[] _held = new bool[KeyCount];
    readonly bool[] _prevHeld = new bool[KeyCount];
    readonly bool[] _mouse = new bool[3];
    readonly bool[] _prevMouse = new bool[3];
    readonly Dictionary<string, float> _axes = new();
    readonly Dictionary<string, VirtualButton> _buttons = new();

    sealed class VirtualButton { public bool Held, PrevHeld, DownLatched; }

    /// <summary>Pointer position in screen pixels, origin top-left.</summary>
    public Vec2 PointerPosition { get; set; }
    public int TouchCount { get; set; }
    /// <summary>Size of the screen the pointer position refers to.</summary>
    public Vec2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Rolls "this frame" into "last frame"; call once before writing the new frame's state.</summary>
    public void BeginFrame()
    {
        Array.Copy(_held, _prevHeld, KeyCount);
        Array.Copy(_mouse, _prevMouse, 3);
        foreach (var b in _buttons.Values) { b.PrevHeld = b.Held; b.DownLatched = false; }
    }

    public void SetKey(Key key, bool held) => _held[(int)key] = held;
    public void SetMouseButton(MouseButton button, bool held) => _mouse[(int)button] = held;

    public bool IsKeyHeld(Key key) => _held[(int)key];
    public bool WentDown(Key key) => _held[(int)key] && !_prevHeld[(int)key];
    public bool WentUp(Key key) => !_held[(int)key] && _prevHeld[(int)key];

    public bool IsMouseHeld(MouseButton b) => _mouse[(int)b];
    public bool MouseWentDown(MouseButton b) => _mouse[(int)b] && !_prevMouse[(int)b];
    public bool MouseWentUp(MouseButton b) => !_mouse[(int)b] && _prevMouse[(int)b];

    public void SetAxis(string name, float value) => _axes[name] = Math.Clamp(value, -1f, 1f);
    /// <summary>A virtual axis in [-1, 1]; 0 at rest or when no such axis exists.</summary>
    public float GetAxis(string name) => _axes.TryGetValue(name, out var v) ? v : 0f;

    public void SetButton(string name, bool held)
    {
        if (!_buttons.TryGetValue(name, out var b)) _buttons[name] = b = new VirtualButton();
        if (held && !b.Held) b.DownLatched = true;
        b.Held = held;
    }

    public bool GetButton(string name) => _buttons.TryGetValue(name, out var b) && b.Held;
    /// <summary>The virtual button went down in this frame (also when it was pressed and released within it).</summary>
    public bool GetButtonDown(string name) => _buttons.TryGetValue(name, out var b) && (b.DownLatched || (b.Held && !b.PrevHeld));
    public bool GetButtonUp(string name) => _buttons.TryGetValue(name, out var b) && !b.Held && b.PrevHeld;

    public bool AnyKeyHeld()
    {
        for (int i = 1; i < KeyCount; i++) if (_held[i]) return true;
        return false;
    }
}
