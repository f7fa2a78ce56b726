namespace Brimlock.Game;

/// <summary>
/// The controls help: what each action is on the keyboard, the mouse (or touch) and the gamepad, with the
/// player's current bindings. The help key (F1) opens and closes it anywhere; the pause menu's "Controls"
/// opens it too. In a level it pauses the game first, so reading costs no time.
/// </summary>
public class controlsHelp : ScriptComponent
{
    public const float RowHeight = 38f;

    public SceneObject window = null!;
    /// <summary>The panel the rows are built in.</summary>
    public SceneObject panel = null!;
    /// <summary>The level's pause menu, if any.</summary>
    public pauseMenu? pauseMenuScript;
    public float firstRowY = 190f;

    readonly List<(GameAction Action, UiText Keys, UiText Pad)> _rows = new();

    static string MouseText(GameAction a) => a switch
    {
        GameAction.MoveUp or GameAction.MoveDown or GameAction.MoveLeft or GameAction.MoveRight => "drag the on-screen stick",
        GameAction.Run => "hold the right button / RUN",
        GameAction.Attack => "ATTACK button",
        GameAction.CloseUp => "touch and hold",
        GameAction.Pause => "pause button (top right)",
        GameAction.Restart => "pause menu: Restart",
        GameAction.Help => "pause menu: Controls",
        _ => "—",
    };

    public override void OnCreate()
    {
        var header = Color.FromBytes(170, 180, 200);
        Cell("KeyboardHeader", "Keyboard", -60, firstRowY + 42, 240, 22).Color = header;
        Cell("MouseHeader", "Mouse / touch", 190, firstRowY + 42, 250, 22).Color = header;
        Cell("PadHeader", "Gamepad", 400, firstRowY + 42, 160, 22).Color = header;
        for (int i = 0; i < ControlBindings.Actions.Length; i++)
        {
            var a = ControlBindings.Actions[i];
            float y = firstRowY - i * RowHeight;
            Cell("Action" + a, ControlBindings.Label(a), -330, y, 280, 21).Alignment = TextAlignment.MiddleLeft;
            var keys = Cell("Keys" + a, "", -60, y, 240, 20);
            Cell("Mouse" + a, MouseText(a), 190, y, 250, 18);
            var pad = Cell("Pad" + a, "", 400, y, 160, 20);
            _rows.Add((a, keys, pad));
        }
        Cell("Footnote", "Menus: arrows or D-pad move, Enter or A chooses, Escape or B goes back. Change the keys in Settings.", 0, firstRowY - ControlBindings.Actions.Length * RowHeight - 6, 860, 18).Color = header;
    }

    UiText Cell(string name, string text, float x, float y, float w, float font) =>
        UiBuilder.Text(panel, name, text, new Vec2(0.5f, 0.5f), new Vec2(x, y), new Vec2(w, RowHeight - 4), font);

    public override void OnFrame()
    {
        if (Input.WentDown(GameAction.Help)) toggle();
    }

    public void toggle()
    {
        if (window.ActiveSelf) close(); else open();
    }

    public void open()
    {
        if (pauseMenuScript != null && !pauseMenuScript.gamePause) pauseMenuScript.pauseGame();
        var b = World.Settings.Current.Bindings;
        foreach (var (a, keys, pad) in _rows)
        {
            keys.Text = b.KeysText(a);
            pad.Text = b.PadText(a);
        }
        window.SetActive(true);
    }

    public void close() => window.SetActive(false);
}
