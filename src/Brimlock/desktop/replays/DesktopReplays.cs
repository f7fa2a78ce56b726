using Brimlock.Core;
using Brimlock.Game;

namespace Brimlock.Desktop;

/// <summary>What the window is asked to replay: which recording, from which of its frames, up to which, and whether to mark the officer who noticed the burglar.</summary>
public sealed record ReplayRequest(Replay Replay, string Title, int FromFrame, int ToFrame, bool MarkNoticer, bool QuitWhenClosed = false);

/// <summary>
/// The window's side of the game's replay buttons: the level select's best runs from the replay store, and the
/// game-over window's last seconds from the attempt being recorded. A request waits for the host to open it
/// after the frame.
/// </summary>
public sealed class DesktopReplays(Boot boot, AttemptRecorder recorder, Log log) : IReplayService
{
    /// <summary>How much of the attempt before the burglar's death the game-over window's Watch shows.</summary>
    public const float SecondsBeforeDeath = 5f;
    /// <summary>And how much after, so the game-over is seen too.</summary>
    public const float SecondsAfterDeath = 1.5f;

    public ReplayRequest? Pending { get; set; }

    public bool HasBestRun(int level) => Playable(level) != null;

    public void WatchBestRun(int level)
    {
        if (Playable(level) is { } best) Pending = new ReplayRequest(best, $"Best run · level {level + 1}", 0, best.FrameCount, MarkNoticer: false);
        else log.Info($"level {level + 1} has no best run to watch");
    }

    public void WatchLastSeconds()
    {
        var attempt = recorder.Current();
        if (attempt == null || attempt.DeathFrame == 0) { log.Info("nothing to watch: the burglar has not been caught in this attempt"); return; }
        var times = FrameTimes(attempt);
        int from = attempt.DeathFrame;
        for (double t = 0; from > 1 && t < SecondsBeforeDeath; from--) t += times[from - 1];
        int to = attempt.DeathFrame;
        for (double t = 0; to < attempt.FrameCount && t < SecondsAfterDeath; to++) t += times[to];
        Pending = new ReplayRequest(attempt, "How you were spotted", from - 1, to, MarkNoticer: true);
    }

    Replay? Playable(int level)
    {
        var best = boot.Replays?.LoadBest(level);
        return best != null && best.ProgramVersion == ProgramIdentity.Version && best.ContentHash == boot.ContentHash ? best : null;
    }

    /// <summary>The frame times of a recording, read without playing it (index 0 is its first frame).</summary>
    static float[] FrameTimes(Replay replay)
    {
        var playback = replay.Playback();
        var scratch = new InputState();
        playback.Prime(scratch);
        var times = new float[replay.FrameCount];
        for (int i = 0; i < times.Length; i++) { scratch.BeginFrame(); times[i] = playback.Next(scratch); }
        return times;
    }
}
