namespace Brimlock.Core;

/// <summary>What the game's windows ask of the program's replays: watching the best run of a level, or the last seconds before a game over.</summary>
public interface IReplayService
{
    /// <summary>A best run of <paramref name="level"/> (0 to 19) is kept and this program can replay it.</summary>
    bool HasBestRun(int level);
    void WatchBestRun(int level);
    /// <summary>Replays the last seconds of the attempt in progress, up to the burglar's death.</summary>
    void WatchLastSeconds();
}

/// <summary>Headless there is nothing to watch on; it notes what was asked (tests read it) and which levels it says have a best run.</summary>
public sealed class HeadlessReplays : IReplayService
{
    public HashSet<int> BestRuns { get; } = new();
    public List<string> Asked { get; } = new();

    public bool HasBestRun(int level) => BestRuns.Contains(level);
    public void WatchBestRun(int level) => Asked.Add($"best {level}");
    public void WatchLastSeconds() => Asked.Add("last seconds");
}
