namespace Brimlock.Game;

/// <summary>The level select: shows the entries of the unlocked levels.</summary>
public class activateLevel : ScriptComponent
{
    /// <summary>The stored "levelDone", read on the first frame: every level up to it is unlocked.</summary>
    public int levelDone;
    /// <summary>Entry i is level i.</summary>
    public SceneObject[] level = Array.Empty<SceneObject>();

    public override void OnFirstFrame()
    {
        levelDone = World.Progress.GetInt(Global_PlayerPrefs.LevelDoneKey, 0);
        foreach (var entry in level) entry.SetActive(false);
        for (int i = 0; i <= levelDone && i < level.Length; i++) level[i].SetActive(true);
    }

    /// <summary>Shows levels 0 to 19 whatever the progress.</summary>
    public void forceShowAllLevel()
    {
        for (int i = 0; i < Global_PlayerPrefs.LevelCount && i < level.Length; i++) level[i].SetActive(true);
    }
}
