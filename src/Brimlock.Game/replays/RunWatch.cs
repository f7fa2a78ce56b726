namespace Brimlock.Game;

/// <summary>
/// Watches an attempt at a level from outside its rules, for its replay: the burglar's path by the level
/// clock, the frame he died in, and whether (and at what clock time) the level was won. It reads the clock,
/// the burglar and his life bar and changes nothing.
/// </summary>
public sealed class RunWatch
{
    /// <summary>The survival level's scene; levels are scenes 1 to 20.</summary>
    public const int SurvivalScene = Global_PlayerPrefs.LevelCount + 1;

    SceneObject? _burglar;
    ChangeLifePlayer? _life;
    timeManager? _clock;
    bool _looked, _clockRan;
    short[] _path = new short[1024];
    int _pathLength;

    /// <summary>Scenes whose attempts are recorded: the levels and the survival level.</summary>
    public static bool IsRecorded(int scene) => scene >= 1 && scene <= SurvivalScene;

    /// <summary>The level (0 to 19) that <paramref name="scene"/> is, or −1.</summary>
    public static int LevelOf(int scene) => Global_PlayerPrefs.IsLevel(scene - 1) ? scene - 1 : -1;

    public bool Won { get; private set; }
    public float WinTime { get; private set; }
    public int DeathFrame { get; private set; }
    public short[] Path() => _path.AsSpan(0, _pathLength).ToArray();

    /// <summary>Call after every frame of the attempt; <paramref name="frame"/> counts the attempt's frames from 1.</summary>
    public void Observe(World world, int frame)
    {
        if (!_looked) Look(world);
        if (_life != null && _life.dead && DeathFrame == 0) DeathFrame = frame;
        if (_clock == null || _burglar == null || _clock.endgame) return;
        if (_clock.timeActive) _clockRan = true;
        else if (_clockRan && !Won && DeathFrame == 0)
        {
            Won = true;
            WinTime = _clock.runningTime;
        }
        if (Won) return;
        // One point each time the clock passes a step; a stall of several steps repeats the place he stood.
        while (_pathLength / 2 * Replay.PathStep <= _clock.runningTime && DeathFrame == 0)
        {
            if (_pathLength + 2 > _path.Length) Array.Resize(ref _path, _path.Length * 2);
            var p = _burglar.Position;
            _path[_pathLength++] = Quantize(p.X);
            _path[_pathLength++] = Quantize(p.Z);
        }
    }

    void Look(World world)
    {
        _looked = true;
        _burglar = world.FindWithTag(Tags.Player);
        _life = _burglar?.GetComponent<ChangeLifePlayer>();
        var clocks = world.FindAll<timeManager>();
        _clock = clocks.Count > 0 ? clocks[0] : null;
    }

    static short Quantize(float v) => (short)Math.Clamp(MathF.Round(v / Replay.PathUnit), short.MinValue, short.MaxValue);
}
