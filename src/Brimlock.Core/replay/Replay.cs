namespace Brimlock.Core;

/// <summary>
/// One recorded attempt at a scene: what program and content recorded it, the seed and the world's starting
/// point, the progress it started with, every frame's time and input, and how it went (for the best run and
/// the ghost: whether and when it was won, when the burglar died, and his path by the level clock).
/// </summary>
public sealed class Replay
{
    /// <summary>Seconds of the level clock between two points of <see cref="Path"/>.</summary>
    public const float PathStep = 0.1f;
    /// <summary>Path points are kept in 1/64 of a world unit.</summary>
    public const float PathUnit = 1f / 64f;

    public required string ProgramVersion { get; init; }
    public required string ContentHash { get; init; }
    /// <summary>The program's seed (its random source has since moved on to <see cref="RunStart.RandomState"/>).</summary>
    public ulong Seed { get; init; }
    public RunStart Start { get; init; }
    /// <summary>Recorded in the window, whose advertising service answers the game on its own clock; a replay plays it the same way.</summary>
    public bool Windowed { get; init; }
    /// <summary>The progress store's values when the scene started (stars, the rating, what is unlocked).</summary>
    public IReadOnlyDictionary<string, int> Progress { get; init; } = new Dictionary<string, int>();
    /// <summary>What the keys and gamepad buttons did in the recorded run: a replay reads its keys through these, whatever the player has bound since.</summary>
    public ControlBindings Bindings { get; init; } = ControlBindings.Defaults();
    public required byte[] Frames { get; init; }
    public int FrameCount { get; init; }

    public bool Won { get; init; }
    /// <summary>The level clock when the level was won.</summary>
    public float WinTime { get; init; }
    /// <summary>The frame (1-based within the replay) in which the burglar died, or 0.</summary>
    public int DeathFrame { get; init; }
    /// <summary>The burglar's x and z every <see cref="PathStep"/> of the level clock, in <see cref="PathUnit"/>s.</summary>
    public short[] Path { get; init; } = Array.Empty<short>();

    public int Scene => Start.Scene;
    /// <summary>The scene the recording program started in (the menu, say, for an attempt entered from it), which its last line names.</summary>
    public int ProgramStartScene { get; init; }

    public InputPlayback Playback() => new(Frames, FrameCount);
}
