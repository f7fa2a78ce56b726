namespace Brimlock.Core;

/// <summary>What the player can do with a key or a gamepad button; each has its own rebindable keys and buttons.</summary>
public enum GameAction
{
    MoveUp, MoveDown, MoveLeft, MoveRight,
    Run, Attack, CloseUp,
    Pause, Restart, Overview, Help,
}

/// <summary>
/// Which keys and gamepad buttons stand for each <see cref="GameAction"/>. Every action always has an entry
/// (possibly empty); the settings store keeps the player's changes, <see cref="Defaults"/> is a fresh install.
/// </summary>
public sealed class ControlBindings
{
    public static readonly GameAction[] Actions = Enum.GetValues<GameAction>();

    readonly List<Key>[] _keys = new List<Key>[Actions.Length];
    readonly List<PadButton>[] _pad = new List<PadButton>[Actions.Length];

    public ControlBindings()
    {
        for (int i = 0; i < Actions.Length; i++) { _keys[i] = new(); _pad[i] = new(); }
    }

    public IReadOnlyList<Key> KeysOf(GameAction action) => _keys[(int)action];
    public IReadOnlyList<PadButton> PadOf(GameAction action) => _pad[(int)action];

    /// <summary>Replaces the keys of <paramref name="action"/> (None and repeats are dropped).</summary>
    public void SetKeys(GameAction action, IEnumerable<Key> keys) => Fill(_keys[(int)action], keys, Key.None);
    public void SetPad(GameAction action, IEnumerable<PadButton> buttons) => Fill(_pad[(int)action], buttons, PadButton.None);

    static void Fill<T>(List<T> into, IEnumerable<T> from, T none) where T : struct, Enum
    {
        var copy = from.ToList();
        into.Clear();
        foreach (var v in copy) if (!v.Equals(none) && !into.Contains(v)) into.Add(v);
    }

    /// <summary>
    /// Makes <paramref name="key"/> the one key of <paramref name="action"/> and takes it away from every
    /// other action, so one key never does two things.
    /// </summary>
    public void Rebind(GameAction action, Key key)
    {
        foreach (var list in _keys) list.Remove(key);
        SetKeys(action, new[] { key });
    }

    public void Rebind(GameAction action, PadButton button)
    {
        foreach (var list in _pad) list.Remove(button);
        SetPad(action, new[] { button });
    }

    public void CopyFrom(ControlBindings other)
    {
        foreach (var a in Actions) { SetKeys(a, other.KeysOf(a)); SetPad(a, other.PadOf(a)); }
    }

    public bool SameAs(ControlBindings other)
    {
        foreach (var a in Actions)
            if (!KeysOf(a).SequenceEqual(other.KeysOf(a)) || !PadOf(a).SequenceEqual(other.PadOf(a))) return false;
        return true;
    }

    public static ControlBindings Defaults()
    {
        var b = new ControlBindings();
        void Set(GameAction a, Key[] keys, params PadButton[] pad) { b.SetKeys(a, keys); b.SetPad(a, pad); }
        Set(GameAction.MoveUp, new[] { Key.Up, Key.W }, PadButton.DPadUp);
        Set(GameAction.MoveDown, new[] { Key.Down, Key.S }, PadButton.DPadDown);
        Set(GameAction.MoveLeft, new[] { Key.Left, Key.A }, PadButton.DPadLeft);
        Set(GameAction.MoveRight, new[] { Key.Right, Key.D }, PadButton.DPadRight);
        Set(GameAction.Run, new[] { Key.LeftShift, Key.RightShift }, PadButton.X, PadButton.RightShoulder);
        Set(GameAction.Attack, new[] { Key.J, Key.K, Key.LeftControl }, PadButton.A);
        Set(GameAction.CloseUp, new[] { Key.Space }, PadButton.LeftShoulder);
        Set(GameAction.Pause, new[] { Key.Escape, Key.P }, PadButton.Start);
        Set(GameAction.Restart, new[] { Key.R });
        Set(GameAction.Overview, new[] { Key.Tab }, PadButton.Back);
        Set(GameAction.Help, new[] { Key.F1 });
        return b;
    }

    /// <summary>How an action is named on the settings screen and in the controls help.</summary>
    public static string Label(GameAction action) => action switch
    {
        GameAction.MoveUp => "Move up",
        GameAction.MoveDown => "Move down",
        GameAction.MoveLeft => "Move left",
        GameAction.MoveRight => "Move right",
        GameAction.Run => "Run (hold)",
        GameAction.Attack => "Attack",
        GameAction.CloseUp => "Camera close-up (hold)",
        GameAction.Pause => "Pause",
        GameAction.Restart => "Restart level",
        GameAction.Overview => "Level overview (hold)",
        GameAction.Help => "Controls help",
        _ => action.ToString(),
    };

    /// <summary>"J / K / LeftControl", or "—" for none.</summary>
    public string KeysText(GameAction action) => Join(KeysOf(action).Select(KeyName));
    public string PadText(GameAction action) => Join(PadOf(action).Select(PadName));

    /// <summary>The four movement actions at once: "arrows / WASD" for the defaults.</summary>
    public string MoveKeysText()
    {
        GameAction[] ways = [GameAction.MoveUp, GameAction.MoveLeft, GameAction.MoveDown, GameAction.MoveRight];
        int n = ways.Max(w => KeysOf(w).Count);
        var parts = new List<string>();
        for (int i = 0; i < n; i++)
        {
            var keys = ways.Select(w => i < KeysOf(w).Count ? KeysOf(w)[i] : Key.None).ToArray();
            if (keys.SequenceEqual(new[] { Key.Up, Key.Left, Key.Down, Key.Right })) { parts.Add("arrows"); continue; }
            var names = keys.Where(k => k != Key.None).Select(KeyName).ToArray();
            parts.Add(names.All(s => s.Length == 1) ? string.Concat(names) : string.Join(" ", names));
        }
        return Join(parts);
    }

    static string Join(IEnumerable<string> names)
    {
        var s = string.Join(" / ", names);
        return s.Length == 0 ? "—" : s;
    }

    public static string KeyName(Key k) => k switch
    {
        Key.Up => "Up", Key.Down => "Down", Key.Left => "Left", Key.Right => "Right",
        Key.LeftShift => "Left Shift", Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl", Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt", Key.RightAlt => "Right Alt",
        Key.PageUp => "Page Up", Key.PageDown => "Page Down",
        >= Key.Digit0 and <= Key.Digit9 => ((int)(k - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => k.ToString(),
    };

    public static string PadName(PadButton b) => b switch
    {
        PadButton.LeftShoulder => "LB", PadButton.RightShoulder => "RB",
        PadButton.LeftTrigger => "LT", PadButton.RightTrigger => "RT",
        PadButton.LeftStick => "L3", PadButton.RightStick => "R3",
        PadButton.DPadUp => "D-pad up", PadButton.DPadDown => "D-pad down",
        PadButton.DPadLeft => "D-pad left", PadButton.DPadRight => "D-pad right",
        _ => b.ToString(),
    };
}
