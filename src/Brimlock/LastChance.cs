using Brimlock.Core;

namespace Brimlock;

/// <summary>What happens to a failure nothing else caught: the whole report in the log, one line on stderr.</summary>
public static class LastChance
{
    public static void Report(Exception? e, Boot? boot)
    {
        var what = e == null ? "an unknown failure" : $"{e.GetType().Name}: {e.Message}";
        try { boot?.Log.Error($"unexpected failure, the game stops: {e}"); } catch { /* the report must not fail in turn */ }
        var where = boot?.LogPath != null ? $"; the report is in {boot.LogPath}" : $"\n{e}";
        Console.Error.WriteLine($"Brimlock: unexpected failure ({what}){where}");
    }
}
