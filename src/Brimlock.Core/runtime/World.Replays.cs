namespace Brimlock.Core;

// Taking and putting back a world's starting point, for recording runs and replaying them; and the
// program's replays as the game's windows reach them.
public sealed partial class World
{
    IReplayService? _replays;

    /// <summary>The program's replays (noting what is asked, headless, unless a host sets its own).</summary>
    public IReplayService Replays { get => _replays ??= new HeadlessReplays(); set => _replays = value; }

    /// <summary>
    /// Raised when a replacing load has built its scene, before the old scenes go and the new objects are
    /// created: the moment a recording of the old scene ends and one of the new scene starts.
    /// </summary>
    public event Action<World, int>? SceneReplacing;

    /// <summary>The world's starting point for <paramref name="scene"/> as it stands now.</summary>
    public RunStart CaptureRunStart(int scene) =>
        new(scene, Random.State, Time.FrameCount, Time.PhysicsStepCount, Time.Time, Time.UnscaledTime, _accumulator, Time.TimeScale);

    /// <summary>Puts a fresh world at a recorded starting point; load the scene next.</summary>
    public void ResumeFrom(RunStart start)
    {
        Random.Restore(start.RandomState);
        Time.FrameCount = start.FrameCount;
        Time.PhysicsStepCount = start.PhysicsStepCount;
        Time.Time = start.Time;
        Time.UnscaledTime = start.UnscaledTime;
        Time.TimeScale = start.TimeScale;
        _accumulator = start.Accumulator;
    }
}
