namespace Brimlock.Core;

/// <summary>
/// Lays out the active canvases and turns the frame's pointer into widget presses. The pointer goes to the
/// top-most widget under it first (later canvases, later siblings and children are on top); only a press
/// that no widget caught falls through to the 3D object whose collider the camera ray hits first, so a click
/// on a button never also clicks what lies behind it.
/// </summary>
public sealed partial class UiSystem
{
    readonly World _world;
    readonly List<Canvas> _canvases = new();
    readonly List<UiElement> _drawList = new();
    readonly List<UiElement> _scratch = new();
    int _registrations;

    UiElement? _pressed;       // the widget the primary press went down on, while held
    UiJoystick? _stickOwner;   // the stick the mouse is dragging

    internal UiSystem(World world) { _world = world; }

    /// <summary>Active canvases in draw order (ascending sort order, then the order they became active).</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;
    /// <summary>Every active element in draw order, as of the last layout.</summary>
    public IReadOnlyList<UiElement> DrawList => _drawList;
    /// <summary>The top-most pointer-catching element under the pointer, as of frame start.</summary>
    public UiElement? Hovered { get; private set; }
    /// <summary>Whether the on-screen joystick and buttons are shown (the settings' touch controls).</summary>
    public TouchControls TouchControls { get; } = new();
    /// <summary>The pointer is over a widget, or a press that started on one is held.</summary>
    public bool PointerOverUi => Hovered != null || _pressed != null;

    internal void SetCanvas(Canvas c, bool on)
    {
        if (on) { c.Registration = ++_registrations; _canvases.Add(c); }
        else _canvases.Remove(c);
    }

    // ---------------- layout ----------------

    /// <summary>Lays out every active canvas for the input's screen size.</summary>
    public void Layout() => Layout(_world.Input.ScreenSize);

    public void Layout(Vec2 screen)
    {
        SortCanvases();
        _drawList.Clear();
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            float s = canvas.ScaleFor(screen);
            canvas.Scale = s;
            canvas.Size = new Vec2(screen.X / s, screen.Y / s);
            var root = canvas.RootRect;
            root.Size = canvas.Size;
            root.ScreenCenter = screen * 0.5f;
            root.ScreenSize = screen;
            root.ScreenRotation = 0f;
            root.PixelScale = s;
            // Canvas units (y up) to screen pixels (y down).
            var toScreen = new Affine(s, 0, 0, -s, 0, screen.Y);
            LayoutObject(canvas.Owner, canvas, root, new Box(Vec2.Zero, canvas.Size), toScreen, isRoot: true);
        }
    }

    void LayoutObject(SceneObject o, Canvas canvas, UiRect parentRect, Box parent, Affine toScreen, bool isRoot)
    {
        var rect = isRoot ? null : o.GetComponent<UiRect>();
        var box = parent;
        var xf = toScreen;
        var current = parentRect;
        if (rect != null && rect.Enabled)
        {
            var aMin = parent.Min + parent.Size * rect.AnchorMin;
            var aMax = parent.Min + parent.Size * rect.AnchorMax;
            var size = aMax - aMin + rect.SizeDelta;
            var pivot = aMin + (aMax - aMin) * rect.Pivot + rect.AnchoredPosition;
            var min = pivot - size * rect.Pivot;
            box = new Box(min, size);
            var scale = o.LocalScale;
            float angle = 0f;
            var q = o.LocalRotation;
            if (q.Z != 0f || q.X != 0f || q.Y != 0f) angle = MathUtil.ToEuler(q).Z * MathUtil.Deg2Rad;
            xf = toScreen.Then(Affine.About(pivot, scale.X, scale.Y, angle));
            var center = min + size * 0.5f;
            rect.Size = size;
            rect.ScreenCenter = xf.Apply(center);
            var ax = xf.Linear(new Vec2(1, 0));
            var ay = xf.Linear(new Vec2(0, 1));
            rect.ScreenSize = new Vec2(MathF.Abs(size.X) * ax.Length(), MathF.Abs(size.Y) * ay.Length());
            rect.ScreenRotation = MathF.Atan2(ax.Y, ax.X) * MathUtil.Rad2Deg;
            rect.PixelScale = ay.Length();
            current = rect;
        }
        if (!isRoot)
        {
            foreach (var c in o.ComponentList)
            {
                if (c is not UiElement e || !e.Enabled || e.IsDestroyed) continue;
                if (!TouchControls.Visible && e is UiJoystick or UiVirtualButton) { Release(e); continue; }
                e.Rect = current;
                e.Canvas = canvas;
                _drawList.Add(e);
            }
        }
        foreach (var child in o.ChildList)
        {
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            if (child.GetComponent<Canvas>() != null) continue; // a nested canvas lays itself out
            LayoutObject(child, canvas, current, box, xf, isRoot: false);
        }
    }

    /// <summary>A hidden on-screen control lets go of whatever it held.</summary>
    static void Release(UiElement e)
    {
        if (e is UiJoystick j) { j.IsHeld = false; j.Value = Vec2.Zero; }
        else if (e is UiVirtualButton b) b.IsHeld = false;
    }

    void SortCanvases()
    {
        // Insertion sort: stable, allocation-free, and the list is almost always sorted already.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j])) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
        static bool Before(Canvas a, Canvas b) => a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.Registration < b.Registration);
    }

    /// <summary>The top-most pointer-catching element whose rectangle holds the screen point.</summary>
    public UiElement? HitTest(Vec2 screenPoint)
    {
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            var e = _drawList[i];
            if (!e.RaycastTarget || e.Rect == null) continue;
            if (e.Rect.Contains(screenPoint)) return e;
        }
        return null;
    }

    /// <summary>The widget that handles a press on <paramref name="hit"/>: its own object's or the nearest parent's.</summary>
    internal static UiElement? Interactive(UiElement? hit)
    {
        if (hit == null) return null;
        for (var o = hit.Owner; o != null; o = o.Parent)
        {
            foreach (var c in o.ComponentList)
                if (c is UiButton or UiSlider or UiJoystick or UiVirtualButton && c.IsActiveAndEnabled) return (UiElement)c;
            if (o.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    // ---------------- pointer ----------------

    internal void ProcessPointer()
    {
        var input = _world.Input;
        TouchControls.Update(_world.Settings.Current.TouchControls, input);
        Layout(input.ScreenSize);
        input.BeginControls();

        var pointer = input.PointerPosition;
        bool down = input.MouseWentDown(MouseButton.Primary);
        bool held = input.IsMouseHeld(MouseButton.Primary);
        bool up = input.MouseWentUp(MouseButton.Primary);

        var hit = HitTest(pointer);
        Hovered = hit;
        var hoveredWidget = Interactive(hit);
        if (_pressed != null && (!_pressed.IsActiveAndEnabled || (!TouchControls.Visible && _pressed is UiJoystick or UiVirtualButton))) _pressed = null;
        if (!TouchControls.Visible) _stickOwner = null;

        UiElement? target = null;
        if (down)
        {
            target = hit;
            _pressed = Interactive(hit);
            if (_pressed is UiJoystick j) { _stickOwner = j; j.LastPoint = pointer; }
        }

        // Looks: hover and pressed states of every button and slider.
        foreach (var e in _drawList)
        {
            if (e is UiButton b) { b.IsHovered = b == hoveredWidget; b.IsPressed = held && _pressed == b && b == hoveredWidget; }
            else if (e is UiSlider s) s.IsHovered = s == hoveredWidget;
        }

        // Sliders follow the pointer while held.
        if (_pressed is UiSlider slider)
        {
            slider.IsDragging = held || down;
            if (slider.Interactable && (held || down)) Drag(slider, pointer);
        }

        if (up && _pressed != null)
        {
            if (_pressed is UiButton button && button.Interactable && hoveredWidget == button)
                Invoke(button, button.onClick, "onClick");
            if (_pressed is UiSlider s) s.IsDragging = false;
            _pressed = null;
        }
        else if (!held && !down)
        {
            if (_pressed is UiSlider s) s.IsDragging = false;
            _pressed = null;
        }

        UpdateOnScreenControls(input, pointer, held);
        input.CommitControls();
        Navigate(input, hoveredWidget);

        // A press that no widget caught goes to the 3D object under the pointer.
        if (down && target == null)
        {
            var cam = _world.Rendering.MainCamera;
            if (cam == null) return;
            var (origin, dir) = cam.ScreenRay(pointer, input.ScreenSize);
            var clicked = PickClickTarget(origin, dir);
            if (clicked != null) _world.DispatchClick(clicked);
        }
    }

    /// <summary>
    /// The object a click lands on: the first collider along the ray, trigger volumes included (pick-ups and
    /// buttons in the world may only have a trigger), except that a trigger whose object takes no clicks is
    /// looked through — an officer's wide detection sphere must not swallow a click on what stands inside it.
    /// </summary>
    SceneObject? PickClickTarget(Vec3 origin, Vec3 dir)
    {
        dir = Vector3.Normalize(dir);
        for (int i = 0; i < 16; i++)
        {
            if (!_world.Physics.Raycast(origin, dir, Layers.All, includeTriggers: true, out var hit)) return null;
            if (!hit.Collider.IsTrigger || _world.TakesClicks(hit.Object)) return hit.Object;
            // Carry on from inside the looked-through volume: colliders holding the origin are not hit again.
            origin = hit.Point + dir * 1e-3f;
        }
        return null;
    }

    void Drag(UiSlider s, Vec2 pointer)
    {
        if (s.Rect == null || s.Rect.ScreenSize.X <= 0) return;
        float t = Math.Clamp(s.Rect.ToLocal(pointer).X / s.Rect.ScreenSize.X + 0.5f, 0f, 1f);
        float v = s.MinValue + (s.MaxValue - s.MinValue) * t;
        try { s.Value = v; }
        catch (Exception e) { _world.Log.HandlerFailed(s, "onValueChanged", e); }
    }

    void Invoke(Component c, EventHook hook, string name)
    {
        try { hook.Invoke(); }
        catch (Exception e) { _world.Log.HandlerFailed(c, name, e); }
    }

    /// <summary>
    /// Writes the on-screen stick and buttons into the input's virtual axes and buttons. The mouse drives them
    /// through presses that went down on them; each touch point drives whatever it lies on.
    /// </summary>
    void UpdateOnScreenControls(InputState input, Vec2 pointer, bool mouseHeld)
    {
        int touches = Math.Clamp(input.TouchCount, 0, InputState.MaxTouches);
        foreach (var e in _drawList)
        {
            if (e is UiJoystick j)
            {
                bool heldNow = false;
                Vec2 at = default;
                if (touches > 0)
                {
                    // Follow the touch nearest to where the stick was held; pick one up that lies on the stick.
                    float best = float.MaxValue;
                    for (int i = 0; i < touches; i++)
                    {
                        var p = input.GetTouchPoint(i);
                        if (!j.IsHeld && Interactive(HitTest(p)) != j) continue;
                        float d = Vec2.DistanceSquared(p, j.LastPoint);
                        if (!j.IsHeld || d < best) { best = d; at = p; heldNow = true; if (!j.IsHeld) break; }
                    }
                }
                else if (mouseHeld && _stickOwner == j) { heldNow = true; at = pointer; }
                j.IsHeld = heldNow;
                j.Value = heldNow ? StickValue(j, at) : Vec2.Zero;
                if (heldNow) j.LastPoint = at;
                if (j.Value.X != 0f) input.SetControlAxis(j.HorizontalAxis, j.Value.X);
                if (j.Value.Y != 0f) input.SetControlAxis(j.VerticalAxis, j.Value.Y);
            }
            else if (e is UiVirtualButton vb)
            {
                bool heldNow = false;
                if (touches > 0)
                {
                    for (int i = 0; i < touches && !heldNow; i++)
                    {
                        var p = input.GetTouchPoint(i);
                        if (Interactive(HitTest(p)) == vb && !IsStickTouch(p)) heldNow = true;
                    }
                }
                else heldNow = mouseHeld && _pressed == vb;
                vb.IsHeld = heldNow;
                if (heldNow) input.SetControlButton(vb.ButtonName, true);
            }
        }
        if (!mouseHeld) _stickOwner = null;
    }

    bool IsStickTouch(Vec2 p)
    {
        foreach (var e in _drawList)
            if (e is UiJoystick { IsHeld: true } j && j.LastPoint == p) return true;
        return false;
    }

    static Vec2 StickValue(UiJoystick j, Vec2 at)
    {
        if (j.Rect == null) return Vec2.Zero;
        float radius = MathF.Min(j.Rect.ScreenSize.X, j.Rect.ScreenSize.Y) * 0.5f;
        if (radius <= 0f) return Vec2.Zero;
        var local = j.Rect.ToLocal(at) / radius;
        var v = new Vec2(local.X, -local.Y); // screen y runs down; the stick's up is positive
        float len = v.Length();
        if (len < j.DeadZone) return Vec2.Zero;
        if (len > 1f) v /= len;
        return v;
    }

    // ---------------- geometry ----------------

    readonly record struct Box(Vec2 Min, Vec2 Size);

    /// <summary>A 2D affine map: p' = (M11 x + M12 y + Tx, M21 x + M22 y + Ty).</summary>
    readonly record struct Affine(float M11, float M12, float M21, float M22, float Tx, float Ty)
    {
        public Vec2 Apply(Vec2 p) => new(M11 * p.X + M12 * p.Y + Tx, M21 * p.X + M22 * p.Y + Ty);
        public Vec2 Linear(Vec2 v) => new(M11 * v.X + M12 * v.Y, M21 * v.X + M22 * v.Y);

        /// <summary>This map after <paramref name="inner"/>: p ↦ this(inner(p)).</summary>
        public Affine Then(Affine inner) => new(
            M11 * inner.M11 + M12 * inner.M21, M11 * inner.M12 + M12 * inner.M22,
            M21 * inner.M11 + M22 * inner.M21, M21 * inner.M12 + M22 * inner.M22,
            M11 * inner.Tx + M12 * inner.Ty + Tx, M21 * inner.Tx + M22 * inner.Ty + Ty);

        /// <summary>Scale, then rotate (counter-clockwise, radians), about a pivot.</summary>
        public static Affine About(Vec2 pivot, float sx, float sy, float angle)
        {
            float c = MathF.Cos(angle), s = MathF.Sin(angle);
            float m11 = c * sx, m12 = -s * sy, m21 = s * sx, m22 = c * sy;
            return new Affine(m11, m12, m21, m22, pivot.X - (m11 * pivot.X + m12 * pivot.Y), pivot.Y - (m21 * pivot.X + m22 * pivot.Y));
        }
    }
}
