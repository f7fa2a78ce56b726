namespace Brimlock.Game;

/// <summary>Loads a scene by number after announcing it; the time scale and the audio pause stay as they are.</summary>
public class NextScene : ScriptComponent
{
    /// <summary>Raised just before the scene change.</summary>
    public EventHook startNextScene = new();

    public void goToScene(int SceneID)
    {
        startNextScene.Invoke();
        World.LoadScene(SceneID);
    }
}
