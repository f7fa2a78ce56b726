namespace Brimlock.Game;

/// <summary>
/// A locked tile of the level select says why it is locked when it is chosen: for a few seconds the menu's
/// subtitle reads which level opens it, then it goes back to what it said.
/// </summary>
public class lockedLevel : ScriptComponent
{
    public UiText message = null!;
    public float showSeconds = 3f;
    public Color lockedColor = new(1f, 0.62f, 0.3f);
    string _normalText = "";
    Color _normalColor;
    float _left;

    public override void OnFirstFrame()
    {
        _normalText = message.Text;
        _normalColor = message.Color;
    }

    /// <summary>Level numbers are the game's own, from 0; the text counts from 1 as the tiles do.</summary>
    public void showWhy(int level)
    {
        message.Text = level <= 0
            ? "This level is locked."
            : $"Level {level + 1} is locked: finish level {level} to open it.";
        message.Color = lockedColor;
        _left = showSeconds;
    }

    public override void OnFrame()
    {
        if (_left <= 0f) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left > 0f) return;
        message.Text = _normalText;
        message.Color = _normalColor;
    }
}
