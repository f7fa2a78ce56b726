namespace Brimlock.Game;

/// <summary>
/// The key bindings: one row per action with its keys and its gamepad buttons. Choosing either waits for the
/// next key (or gamepad button), which becomes that action's only one and leaves any other action that had
/// it; Escape waits no more. Every change is written to settings.json at once. The rows are built here from
/// the list of actions, so a new action needs no new layout.
/// </summary>
public class bindingsPanel : ScriptComponent
{
    public const float RowHeight = 42f;
    /// <summary>Canvas y of the first row's centre, relative to the panel's centre.</summary>
    public float firstRowY = 195f;

    readonly List<(GameAction Action, UiText Keys, UiText Pad)> _rows = new();
    UiText? _waiting;

    public override void OnCreate()
    {
        var header = Color.FromBytes(170, 180, 200);
        Text("KeyboardHeader", "Keyboard", new Vec2(80, firstRowY + 44), new Vec2(300, 34), 22).Color = header;
        Text("PadHeader", "Gamepad", new Vec2(320, firstRowY + 44), new Vec2(200, 34), 22).Color = header;
        for (int i = 0; i < ControlBindings.Actions.Length; i++)
        {
            var action = ControlBindings.Actions[i];
            float y = firstRowY - i * RowHeight;
            var label = Text("Action" + action, ControlBindings.Label(action), new Vec2(-250, y), new Vec2(320, RowHeight - 4), 22);
            label.Alignment = TextAlignment.MiddleLeft;
            var keys = Button("Keys" + action, new Vec2(80, y), new Vec2(300, RowHeight - 6));
            var pad = Button("Pad" + action, new Vec2(320, y), new Vec2(160, RowHeight - 6));
            if (i == 0) keys.DefaultFocus = true;
            var keysText = keys.Owner.GetComponentInChildren<UiText>()!;
            var padText = pad.Owner.GetComponentInChildren<UiText>()!;
            keys.onClick.Add(() => WaitFor(action, keysText, pad: false), "rebind " + action + " key");
            pad.onClick.Add(() => WaitFor(action, padText, pad: true), "rebind " + action + " gamepad");
            _rows.Add((action, keysText, padText));
        }
        refresh();
    }

    UiText Text(string name, string text, Vec2 at, Vec2 size, float font) =>
        UiBuilder.Text(Owner, name, text, new Vec2(0.5f, 0.5f), at, size, font);

    UiButton Button(string name, Vec2 at, Vec2 size)
    {
        var b = UiBuilder.Button(Owner, name, "", new Vec2(0.5f, 0.5f), at, size, Color.FromBytes(45, 55, 72), 20);
        b.Owner.GetComponentInChildren<UiText>()!.Bold = false;
        return b;
    }

    /// <summary>Shows the bindings as they are now.</summary>
    public void refresh()
    {
        var b = World.Settings.Current.Bindings;
        foreach (var (action, keys, pad) in _rows)
        {
            keys.Text = b.KeysText(action);
            pad.Text = b.PadText(action);
        }
    }

    void WaitFor(GameAction action, UiText shown, bool pad)
    {
        refresh();
        _waiting = shown;
        shown.Text = pad ? "press a button… (Esc: keep)" : "press a key… (Esc: keep)";
        World.Ui.CaptureNextPress((key, button) =>
        {
            _waiting = null;
            var bindings = World.Settings.Current.Bindings;
            if (pad && button != PadButton.None) bindings.Rebind(action, button);
            else if (!pad && key != Key.None && key != Key.Escape) bindings.Rebind(action, key);
            else { refresh(); return; }
            World.Settings.Save();
            refresh();
        });
    }

    public void resetDefaults()
    {
        if (World.Ui.IsCapturing) World.Ui.CancelCapture();
        World.Settings.Current.Bindings.CopyFrom(ControlBindings.Defaults());
        World.Settings.Save();
        refresh();
    }

    /// <summary>Leaving the panel while it waits keeps the binding as it was.</summary>
    protected override void OnActivityChanged(bool active)
    {
        base.OnActivityChanged(active);
        if (active && _rows.Count > 0) refresh();
        if (!active && _waiting != null) { World.Ui.CancelCapture(); _waiting = null; refresh(); }
    }
}
