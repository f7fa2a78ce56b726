using Brimlock.Core;

namespace Brimlock;

/// <summary>
/// A recorded attempt played again in a world of its own: put at the recorded starting point, given the
/// progress it started with (in memory, so watching never changes the player's), then fed frame by frame the
/// recorded frame times and input.
/// </summary>
public sealed class ReplayRunner
{
    readonly InputPlayback _playback;
    // The window's advertising service runs on the frame times the host gives it, before each frame.
    Desktop.DesktopAds? _ads;

    ReplayRunner(Replay replay, World world)
    {
        Replay = replay;
        World = world;
        _playback = replay.Playback();
    }

    public Replay Replay { get; }
    public World World { get; }
    public int Played => _playback.Played;
    public bool Done => _playback.Done;

    /// <summary>Reads <paramref name="path"/> and refuses it (one line) when this program or its content would play it differently.</summary>
    public static Replay Load(string path, Boot boot)
    {
        var replay = ReplayFile.Read(path);
        ReplayFile.CheckPlayable(replay, path, ProgramIdentity.Version, boot.ContentHash);
        return replay;
    }

    public static ReplayRunner Start(Replay replay, Boot boot)
    {
        var progress = ProgressStore.InMemory();
        foreach (var (k, v) in replay.Progress) progress.SetInt(k, v);
        DeviceServices? services = replay.Windowed
            ? new DeviceServices(Device: _ => new HeadlessDevice(), Share: _ => new HeadlessShare(), Ads: w => new Desktop.DesktopAds(w, Desktop.DesktopAds.GamePlacements))
            : null;
        var world = boot.CreateWorld(replay.Seed, progress, services);
        // The recorded run's key bindings, not the player's of today (the settings stay as they are).
        world.Input.Bindings = replay.Bindings;
        var runner = new ReplayRunner(replay, world) { _ads = world.Ads as Desktop.DesktopAds };
        world.ResumeFrom(replay.Start);
        runner._playback.Prime(world.Input);
        world.LoadSceneNow(replay.Scene);
        return runner;
    }

    /// <summary>Runs the next recorded frame; <paramref name="draw"/> is the window's drawing.</summary>
    public void Step(Action? draw = null)
    {
        World.Input.BeginFrame();
        float dt = _playback.Next(World.Input);
        _ads?.Update(dt);
        World.RunFrame(dt, draw);
    }

    /// <summary>Runs frames as fast as it can until <paramref name="frame"/> of the recording (or its end).</summary>
    public void RunTo(int frame)
    {
        while (!Done && Played < frame) Step();
    }
}
