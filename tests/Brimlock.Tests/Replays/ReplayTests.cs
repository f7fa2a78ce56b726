/*
 * Plays levels through a ReplayRig, which records them, and checks what the kept replay does
 * afterwards. The usual path is to run the rig, take a StateDigest of its world, call Kept to end
 * the attempt and read its file, then run that replay in a ReplayRunner and compare digests. Some
 * tests also start the program as a second process and check its exit code and output. Digests of
 * the live world are taken before Kept. Further tests cover rebound keys, the choice of seed and
 * the refusal of unsuitable files.
 */
using Brimlock.Game;
using Brimlock.Tests.Levels;

namespace Brimlock.Tests.Replays;

/// <summary>
/// A recorded attempt plays again exactly: in process, frame for frame at checkpoints, and in a second process,
/// which prints the digest line the recorded run ends in. A replay that would play differently is refused.
/// </summary>
public class ReplayTests
{
    /// <summary>
    /// Counted in frames since the level began, not since the world started. Each must stay below
    /// AtLeast, or the recorded run may end before its digest is taken and the lookup later fails.
    /// </summary>
    static readonly int[] Checkpoints = { 30, 90, 400 };
    const int AtLeast = 900;

    public enum Start { AtTheLevel, FromTheMenu }

    // The pawn shop won, the bank vault with its safe's random combination cracked, and the survival level's
    // random waves, each straight from the level; the pawn shop once more entered from the menu, where the
    // program had already run frames, drawn numbers and kept a global manager before the level began.
    [Theory]
    [InlineData(1, Start.AtTheLevel)]
    [InlineData(8, Start.AtTheLevel)]
    [InlineData(21, Start.AtTheLevel)]
    [InlineData(1, Start.FromTheMenu)]
    public void A_recorded_attempt_replays_to_the_same_digests_at_checkpoints_and_in_a_second_process(int scene, Start start)
    {
        using var rig = new ReplayRig(start == Start.FromTheMenu ? 0 : scene);
        long offset = 0;
        if (start == Start.FromTheMenu)
        {
            rig.Play.Host.Run(30);
            rig.Play.Click("Menu/Levels/Level0");
            // The route's frame numbers count from the level's start, so they are shifted by the
            // frames already run: with an offset of 31, "at 80" becomes "at 111".
            offset = rig.World.Time.FrameCount;
            Assert.Equal(scene, rig.World.ActiveScene.Number);
        }
        // Clean routes are indexed by level, one less than the scene number. Scene 21 gets a fixed
        // script instead and isn't played to a finish.
        var route = scene == 21
            ? "at 1 hold Right\nat 80 release Right\nat 80 hold Up\nat 200 button Jump on\nat 201 button Jump off\nat 300 release Up\nat 300 hold Left Down\n"
            : ReplayRig.CleanRoute(scene - 1);
        rig.Play.Host.Input = ReplayRig.Shifted(route, offset);
        long levelStart = rig.Recorder.Started.FrameCount;
        var digests = new Dictionary<long, string>();
        // The rig's own handler drives the recorder after each frame, so the new handler has to
        // call it before taking digests.
        var capture = rig.Play.Host.AfterFrame!;
        rig.Play.Host.AfterFrame = w =>
        {
            capture(w);
            long f = w.Time.FrameCount - levelStart;
            if (Array.IndexOf(Checkpoints, (int)f) >= 0) digests[f] = StateDigest.Of(w);
        };
        if (scene == 8) rig.Play.CrackTheSafe();
        if (scene != 21)
        {
            var finish = rig.World.FindFirst<finishScreen>()!;
            // Waits for the finish screen's next button, for at most 2400 frames.
            rig.Play.Host.RunUntil(_ => finish.nextButton.ActiveSelf, 40 * 60);
        }
        // Tops the run up to 900 frames: a win at frame 700 adds 200, while one at 1200 gives
        // -300, which Max turns into 0.
        rig.Play.Host.Run(Math.Max(0, AtLeast - (int)(rig.World.Time.FrameCount - levelStart)));
        // The scene passed here is the one the run started in, so a run from the menu uses 0; the
        // second process must print this same line.
        var line = HeadlessRun.DigestLine(rig.World, start == Start.FromTheMenu ? 0 : scene);
        var end = StateDigest.Of(rig.World);
        var replay = rig.Kept();
        Assert.Equal(scene, replay.Scene);
        Assert.Equal(rig.Boot.Seed, replay.Seed);
        Assert.Equal(rig.World.Time.FrameCount - levelStart, replay.FrameCount);
        if (scene is 1 or 8) Assert.True(replay.Won, "the win was not noted");

        var runner = ReplayRunner.Start(replay, rig.Boot);
        // One runner is carried forward through the checkpoints, so they have to be in ascending
        // order.
        foreach (var f in Checkpoints)
        {
            runner.RunTo(f);
            Assert.True(digests[f] == StateDigest.Of(runner.World), $"scene {scene} ({start}): the replay parts from the run at frame {f}");
        }
        // Plays on to the end of the recording, where the state must match the live run's last
        // digest.
        runner.RunTo(int.MaxValue);
        Assert.True(end == StateDigest.Of(runner.World), $"scene {scene} ({start}): the replay ends elsewhere than the run");

        var (code, output, err) = ReplayRig.Program("--headless", "--replay", rig.Recorder.LastKept!, "--data-dir", Path.Combine(rig.Dir, "other"));
        Assert.True(code == 0, err);
        // Only the last line of output is compared, so other lines may come before it.
        Assert.Equal(line, output.Trim().Split('\n')[^1]);
    }
}

/// <summary>
/// Covers a run whose controls differ from the defaults. The rebinding is made in setUp, before
/// recording starts, so that it belongs to the recorded attempt.
/// </summary>
public class ReplayBindingTests
{
    [Fact]
    public void A_run_played_with_rebound_keys_replays_through_its_own_bindings()
    {
        // L walks right in this run; the replay's player has the defaults, where L does nothing.
        using var rig = new ReplayRig(1, InputScript.Parse("at 1 hold L\nat 200 release L\n"),
            setUp: w => w.Input.Bindings.Rebind(GameAction.MoveRight, Key.L));
        rig.Play.Host.Run(240);
        var start = rig.Recorder.Started;
        // Without this check, a run in which the burglar never moved would replay equally well and
        // prove nothing about the bindings.
        Assert.True(rig.Play.Burglar.Position.X > -6f, "the rebound key did not walk the burglar");
        var end = StateDigest.Of(rig.World);

        var runner = ReplayRunner.Start(rig.Kept(), rig.Boot);
        // Confirms the premise that L isn't a default key for walking right, so matching digests
        // depend on the run's own bindings.
        Assert.True(ControlBindings.Defaults().KeysOf(GameAction.MoveRight).All(k => k != Key.L));
        runner.RunTo(int.MaxValue);
        Assert.Equal(end, StateDigest.Of(runner.World));
    }
}

public class SeedTests
{
    [Fact]
    public void Every_start_draws_a_fresh_seed_and_logs_it_unless_one_is_given()
    {
        var dir = Path.Combine(Path.GetTempPath(), "brimlock-seed-" + Guid.NewGuid().ToString("N"));
        ulong Start(params string[] args)
        {
            var boot = Boot.Start(CommandLine.Parse(args.Concat(new[] { "--data-dir", dir }).ToArray()));
            // Releases the data folder so that the next Start can open the same one.
            boot.FolderLock?.Dispose();
            Assert.Contains(boot.Log.Recent, l => l.Text.StartsWith($"seed {boot.Seed}"));
            return boot.Seed;
        }
        try
        {
            // Both starts share a folder, so this also shows that the second doesn't take over the
            // first one's seed.
            Assert.NotEqual(Start(), Start());
            Assert.Equal(7UL, Start("--seed", "7"));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}

/// <summary>
/// Writes a faulty replay to disk and hands it to the program in a second process, which must exit
/// with code 2, print nothing to standard output and give a single error line naming the file and
/// the reason.
/// </summary>
public class ReplayRefusalTests
{
    public enum Fault { OtherContent, OtherVersion, NotAReplay, CutShort }

    [Theory]
    [InlineData(Fault.OtherContent, "recorded with other levels")]
    [InlineData(Fault.OtherVersion, "recorded by Brimlock 0.0.1+feedfacecafe")]
    [InlineData(Fault.NotAReplay, "not a Brimlock replay")]
    [InlineData(Fault.CutShort, "cut short")]
    public void A_replay_that_would_not_play_the_same_is_refused_with_one_line(Fault fault, string says)
    {
        using var rig = new ReplayRig(1, InputScript.Parse(ReplayRig.CleanRoute(0)));
        rig.Play.Host.Run(60);
        var kept = rig.Kept();
        // The first two faults are written by ReplayFile.Write as complete files that differ in
        // one field, so the refusal must come from that field and not from damage. The last one
        // loses its final 40 bytes.
        var bytes = fault switch
        {
            Fault.OtherContent => ReplayFile.Write(Copy(kept, kept.ProgramVersion, new string('0', 64))),
            Fault.OtherVersion => ReplayFile.Write(Copy(kept, "0.0.1+feedfacecafe", kept.ContentHash)),
            Fault.NotAReplay => "{ \"levelDone\": 3 }"u8.ToArray(),
            _ => ReplayFile.Write(kept)[..^40],
        };
        var path = Path.Combine(rig.Dir, "tampered.brr");
        File.WriteAllBytes(path, bytes);

        // Its own data folder: the rig's copy of the game holds the rig's folder, and a second copy there is refused.
        var (code, output, err) = ReplayRig.Program("--headless", "--replay", path, "--data-dir", Path.Combine(rig.Dir, "other"));
        Assert.Equal(2, code);
        Assert.Equal("", output);
        var line = Assert.Single(err.Trim().Split('\n'));
        Assert.Contains(path, line);
        Assert.Contains(says, line);
    }

    /// <summary>
    /// Takes the version and hash from the arguments and the rest from r. A settable field added to
    /// Replay needs adding here too, or the copy would differ in more than the fault being tested.
    /// </summary>
    static Replay Copy(Replay r, string version, string hash) => new()
    {
        ProgramVersion = version, ContentHash = hash, Seed = r.Seed, Start = r.Start, Progress = r.Progress,
        Frames = r.Frames, FrameCount = r.FrameCount, Won = r.Won, WinTime = r.WinTime, DeathFrame = r.DeathFrame, Path = r.Path,
    };
}
