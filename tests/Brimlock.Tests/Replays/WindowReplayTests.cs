using Brimlock.Tests.Desktop;

namespace Brimlock.Tests.Replays;

/// <summary>
/// A run recorded in the window, at whatever frame times the window managed and with the best run's ghost
/// drawn beside the burglar, replays to the same digest in the window and headless, where no ghost is drawn.
/// </summary>
public class WindowReplayTests
{
    static (int Code, string Out, string Err) Window(params string[] args) =>
        ReplayRig.Program(args, NeedsVirtualDisplayFactAttribute.XvfbRun!, "-a", "-s", "-screen 0 1280x720x24");

    static string LastLine(string output) => output.Trim().Split('\n')[^1];

    [NeedsVirtualDisplayFact]
    public void A_window_run_with_the_ghost_replays_to_its_digest_in_the_window_and_headless()
    {
        using var rig = new ReplayRig(1, InputScript.Parse(ReplayRig.CleanRoute(0)));
        rig.Play.PlayToTheEnd(30);
        rig.Recorder.Finish(); // the clean route's win is now the level's best run, so the window run has a ghost
        Assert.True(File.Exists(rig.Boot.Replays!.BestPath(0)));
        rig.Boot.FolderLock?.Dispose();

        // The burglar walks by the window's devices (none here), so only its own frame times drive the run.
        var (code, output, err) = Window("--scene", "1", "--frames", "90", "--data-dir", rig.Dir);
        Assert.True(code == 0, err);
        var recorded = LastLine(output);
        var replay = rig.Boot.Replays.Recent()[^1];
        Assert.Contains("scene-1", replay);

        (code, output, err) = Window("--replay", replay, "--frames", "100000", "--data-dir", Path.Combine(rig.Dir, "window"));
        Assert.True(code == 0, err);
        Assert.Equal(recorded, LastLine(output));

        (code, output, err) = ReplayRig.Program("--headless", "--replay", replay, "--data-dir", Path.Combine(rig.Dir, "headless"));
        Assert.True(code == 0, err);
        Assert.Equal(recorded, LastLine(output));
    }
}
