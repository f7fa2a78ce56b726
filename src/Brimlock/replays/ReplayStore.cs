using System.Globalization;
using Brimlock.Core;

namespace Brimlock;

/// <summary>
/// The replays folder beside progress.json: the last few attempts (recent-…) and, for each level, the
/// fastest win (best-level-NN; a tie keeps the older). Writes go through the same crash-safe write as
/// progress; a folder that cannot be written is logged once and the game plays on.
/// </summary>
public sealed class ReplayStore
{
    public const string FolderName = "replays";
    public const int RecentKept = 5;

    readonly Log _log;
    bool _warned;
    long _sequence;

    public ReplayStore(string folder, Log log) { Folder = folder; _log = log; }

    /// <summary>The store beside a progress file (or in memory only when there is none).</summary>
    public static ReplayStore? Beside(ProgressStore progress, Log log) =>
        progress.FilePath is { } p ? new ReplayStore(Path.Combine(Path.GetDirectoryName(p)!, FolderName), log) : null;

    public string Folder { get; }

    public static string BestName(int level) => $"best-level-{level + 1:00}{ReplayFile.Extension}";
    public string BestPath(int level) => Path.Combine(Folder, BestName(level));

    /// <summary>Keeps an attempt; returns the path it was written to, or null when it could not be.</summary>
    public string? Keep(Replay replay, int level)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var path = Path.Combine(Folder, $"recent-{stamp}-{_sequence++:000}-scene-{replay.Scene}{ReplayFile.Extension}");
        var bytes = ReplayFile.Write(replay);
        if (!TryWrite(path, bytes)) return null;
        PruneRecent();
        if (replay.Won && level >= 0)
        {
            var best = LoadBest(level);
            if (best == null || replay.WinTime < best.WinTime) TryWrite(BestPath(level), bytes);
        }
        return path;
    }

    /// <summary>The best run of <paramref name="level"/> if there is one this program can replay.</summary>
    public Replay? LoadBest(int level)
    {
        var path = BestPath(level);
        if (!File.Exists(path)) return null;
        try { return ReplayFile.Read(path); }
        catch (ReplayFileException e) { _log.Info(e.Message); return null; }
    }

    public IReadOnlyList<string> Recent() =>
        Directory.Exists(Folder)
            ? Directory.GetFiles(Folder, "recent-*" + ReplayFile.Extension).OrderBy(f => f, StringComparer.Ordinal).ToList()
            : Array.Empty<string>();

    void PruneRecent()
    {
        var recent = Recent();
        for (int i = 0; i < recent.Count - RecentKept; i++)
        {
            try { File.Delete(recent[i]); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _log.Info($"old replay '{recent[i]}' not removed: {e.Message}"); }
        }
    }

    bool TryWrite(string path, byte[] bytes)
    {
        try { AtomicFile.Write(path, s => s.Write(bytes)); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_warned) { _warned = true; _log.Warning($"replays cannot be saved to '{Folder}' ({e.Message}); this session's runs are not kept"); }
            return false;
        }
    }
}
