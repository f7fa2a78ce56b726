namespace Brimlock.Game;

/// <summary>
/// The level select's two badges under each finished level: "unseen" (finished once without being noticed) and
/// "full haul" (finished once with all its loot), read from the keys the finish window keeps.
/// </summary>
public class LevelBadges : ScriptComponent
{
    /// <summary>One per level: the entry whose children "Unseen" and "FullHaul" are the badges.</summary>
    public SceneObject[] entries = Array.Empty<SceneObject>();

    public override void OnFirstFrame()
    {
        var store = World.Progress;
        for (int i = 0; i < entries.Length && Global_PlayerPrefs.IsLevel(i); i++)
        {
            Show(entries[i], "Unseen", store.GetInt(HeistRecord.UnseenKey(i), 0) > 0);
            Show(entries[i], "FullHaul", store.GetInt(HeistRecord.FullHaulKey(i), 0) > 0);
        }
    }

    static void Show(SceneObject entry, string badge, bool on)
    {
        foreach (var c in entry.Children)
            if (c.Name == badge) { c.SetActive(on); return; }
    }
}
