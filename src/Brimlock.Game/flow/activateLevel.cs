namespace Brimlock.Game;

/// <summary>
/// The level select: shows the entries of the unlocked levels, and puts the keyboard's first focus on the first
/// of them still without a star (on a fresh install level 1), so Enter starts where the player left off.
/// </summary>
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
        FocusFirstToPlay();
    }

    void FocusFirstToPlay()
    {
        int open = Math.Min(levelDone, Math.Min(level.Length, Global_PlayerPrefs.LevelCount) - 1);
        if (open < 0) return;
        int pick = open;
        for (int i = 0; i <= open; i++)
            if (World.Progress.GetInt(Global_PlayerPrefs.StarKey(i), 0) == 0) { pick = i; break; }
        var button = level[pick].GetComponent<UiButton>();
        if (button != null) button.DefaultFocus = true;
    }

    /// <summary>Shows levels 0 to 19 whatever the progress.</summary>
    public void forceShowAllLevel()
    {
        for (int i = 0; i < Global_PlayerPrefs.LevelCount && i < level.Length; i++) level[i].SetActive(true);
    }
}
