namespace Brimlock.Core;

/// <summary>Game time as scripts see it. Inside a physics step <see cref="DeltaTime"/> is the step length.</summary>
public sealed class GameTime
{
    public const float DefaultFixedStep = 0.02f;

    float _timeScale = 1f;

    /// <summary>Seconds of scaled time this frame (the fixed step inside physics steps; 0 at time scale 0).</summary>
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float FixedDeltaTime { get; set; } = DefaultFixedStep;
    /// <summary>Scaled seconds since the world started.</summary>
    public double Time { get; internal set; }
    public double UnscaledTime { get; internal set; }
    public long FrameCount { get; internal set; }
    public long PhysicsStepCount { get; internal set; }
    public bool InPhysicsStep { get; internal set; }
    /// <summary>At most this many physics steps run in one frame, so a long hitch cannot spiral.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    /// <summary>One global value; writers set 0 or 1 and the last writer wins.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }
}
