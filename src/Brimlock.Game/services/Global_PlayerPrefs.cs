namespace Brimlock.Game;

/// <summary>
/// The progress service on the global manager. The store keeps "levelDone" (every level up to this number is
/// unlocked) and "star0" … "star19" (the best stars of each level); this service holds the star table for the
/// run and keeps it and the store in step.
/// </summary>
public class Global_PlayerPrefs : ScriptComponent
{
    public const int LevelCount = 20;
    public const string LevelDoneKey = "levelDone";

    static readonly string[] StarKeys = MakeStarKeys();

    /// <summary>Wipes the stored progress and rating when the service is created.</summary>
    public bool RESET;
    /// <summary>Best stars of levels 0 to 19, loaded on the first frame; only ever raised.</summary>
    public int[] stars = null!;

    static string[] MakeStarKeys()
    {
        var keys = new string[LevelCount];
        for (int i = 0; i < LevelCount; i++) keys[i] = "star" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return keys;
    }

    /// <summary>The store key of a level's best stars: "star" and the level number.</summary>
    public static string StarKey(int level) => StarKeys[level];

    public static bool IsLevel(int level) => level >= 0 && level < LevelCount;

    /// <summary>Writes 0 to "levelDone" and to every level's stars.</summary>
    public static void ClearLevels(ProgressStore store)
    {
        store.SetInt(LevelDoneKey, 0);
        for (int i = 0; i < LevelCount; i++) store.SetInt(StarKeys[i], 0);
    }

    public override void OnCreate()
    {
        if (!RESET) return;
        World.Progress.SetInt(voting.VoteKey, 0);
        ClearLevels(World.Progress);
    }

    public override void OnFirstFrame()
    {
        stars = new int[LevelCount];
        for (int i = 0; i < LevelCount; i++) stars[i] = World.Progress.GetInt(StarKeys[i], 0);
    }

    /// <summary>
    /// Raises the best stars of <paramref name="level"/> to <paramref name="setStars"/> and writes the entry,
    /// changed or not. A number outside 0 to 19 names no level: it is logged and nothing is recorded.
    /// </summary>
    public void setLevelStar(int level, int setStars)
    {
        if (!IsLevel(level))
        {
            Log.Info($"setLevelStar: there is no level {level} (levels are 0 to {LevelCount - 1}); nothing recorded");
            return;
        }
        if (setStars > stars[level]) stars[level] = setStars;
        World.Progress.SetInt(StarKeys[level], stars[level]);
    }
}
