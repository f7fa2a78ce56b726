namespace Brimlock.Game;

/// <summary>
/// The first level's reminder of the basic keys, from the player's bindings, shown once per install: the
/// progress store remembers that it was shown. It stays a few seconds of play, then fades.
/// </summary>
public class controlsHint : ScriptComponent
{
    public const string ShownKey = "controlsHintShown";

    public SceneObject panel = null!;
    public UiText text = null!;
    public UiText padText = null!;
    public float showSeconds = 12f;
    public float fadeSeconds = 1f;
    float _left;

    public override void OnFirstFrame()
    {
        if (World.Progress.GetInt(ShownKey, 0) == 1)
        {
            panel.SetActive(false);
            return;
        }
        World.Progress.SetInt(ShownKey, 1);
        var b = World.Settings.Current.Bindings;
        text.Text = $"Move: {b.MoveKeysText()}   Run: hold {b.KeysText(GameAction.Run)}   Attack: {b.KeysText(GameAction.Attack)}   Pause: {b.KeysText(GameAction.Pause)}   Controls: {b.KeysText(GameAction.Help)}";
        padText.Text = $"Gamepad: left stick to move, hold {b.PadText(GameAction.Run)} to run, {b.PadText(GameAction.Attack)} to attack, {b.PadText(GameAction.Pause)} to pause";
        panel.SetActive(true);
        _left = showSeconds;
    }

    public override void OnFrame()
    {
        if (_left <= 0f) return;
        _left -= Time.DeltaTime;
        float a = Math.Clamp(_left / fadeSeconds, 0f, 1f);
        text.Color = text.Color with { A = a };
        padText.Color = padText.Color with { A = a };
        var img = panel.GetComponent<UiImage>();
        if (img != null) img.Color = img.Color with { A = 0.75f * a };
        if (_left <= 0f) panel.SetActive(false);
    }
}
