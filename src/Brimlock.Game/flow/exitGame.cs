namespace Brimlock.Game;

/// <summary>A quit button's operation.</summary>
public class exitGame : ScriptComponent
{
    public void closeGame() => World.Device.Quit();
}
