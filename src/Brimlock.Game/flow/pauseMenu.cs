namespace Brimlock.Game;

/// <summary>The pause menu.</summary>
public class pauseMenu : ScriptComponent
{
    public bool gamePause;
}
