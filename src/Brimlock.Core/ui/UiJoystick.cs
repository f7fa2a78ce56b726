namespace Brimlock.Core;

/// <summary>
/// The on-screen stick. While a pointer that went down on it is held, the offset of the pointer from the
/// stick's centre, as a fraction of its radius, is written into the named virtual axes at frame start
/// (right and up are positive). Released, it springs back to 0.
/// </summary>
public sealed class UiJoystick : UiElement
{
    public string HorizontalAxis { get; set; } = "Horizontal";
    public string VerticalAxis { get; set; } = "Vertical";
    /// <summary>Offsets below this fraction of the radius read as 0.</summary>
    public float DeadZone { get; set; } = 0.08f;
    public Color BaseColor { get; set; } = new(0.08f, 0.09f, 0.14f, 0.45f);
    public Color KnobColor { get; set; } = new(0.97f, 0.96f, 0.92f, 0.85f);

    /// <summary>The stick's position, each axis in [-1, 1], right and up positive.</summary>
    public Vec2 Value { get; internal set; }
    public bool IsHeld { get; internal set; }
    internal Vec2 LastPoint;
}

/// <summary>
/// An on-screen button of the joystick: while a pointer holds it, the named virtual button is held
/// ("Jump" is the attack, "Run" the sprint). Hosts also map keys onto the same names.
/// </summary>
public sealed class UiVirtualButton : UiElement
{
    public string ButtonName { get; set; } = "Jump";
    /// <summary>Text shown on the button.</summary>
    public string Label { get; set; } = "";
    /// <summary>A small hint under the label, such as the key that does the same.</summary>
    public string KeyHint { get; set; } = "";
    public Color Color { get; set; } = new(0.93f, 0.36f, 0.3f, 0.85f);
    public Color LabelColor { get; set; } = Color.White;

    public bool IsHeld { get; internal set; }
}
