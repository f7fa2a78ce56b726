namespace Brimlock.Game;

/// <summary>Quits the application when Escape goes down, in the scenes that carry it.</summary>
public class GlobalFunction : ScriptComponent
{
    public override void OnFrame()
    {
        if (Input.WentDown(Key.Escape)) World.Device.Quit();
    }
}
