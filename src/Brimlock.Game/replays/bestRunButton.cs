namespace Brimlock.Game;

/// <summary>
/// "Watch best run" on a level-select entry: shown for a finished level whose best run is kept, it plays that
/// run. The entry is the object's parent; its level is the entry's place in the level select's list.
/// </summary>
public class bestRunButton : ScriptComponent
{
    /// <summary>The button, hidden until the level has a best run to show.</summary>
    [Required] public SceneObject button = null!;
    /// <summary>The level (0 to 19) of the entry; −1 until the first frame finds it.</summary>
    public int levelID = -1;

    public override void OnFirstFrame()
    {
        var select = World.FindFirst<activateLevel>();
        levelID = select == null || Owner.Parent == null ? -1 : Array.IndexOf(select.level, Owner.Parent);
        bool finished = levelID >= 0 && World.Progress.GetInt(Global_PlayerPrefs.StarKey(levelID), 0) > 0;
        button.SetActive(finished && World.Replays.HasBestRun(levelID));
    }

    public void watch()
    {
        if (levelID >= 0) World.Replays.WatchBestRun(levelID);
    }
}
