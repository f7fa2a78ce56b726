namespace Brimlock.Game;

/// <summary>
/// A scene's link to the global services: it registers with the manager, tells the scene whether the player
/// has already rated, and passes the scene's request for the rating prompt on.
/// </summary>
public class Local_SceneManager : ScriptComponent
{
    public Global_Manager? Global_ManagerScript;
    /// <summary>Raised on the scene's first frame when the player has rated the game.</summary>
    public EventHook votingDone = new();

    public override void OnFirstFrame()
    {
        Global_ManagerScript = Global_Manager.Find(World)!;
        Global_ManagerScript.Local_SceneManagerScript = this;
        if (World.Progress.GetInt("voteDone", 0) == 1) votingDone.Invoke();
    }

    /// <summary>Asks for the rating prompt; the prompt decides whether it opens.</summary>
    public void startRating() => Global_ManagerScript!.votingScript.startRating();
}
