namespace Brimlock.Core;

/// <summary>
/// Keyboard and gamepad on the widgets: one focused button or slider, moved by the movement bindings (arrows,
/// WASD, D-pad) or the left stick, pressed by Enter or gamepad A; Escape, Backspace or gamepad B press the
/// window's <see cref="UiButton.Cancel"/> button. Only what the pointer could reach is focusable: a widget
/// on screen whose centre no other widget covers, so a window with a dim behind it takes the focus to itself.
/// The pointer moving onto a widget moves the focus there too, so there is one highlight, not two.
/// </summary>
public sealed partial class UiSystem
{
    readonly List<UiElement> _candidates = new();
    bool _autoFocus = true;
    int _lastCandidateCount = -1;
    Vec2 _lastPointer = new(float.NaN, float.NaN);
    bool _pointerSettled;
    int _stickX, _stickY;
    // A direction held down steps again after a pause, then steadily, as a text cursor does.
    const float RepeatDelay = 0.4f, RepeatEvery = 0.12f;
    int _heldX, _heldY;
    float _repeatIn;
    Action<Key, PadButton>? _capture;
    // Widgets a window covered while they had the focus, innermost last: closing the window gives it back.
    readonly List<UiElement> _covered = new();

    /// <summary>The button or slider that Enter presses, drawn with a ring; null when nothing is focusable.</summary>
    public UiElement? Focused { get; private set; }

    /// <summary>The focusable widgets of the last frame, in draw order.</summary>
    public IReadOnlyList<UiElement> Focusable => _candidates;

    /// <summary>Moves the focus as the player would (it then stays where it is put until the player moves it).</summary>
    public void Focus(UiElement? e)
    {
        Focused = e;
        _autoFocus = e == null;
    }

    /// <summary>
    /// Hands the next key or gamepad button that goes down to <paramref name="onCaptured"/> instead of the menus
    /// (for rebinding); the press is consumed, so nothing else sees it.
    /// </summary>
    public void CaptureNextPress(Action<Key, PadButton> onCaptured) => _capture = onCaptured;
    public bool IsCapturing => _capture != null;
    public void CancelCapture() => _capture = null;

    void Navigate(InputState input, UiElement? hovered)
    {
        if (_capture != null)
        {
            var k = input.FirstKeyDown();
            var b = input.FirstPadDown();
            if (k == Key.None && b == PadButton.None) return;
            if (k != Key.None) input.Consume(k);
            if (b != PadButton.None) input.Consume(b);
            var then = _capture;
            _capture = null;
            try { then(k, b); }
            catch (Exception e) { _world.Log.Error($"rebinding failed: {e.GetType().Name}: {e.Message}"); }
            return;
        }

        CollectCandidates(input.ScreenSize);
        if (_candidates.Count == 0) { Focused = null; _autoFocus = true; _lastCandidateCount = 0; return; }

        // Where the pointer lies when the window opens (and the jump a window system reports once it knows) is
        // no choice of the player's: only a move after the pointer has once stood still counts.
        bool moved = input.PointerPosition != _lastPointer;
        if (!moved && !float.IsNaN(_lastPointer.X)) _pointerSettled = true;
        moved &= _pointerSettled;
        _lastPointer = input.PointerPosition;
        if (moved && hovered != null && _candidates.Contains(hovered)) Focus(hovered);

        if (Focused == null || !_candidates.Contains(Focused) || (_autoFocus && _candidates.Count != _lastCandidateCount))
        {
            if (Focused != null && !_candidates.Contains(Focused) && !Focused.IsDestroyed && Focused.IsActiveAndEnabled && !_covered.Contains(Focused))
            {
                if (_covered.Count == 8) _covered.RemoveAt(0);
                _covered.Add(Focused);
            }
            var back = Uncovered();
            if (back != null) Focus(back);
            else
            {
                Focused = DefaultCandidate();
                _autoFocus = true;
            }
        }
        _lastCandidateCount = _candidates.Count;

        int dx = 0, dy = 0;
        if (input.WentDown(GameAction.MoveLeft)) dx = -1;
        else if (input.WentDown(GameAction.MoveRight)) dx = 1;
        if (input.WentDown(GameAction.MoveUp)) dy = -1;
        else if (input.WentDown(GameAction.MoveDown)) dy = 1;
        StickEdges(input, ref dx, ref dy);
        Repeat(input, ref dx, ref dy);

        if (Focused is UiSlider slider && dx != 0)
        {
            float step = slider.WholeNumbers ? 1f : (slider.MaxValue - slider.MinValue) / 20f;
            try { slider.Value += dx * step; }
            catch (Exception e) { _world.Log.HandlerFailed(slider, "onValueChanged", e); }
            dx = 0;
        }
        if (dx != 0 || dy != 0)
        {
            var next = Neighbour(Focused!, new Vec2(dx, dy));
            if (next != null) Focus(next);
        }

        if (input.WentDown(Key.Enter) || input.PadWentDown(PadButton.A))
        {
            input.Consume(Key.Enter);
            input.Consume(PadButton.A);
            if (Focused is UiButton button) Invoke(button, button.onClick, "onClick");
        }
        else if (input.WentDown(Key.Escape) || input.WentDown(Key.Backspace) || input.PadWentDown(PadButton.B))
        {
            var cancel = CancelButton();
            if (cancel != null)
            {
                input.Consume(Key.Escape);
                input.Consume(Key.Backspace);
                input.Consume(PadButton.B);
                Invoke(cancel, cancel.onClick, "onClick");
            }
        }
    }

    void CollectCandidates(Vec2 screen)
    {
        _candidates.Clear();
        foreach (var e in _drawList)
        {
            bool focusable = e switch
            {
                UiButton b => b.Navigable && b.Interactable,
                UiSlider s => s.Navigable && s.Interactable,
                _ => false,
            };
            if (!focusable || !e.IsActiveAndEnabled || e.Rect == null) continue;
            var c = e.Rect.ScreenCenter;
            if (c.X < 0 || c.Y < 0 || c.X > screen.X || c.Y > screen.Y) continue;
            if (Interactive(HitTest(c)) != e) continue; // covered by a window, a dim or a later sibling
            _candidates.Add(e);
        }
    }

    /// <summary>The innermost covered widget that can be reached again; those inside it are forgotten.</summary>
    UiElement? Uncovered()
    {
        _covered.RemoveAll(e => e.IsDestroyed || e.Owner == null || e.Owner.IsDestroyed);
        for (int i = _covered.Count - 1; i >= 0; i--)
        {
            if (!_candidates.Contains(_covered[i])) continue;
            var e = _covered[i];
            _covered.RemoveRange(i, _covered.Count - i);
            return e;
        }
        return null;
    }

    UiElement DefaultCandidate()
    {
        foreach (var e in _candidates) if (e is UiButton { DefaultFocus: true }) return e;
        return _candidates[0];
    }

    /// <summary>The window's cancel button; of several, the top-most.</summary>
    UiButton? CancelButton()
    {
        for (int i = _candidates.Count - 1; i >= 0; i--)
            if (_candidates[i] is UiButton { Cancel: true } b) return b;
        return null;
    }

    /// <summary>
    /// The nearest focusable widget in a direction (screen y down): its centre must lie ahead, and distance off
    /// the line counts twice, so the focus moves along rows and columns before it jumps across.
    /// </summary>
    UiElement? Neighbour(UiElement from, Vec2 dir)
    {
        var origin = from.Rect!.ScreenCenter;
        UiElement? best = null;
        float bestScore = float.MaxValue;
        foreach (var e in _candidates)
        {
            if (e == from) continue;
            var d = e.Rect!.ScreenCenter - origin;
            float ahead = d.X * dir.X + d.Y * dir.Y;
            if (ahead <= 1f) continue;
            float aside = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = ahead + 2f * aside;
            if (score < bestScore) { bestScore = score; best = e; }
        }
        return best;
    }

    void Repeat(InputState input, ref int dx, ref int dy)
    {
        int hx = input.IsHeld(GameAction.MoveLeft) ? -1 : input.IsHeld(GameAction.MoveRight) ? 1 : 0;
        int hy = input.IsHeld(GameAction.MoveUp) ? -1 : input.IsHeld(GameAction.MoveDown) ? 1 : 0;
        if (hx != _heldX || hy != _heldY || dx != 0 || dy != 0)
        {
            _heldX = hx; _heldY = hy;
            _repeatIn = RepeatDelay;
            return;
        }
        if (hx == 0 && hy == 0) return;
        _repeatIn -= _world.Time.UnscaledDeltaTime;
        if (_repeatIn > 0f) return;
        _repeatIn += RepeatEvery;
        dx = hx; dy = hy;
    }

    /// <summary>The left stick as four more arrow keys: a push past half way is one step.</summary>
    void StickEdges(InputState input, ref int dx, ref int dy)
    {
        int sx = Sign(input.GetAxis("Horizontal")), sy = -Sign(input.GetAxis("Vertical"));
        if (sx != 0 && sx != _stickX && dx == 0) dx = sx;
        if (sy != 0 && sy != _stickY && dy == 0) dy = sy;
        _stickX = sx;
        _stickY = sy;
        static int Sign(float v) => v > 0.5f ? 1 : v < -0.5f ? -1 : 0;
    }
}
