using Brimlock.Core;

namespace Brimlock;

/// <summary>Runs the game without a window for a number of frames at 60 frames a second.</summary>
public static class HeadlessRun
{
    public static int Run(CommandLine cli, Boot boot)
    {
        var (world, input, scene) = boot.Prepare(cli);
        world.LoadSceneNow(scene);
        var host = new HeadlessHost(world, 1f / 60f, input);
        host.Run(cli.Frames ?? 600);
        // Where the run ended, so a scripted walk through the menus can check where its keys led.
        Console.WriteLine($"ran {world.Time.FrameCount} frames of scene {scene}; ended in scene {world.ActiveScene.Number}; {world.ObjectCount} objects; digest {StateDigest.Of(world)[..16]}");
        return 0;
    }
}
