namespace Brimlock.Game;

/// <summary>
/// In the safe's scene: finds the level's safe view (the object tagged "sceneConnection") on the first frame and
/// hands the safe's success to it. Without such an object in the level the success reaches nobody.
/// </summary>
public class sceneConnection : ScriptComponent
{
    public startTresorScene? startTresorSceneScript;

    public override void OnFirstFrame() =>
        startTresorSceneScript = World.FindWithTag(Tags.SceneConnection)!.GetComponent<startTresorScene>()!;

    /// <summary>The safe is open: the level's levelDone runs.</summary>
    public void levelDone() => startTresorSceneScript!.levelDone.Invoke();
}
