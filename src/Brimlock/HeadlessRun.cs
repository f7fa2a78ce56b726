using Brimlock.Core;

namespace Brimlock;

/// <summary>Runs the game without a window for a number of frames at 60 frames a second, or plays a replay as fast as it can.</summary>
public static class HeadlessRun
{
    public static int Run(CommandLine cli, Boot boot)
    {
        if (cli.Replay != null) return Replay(cli, boot);
        var (world, input, scene) = boot.Prepare(cli);
        using var end = world;
        var recorder = boot.RecordAttempts(world);
        if (world.StartScene(scene).Error is { } error)
        {
            Console.Error.WriteLine($"Brimlock: {error}");
            return ExitCodes.ContentUnusable;
        }
        var host = new HeadlessHost(world, 1f / 60f, input ?? new InputScript());
        host.BeforeFrame = _ => recorder.Capture(host.FrameTime);
        host.AfterFrame = _ => recorder.AfterFrame();
        host.Run(cli.Frames ?? 600);
        recorder.Finish();
        Console.WriteLine(DigestLine(world, scene));
        return ExitCodes.Ok;
    }

    /// <summary>
    /// The last line of a headless run, with where the run ended, so a scripted walk through the menus can check
    /// where its keys led; a replay of the run prints the same.
    /// </summary>
    public static string DigestLine(World world, int startScene) =>
        $"ran {world.Time.FrameCount} frames of scene {startScene}; ended in scene {world.ActiveScene.Number}; {world.ObjectCount} objects; digest {StateDigest.Of(world)[..16]}";

    static int Replay(CommandLine cli, Boot boot)
    {
        Replay replay;
        try { replay = ReplayRunner.Load(cli.Replay!, boot); }
        catch (ReplayFileException e)
        {
            Console.Error.WriteLine("Brimlock: " + e.Message);
            return ExitCodes.Usage;
        }
        var runner = ReplayRunner.Start(replay, boot);
        runner.RunTo(cli.Frames ?? int.MaxValue);
        Console.WriteLine(DigestLine(runner.World, replay.ProgramStartScene));
        return ExitCodes.Ok;
    }
}
