namespace Brimlock.Game;

/// <summary>
/// The settings screen's choices that are not sliders: window mode, vsync and the touch controls. Each button
/// steps its setting on, writes settings.json at once and shows the new value. (The volume sliders are the
/// scene's sound settings; the key bindings are <see cref="bindingsPanel"/>.)
/// </summary>
public class settingsWindow : ScriptComponent
{
    public UiText windowModeText = null!;
    public UiText vsyncText = null!;
    public UiText touchText = null!;
    /// <summary>The key bindings, a window over this one.</summary>
    public SceneObject bindingsWindow = null!;

    public override void OnFirstFrame() => refresh();

    public void refresh()
    {
        var s = World.Settings.Current;
        windowModeText.Text = WindowModeName(s.WindowMode);
        vsyncText.Text = s.Vsync ? "On" : "Off";
        touchText.Text = TouchName(s.TouchControls);
    }

    public static string WindowModeName(WindowMode m) => m switch
    {
        WindowMode.Borderless => "Borderless",
        WindowMode.Fullscreen => "Full screen",
        _ => "Windowed",
    };

    public static string TouchName(TouchControlsMode m) => m switch
    {
        TouchControlsMode.On => "Always shown",
        TouchControlsMode.Off => "Never shown",
        _ => "Auto (on touch)",
    };

    public void nextWindowMode() => Change(s => s.WindowMode = (WindowMode)(((int)s.WindowMode + 1) % 3));
    public void toggleVsync() => Change(s => s.Vsync = !s.Vsync);
    public void nextTouchControls() => Change(s => s.TouchControls = (TouchControlsMode)(((int)s.TouchControls + 1) % 3));

    public void openBindings() => bindingsWindow.SetActive(true);
    public void closeBindings() => bindingsWindow.SetActive(false);

    void Change(Action<GameSettings> change)
    {
        change(World.Settings.Current);
        World.Settings.Save();
        refresh();
    }
}
