namespace Brimlock.Game;

/// <summary>Shows and hides one window (the quit question, the settings, the controls help) for buttons and keys.</summary>
public class windowToggle : ScriptComponent
{
    public SceneObject window = null!;

    public void open() => window.SetActive(true);
    public void close() => window.SetActive(false);
    public void toggle() => window.SetActive(!window.ActiveSelf);
}
