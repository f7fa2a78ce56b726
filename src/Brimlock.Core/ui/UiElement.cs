namespace Brimlock.Core;

/// <summary>
/// A drawn or pointer-aware part of a canvas. It takes its rectangle from the <see cref="UiRect"/> on its object,
/// or on the nearest parent that has one. Draw order is hierarchy order: parents before children, earlier
/// siblings before later ones, so later siblings sit on top and take the pointer first.
/// </summary>
public abstract class UiElement : Component
{
    /// <summary>The rectangle this element draws in, as of the last layout (null before it).</summary>
    public UiRect? Rect { get; internal set; }
    /// <summary>Whether this element catches the pointer (so nothing behind it, UI or 3D, gets the press).</summary>
    public virtual bool RaycastTarget { get; set; } = true;
    /// <summary>The canvas this element was last laid out in.</summary>
    public Canvas? Canvas { get; internal set; }
}

public enum UiShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
    /// <summary>A named picture drawn by the host (see <see cref="UiImage.Sprite"/>).</summary>
    Sprite,
}

/// <summary>A flat picture with a colour: a plain or rounded rectangle, a circle or a named sprite.</summary>
public sealed class UiImage : UiElement
{
    public Color Color { get; set; } = Color.White;
    public UiShape Shape { get; set; } = UiShape.Rectangle;
    /// <summary>Corner radius of a rounded rectangle, in canvas units.</summary>
    public float CornerRadius { get; set; } = 12f;
    /// <summary>
    /// The picture of a <see cref="UiShape.Sprite"/> image. The host draws these from shapes:
    /// "star", "heart", "arrow-left", "arrow-right", "pause", "play", "gear", "lock", "diamond", "check", "cross".
    /// </summary>
    public string Sprite { get; set; } = "";
    /// <summary>A thin outline in this colour (transparent for none).</summary>
    public Color Outline { get; set; } = Color.Clear;

    /// <summary>The colour to draw: tinted by the state of a button on the same object.</summary>
    public Color DisplayColor
    {
        get
        {
            var b = Owner?.GetComponent<UiButton>();
            if (b == null || !b.IsActiveAndEnabled) return Color;
            var t = b.CurrentTint;
            return new Color(Color.R * t.R, Color.G * t.G, Color.B * t.B, Color.A * t.A);
        }
    }
}

public enum TextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A text label. Sizes are in canvas units and scale with the canvas.</summary>
public sealed class UiText : UiElement
{
    string? _text = "";
    char[] _chars = [];
    int _length;

    /// <summary>The text shown; after <see cref="SetText"/> it is made into a string when first read.</summary>
    public string Text
    {
        get => _text ??= new string(_chars, 0, _length);
        set => _text = value ?? "";
    }

    /// <summary>
    /// Shows these characters. A text that changes every frame (a running clock, a count-up) costs no string
    /// until something reads <see cref="Text"/>, and characters equal to those shown change nothing.
    /// </summary>
    public void SetText(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(_text != null ? _text.AsSpan() : _chars.AsSpan(0, _length))) return;
        if (_chars.Length < chars.Length) _chars = new char[Math.Max(chars.Length, 16)];
        chars.CopyTo(_chars);
        _length = chars.Length;
        _text = null;
    }

    /// <summary>Shows a number as <see cref="FormatF1"/> writes it, without making a string (see <see cref="SetText"/>).</summary>
    public void SetF1(float value)
    {
        Span<char> chars = stackalloc char[64];
        if (value.TryFormat(chars, out int n, "F1", System.Globalization.CultureInfo.CurrentCulture)) SetText(chars[..n]);
        else Text = FormatF1(value);
    }

    public float FontSize { get; set; } = 28f;
    public Color Color { get; set; } = Color.White;
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;
    public bool Bold { get; set; }
    /// <summary>A soft drop shadow under the letters, so text reads over a busy scene.</summary>
    public bool Shadow { get; set; } = true;
    /// <summary>Breaks lines at spaces to fit the rectangle's width.</summary>
    public bool Wrap { get; set; }

    /// <summary>Labels do not catch the pointer unless asked to.</summary>
    public override bool RaycastTarget { get; set; }

    /// <summary>"{0:F1}": fixed point, one decimal, in the user's number format.</summary>
    public static string FormatF1(float value) => string.Format(System.Globalization.CultureInfo.CurrentCulture, "{0:F1}", value);
    /// <summary>"0.00": two decimals, in the user's number format.</summary>
    public static string Format00(float value) => value.ToString("0.00", System.Globalization.CultureInfo.CurrentCulture);
}

/// <summary>
/// A button: a press that starts on it and is released over it invokes <see cref="onClick"/>. An image on the
/// same object is tinted by the button's state (normal, hovered, pressed, disabled).
/// </summary>
public sealed class UiButton : UiElement
{
    /// <summary>Raised on release over the button after a press on it.</summary>
#pragma warning disable IDE1006 // the hook's data name: scene files bind "onClick"
    public EventHook onClick = new();
#pragma warning restore IDE1006
    public bool Interactable { get; set; } = true;
    public Color NormalTint { get; set; } = Color.White;
    public Color HoverTint { get; set; } = new(1.12f, 1.12f, 1.12f);
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledTint { get; set; } = new(0.55f, 0.55f, 0.55f, 0.6f);

    /// <summary>Keys and the gamepad can move the focus onto it (the in-level pause button, say, is left out).</summary>
    public bool Navigable { get; set; } = true;
    /// <summary>Where the focus goes first when its window appears.</summary>
    public bool DefaultFocus { get; set; }
    /// <summary>What Escape or gamepad B does in this button's window (close, back, resume).</summary>
    public bool Cancel { get; set; }

    public bool IsHovered { get; internal set; }
    /// <summary>The pointer went down on the button and is still held over it.</summary>
    public bool IsPressed { get; internal set; }

    public Color CurrentTint => !Interactable ? DisabledTint : IsPressed ? PressedTint : IsHovered ? HoverTint : NormalTint;
}

/// <summary>
/// A horizontal slider from <see cref="MinValue"/> (left) to <see cref="MaxValue"/> (right). Dragging sets
/// <see cref="Value"/>; every change of the value raises <see cref="onValueChanged"/> after the new value is
/// stored, so bound operations read it from the slider (hooks take no argument).
/// </summary>
public sealed class UiSlider : UiElement
{
    float _value;

#pragma warning disable IDE1006 // the hook's data name: scene files bind "onValueChanged"
    public EventHook onValueChanged = new();
#pragma warning restore IDE1006
    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool WholeNumbers { get; set; }
    public bool Interactable { get; set; } = true;
    /// <summary>Keys and the gamepad can move the focus onto it; left and right then move the value.</summary>
    public bool Navigable { get; set; } = true;
    public Color TrackColor { get; set; } = new(0.1f, 0.11f, 0.16f, 0.85f);
    public Color FillColor { get; set; } = new(0.98f, 0.74f, 0.22f);
    public Color HandleColor { get; set; } = new(0.97f, 0.96f, 0.92f);

    public bool IsDragging { get; internal set; }
    public bool IsHovered { get; internal set; }

    /// <summary>The value, kept within the range; a change raises <see cref="onValueChanged"/>.</summary>
    public float Value
    {
        get => _value;
        set
        {
            float v = Clamp(value);
            if (v == _value) return;
            _value = v;
            onValueChanged.Invoke();
        }
    }

    /// <summary>Sets the value without raising the hook.</summary>
    public void SetValueWithoutNotify(float value) => _value = Clamp(value);

    /// <summary>Where the value sits in the range, 0 to 1.</summary>
    public float NormalizedValue => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;

    float Clamp(float v)
    {
        if (float.IsNaN(v)) v = MinValue;
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        v = Math.Clamp(v, lo, hi);
        return WholeNumbers ? MathF.Round(v) : v;
    }
}
