namespace Brimlock.Core;

/// <summary>
/// Where an unreadable store file goes: renamed beside itself as `name.corrupt-yyyyMMdd-HHmmss` (with `-1`,
/// `-2`… when that name is taken), so nothing the player had is lost and the game can start on defaults.
/// </summary>
public static class CorruptFile
{
    /// <summary>Moves <paramref name="path"/> aside and returns its new name; throws what the move throws.</summary>
    public static string KeepAside(string path)
    {
        var aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");
        int n = 1;
        var candidate = aside;
        while (File.Exists(candidate)) candidate = aside + "-" + n++;
        File.Move(path, candidate);
        return candidate;
    }
}
