namespace Brimlock.Core;

/// <summary>
/// Runs a world without a window or sound: fixed frame times, scripted input, nothing drawn. Tests, benchmarks
/// and replays use it; two runs with the same scene, seed, script and frame time end in the same state.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(World world, float frameTime = 1f / 60f, InputScript? input = null)
    {
        World = world;
        FrameTime = frameTime;
        Input = input ?? new InputScript();
    }

    public World World { get; }
    public float FrameTime { get; set; }
    public InputScript Input { get; set; }
    /// <summary>Called once the frame's input is written, just before the frame runs (a recording reads it here).</summary>
    public Action<World>? BeforeFrame { get; set; }
    /// <summary>Called after every frame (tests record state here).</summary>
    public Action<World>? AfterFrame { get; set; }

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        World.Input.BeginFrame();
        Input.Apply(World.Time.FrameCount + 1, World.Input);
        BeforeFrame?.Invoke(World);
        World.RunFrame(FrameTime);
        AfterFrame?.Invoke(World);
    }

    /// <summary>Runs <paramref name="frames"/> frames, stopping early if the game asked to quit.</summary>
    public void Run(int frames)
    {
        for (int i = 0; i < frames && !World.QuitRequested; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="maxFrames"/> pass; true if it held.</summary>
    public bool RunUntil(Func<World, bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition(World)) return true;
            Step();
        }
        return condition(World);
    }

    public void RunSeconds(float seconds) => Run((int)MathF.Ceiling(seconds / FrameTime));
}
