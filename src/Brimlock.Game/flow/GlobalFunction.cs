namespace Brimlock.Game;

/// <summary>
/// Escape (or gamepad B) in the scenes that carry it: opens <see cref="confirmWindow"/>, which asks before the
/// game quits; without one it quits at once. Gamepad Start never quits.
/// </summary>
public class GlobalFunction : ScriptComponent
{
    /// <summary>"Quit Brimlock?" with its Quit and Stay buttons; its Stay button is the window's cancel.</summary>
    public SceneObject? confirmWindow;

    public override void OnFrame()
    {
        if (!Input.WentDown(Key.Escape) && !Input.PadWentDown(PadButton.B)) return;
        if (confirmWindow == null) World.Device.Quit();
        else confirmWindow.SetActive(true);
    }
}
