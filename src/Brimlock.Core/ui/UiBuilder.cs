namespace Brimlock.Core;

/// <summary>
/// Short-hands for building UI trees in code (generated scenes, tests). Every widget gets its own object with a
/// <see cref="UiRect"/> anchored at one point of its parent (fractions 0..1, y up) and placed by its pivot.
/// </summary>
public static class UiBuilder
{
    public static SceneObject Canvas(string name = "Canvas", int sortOrder = 0, float match = 0.5f)
    {
        var o = new SceneObject(name);
        o.AddComponent(new Canvas { SortOrder = sortOrder, MatchWidthOrHeight = match });
        return o;
    }

    /// <summary>An object with a rectangle anchored at <paramref name="anchor"/> of its parent, pivot at the same point unless given.</summary>
    public static UiRect Rect(SceneObject parent, string name, Vec2 anchor, Vec2 position, Vec2 size, Vec2? pivot = null)
    {
        var o = new SceneObject(name);
        var r = new UiRect { AnchorMin = anchor, AnchorMax = anchor, Pivot = pivot ?? anchor, AnchoredPosition = position, SizeDelta = size };
        o.AddComponent(r);
        o.SetParent(parent, keepWorld: false);
        return r;
    }

    /// <summary>A rectangle that fills its parent, less the given margins.</summary>
    public static UiRect Fill(SceneObject parent, string name, float margin = 0f)
    {
        var o = new SceneObject(name);
        var r = new UiRect().Stretch(margin, margin, margin, margin);
        o.AddComponent(r);
        o.SetParent(parent, keepWorld: false);
        return r;
    }

    public static UiImage Image(SceneObject parent, string name, Color color, Vec2 anchor, Vec2 position, Vec2 size, UiShape shape = UiShape.Rectangle, string sprite = "")
    {
        var r = Rect(parent, name, anchor, position, size);
        var img = new UiImage { Color = color, Shape = shape, Sprite = sprite };
        r.Owner.AddComponent(img);
        return img;
    }

    public static UiText Text(SceneObject parent, string name, string text, Vec2 anchor, Vec2 position, Vec2 size, float fontSize = 28f, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var r = Rect(parent, name, anchor, position, size);
        var t = new UiText { Text = text, FontSize = fontSize, Alignment = alignment };
        r.Owner.AddComponent(t);
        return t;
    }

    /// <summary>A rounded button with a centred label as its child.</summary>
    public static UiButton Button(SceneObject parent, string name, string label, Vec2 anchor, Vec2 position, Vec2 size, Color color, float fontSize = 28f)
    {
        var r = Rect(parent, name, anchor, position, size);
        r.Owner.AddComponent(new UiImage { Color = color, Shape = UiShape.RoundedRectangle, CornerRadius = MathF.Min(size.Y * 0.3f, 18f) });
        var b = new UiButton();
        r.Owner.AddComponent(b);
        var t = Fill(r.Owner, "Label");
        t.Owner.AddComponent(new UiText { Text = label, FontSize = fontSize, Bold = true });
        return b;
    }

    public static UiSlider Slider(SceneObject parent, string name, Vec2 anchor, Vec2 position, Vec2 size, float min = 0f, float max = 1f, float value = 1f)
    {
        var r = Rect(parent, name, anchor, position, size);
        var s = new UiSlider { MinValue = min, MaxValue = max };
        s.SetValueWithoutNotify(value);
        r.Owner.AddComponent(s);
        return s;
    }

    public static UiJoystick Joystick(SceneObject parent, string name, Vec2 anchor, Vec2 position, float diameter)
    {
        var r = Rect(parent, name, anchor, position, new Vec2(diameter, diameter));
        var j = new UiJoystick();
        r.Owner.AddComponent(j);
        return j;
    }

    public static UiVirtualButton VirtualButton(SceneObject parent, string name, string buttonName, string label, Vec2 anchor, Vec2 position, float diameter, Color color, string keyHint = "")
    {
        var r = Rect(parent, name, anchor, position, new Vec2(diameter, diameter));
        var b = new UiVirtualButton { ButtonName = buttonName, Label = label, Color = color, KeyHint = keyHint };
        r.Owner.AddComponent(b);
        return b;
    }

    /// <summary>
    /// The standard on-screen joystick: the stick at the bottom left, the attack ("Jump") and run ("Run")
    /// buttons at the bottom right, with the desktop keys that do the same as hints.
    /// </summary>
    public static SceneObject OnScreenJoystick(SceneObject canvas, string attackKeys = "J / K", string runKeys = "hold Shift")
    {
        var root = Fill(canvas, "Joystick").Owner;
        Joystick(root, "Stick", new Vec2(0, 0), new Vec2(48, 48), 220);
        VirtualButton(root, "AttackButton", "Jump", "ATTACK", new Vec2(1, 0), new Vec2(-48, 60), 150, new Color(0.9f, 0.32f, 0.27f, 0.88f), attackKeys);
        VirtualButton(root, "RunButton", "Run", "RUN", new Vec2(1, 0), new Vec2(-222, 40), 110, new Color(0.24f, 0.55f, 0.9f, 0.88f), runKeys);
        return root;
    }
}
