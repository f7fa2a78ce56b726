namespace Brimlock.Game;

/// <summary>
/// Pauses and resumes a level (the pause keys, gamepad Start or a button) through the time scale and the global
/// audio pause, and leaves for another scene. Both outlast the scene, so leaving resumes first. The restart key
/// starts the level again at once, as the window's Restart does.
/// </summary>
public class pauseMenu : ScriptComponent
{
    [Required] public SceneObject pauseWindow = null!;
    /// <summary>The game is paused; the burglar ignores his attack button meanwhile.</summary>
    public bool gamePause;
    /// <summary>Raised after the game has resumed.</summary>
    public EventHook setPlay = new();
    /// <summary>Raised after the game has paused.</summary>
    public EventHook setPause = new();

    public override void OnFrame()
    {
        // Alt-tab or minimising must not cost the player time: it pauses as Escape would, and never resumes.
        if (Input.LostFocus) { if (!gamePause) pauseGame(); }
        else if (Input.WentDown(GameAction.Pause)) pauseGame();
        else if (Input.WentDown(GameAction.Restart)) restartLevel();
    }

    /// <summary>Loads this level's scene afresh, running.</summary>
    public void restartLevel()
    {
        if (Owner.Scene == null || Owner.Scene.Number < 0) return;
        changeScene(Owner.Scene.Number);
    }

    /// <summary>Pauses, or resumes when paused.</summary>
    public void pauseGame()
    {
        if (gamePause)
        {
            playApp();
            return;
        }
        pauseWindow.SetActive(true);
        World.Time.TimeScale = 0f;
        World.Audio.GlobalPause = true;
        gamePause = true;
        setPause.Invoke();
    }

    /// <summary>Resumes, whoever had stopped the game.</summary>
    public void playApp()
    {
        pauseWindow.SetActive(false);
        World.Time.TimeScale = 1f;
        World.Audio.GlobalPause = false;
        gamePause = false;
        setPlay.Invoke();
    }

    public void changeScene(int SceneID)
    {
        playApp();
        World.LoadScene(SceneID);
    }
}
