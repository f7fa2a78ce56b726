using Brimlock.Core;
using Brimlock.Game;

namespace Brimlock;

/// <summary>
/// Records every attempt at a level or the survival level, from the frame after its scene loaded until the
/// scene is left or the program ends, and keeps it in the replay store. It sits in the host's input path
/// (<see cref="Capture"/> after the input is written, <see cref="AfterFrame"/> after the frame) and beside
/// the world, never inside its rules.
/// </summary>
public sealed class AttemptRecorder
{
    readonly World _world;
    readonly ReplayStore? _store;
    readonly ulong _seed;
    readonly bool _windowed;
    readonly Func<string> _contentHash;
    readonly InputRecorder _input = new();
    RunWatch? _watch;
    RunStart _start;
    int? _programStart;
    Dictionary<string, int> _progress = new();
    readonly ControlBindings _bindings = new();

    public AttemptRecorder(World world, ReplayStore? store, ulong seed, Func<string> contentHash, bool windowed)
    {
        _windowed = windowed;
        _world = world;
        _store = store;
        _seed = seed;
        _contentHash = contentHash;
        world.SceneReplacing += OnSceneReplacing;
    }

    public bool Recording => _watch != null;
    /// <summary>Where the attempt in progress started.</summary>
    public RunStart Started => _start;
    /// <summary>Where the last finished attempt was kept.</summary>
    public string? LastKept { get; private set; }
    /// <summary>The attempt in progress, for how it went so far.</summary>
    public RunWatch? Watch => _watch;

    void OnSceneReplacing(World world, int scene)
    {
        Finish();
        _programStart ??= scene;
        if (!RunWatch.IsRecorded(scene)) return;
        _start = world.CaptureRunStart(scene);
        _progress = new Dictionary<string, int>(world.Progress.Values, StringComparer.Ordinal);
        _bindings.CopyFrom(world.Input.Bindings);
        _input.Begin(world.Input);
        _watch = new RunWatch();
    }

    /// <summary>Call once a frame, after the host wrote the input and before <see cref="World.RunFrame"/>.</summary>
    public void Capture(float deltaTime)
    {
        if (_watch != null) _input.Capture(_world.Input, deltaTime);
    }

    public void AfterFrame()
    {
        _watch?.Observe(_world, _input.FrameCount);
    }

    /// <summary>The attempt so far as a replay (the game-over window's Watch plays this).</summary>
    public Replay? Current() => _watch == null ? null : new Replay
    {
        ProgramVersion = ProgramIdentity.Version,
        ContentHash = _contentHash(),
        Seed = _seed,
        Windowed = _windowed,
        ProgramStartScene = _programStart ?? _start.Scene,
        Start = _start,
        Progress = _progress,
        Bindings = Copy(_bindings),
        Frames = _input.Frames(),
        FrameCount = _input.FrameCount,
        Won = _watch.Won,
        WinTime = _watch.WinTime,
        DeathFrame = _watch.DeathFrame,
        Path = _watch.Path(),
    };

    static ControlBindings Copy(ControlBindings b)
    {
        var copy = new ControlBindings();
        copy.CopyFrom(b);
        return copy;
    }

    /// <summary>Ends the attempt in progress, if any, and keeps it.</summary>
    public void Finish()
    {
        var replay = Current();
        _watch = null;
        if (replay == null || replay.FrameCount == 0 || _store == null) return;
        LastKept = _store.Keep(replay, RunWatch.LevelOf(replay.Scene)) ?? LastKept;
    }
}
