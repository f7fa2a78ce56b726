namespace Brimlock.Game;

/// <summary>
/// In a level with a safe, on the object tagged "sceneConnection": opens the safe view (the camera parks on its
/// safe spot, the level's light goes out) and adds the safe's scene to the level, once. The safe scene reports
/// its success back through <see cref="levelDone"/>.
/// </summary>
public class startTresorScene : ScriptComponent
{
    /// <summary>The level camera, which carries followPlayer.</summary>
    [Required] public SceneObject cameraObj = null!;
    /// <summary>The level's light, switched off while the safe is shown.</summary>
    [Required] public SceneObject lightObj = null!;
    /// <summary>The safe scene's number.</summary>
    public int addSceneID;
    bool _sceneLoaded;
    /// <summary>What the level does once the safe is open.</summary>
    public EventHook levelDone = new();

    /// <summary>Moves the camera and puts the light out on every call; loads the safe scene on the first only.</summary>
    public void addTresor()
    {
        cameraObj.GetComponent<followPlayer>()!.activateTresor();
        lightObj.SetActive(false);
        if (_sceneLoaded) return;
        World.LoadSceneAdditive(addSceneID);
        _sceneLoaded = true;
    }

    public void levelDoneFunc() => levelDone.Invoke();
}
