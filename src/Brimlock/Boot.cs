using Brimlock.Core;
using Brimlock.Game;

namespace Brimlock;

/// <summary>A start that cannot go on: the program prints the message on one line and exits with the code.</summary>
public sealed class BootException(int exitCode, string message) : Exception(message)
{
    public int ExitCode { get; } = exitCode;
}

/// <summary>What every way of playing shares: the data folder's lock, the log, the progress and settings stores, the content.</summary>
public sealed class Boot
{
    public required Log Log { get; init; }
    public required ProgressStore Progress { get; init; }
    public required SettingsStore Settings { get; init; }
    public required string ContentDir { get; init; }
    /// <summary>The seed of this start: --seed, or a fresh one so a safe's combination differs from start to start.</summary>
    public required ulong Seed { get; init; }
    /// <summary>Where attempts are kept (beside progress.json), or null for a store that lives in memory.</summary>
    public ReplayStore? Replays { get; init; }

    string? _contentHash;
    public string ContentHash => _contentHash ??= ProgramIdentity.ContentHash(ContentDir);
    /// <summary>This run's log file, or null when none could be written.</summary>
    public string? LogPath { get; init; }
    /// <summary>Held for the whole run; the system lets go when the process ends.</summary>
    public DataFolderLock? FolderLock { get; init; }

    public static Boot Start(CommandLine cli)
    {
        var dataDir = cli.DataDir ?? DataPaths.DefaultDataDir();
        var folderLock = DataFolderLock.TryTake(dataDir)
            ?? throw new BootException(ExitCodes.DataFolderBusy,
                $"another copy of Brimlock is running on the data folder '{Path.GetFullPath(dataDir)}'; close it first, or pass --data-dir DIR");
        var log = new Log();
        if (cli.Verbose) log.AddSink(Log.ConsoleSink);
        var logDir = cli.DataDir != null ? Path.Combine(cli.DataDir, "logs") : DataPaths.DefaultStateDir();
        var file = LogFiles.Open(logDir, FirstLogLine(cli));
        if (file is { } f) log.AddSink(f.Sink);
        var progress = ProgressStore.Open(dataDir, log);
        // Under --data-dir the settings sit beside progress, so a test or a second profile touches nothing of the user's.
        var settings = SettingsStore.Open(cli.DataDir ?? DataPaths.DefaultConfigDir(), log);
        ulong seed = cli.Seed ?? BitConverter.ToUInt64(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8));
        log.Info(cli.Seed != null ? $"seed {seed}" : $"seed {seed} (a fresh one; --seed {seed} repeats it)");
        return new Boot
        {
            Log = log, Progress = progress, Settings = settings, ContentDir = cli.ContentDir ?? FindContentDir(), Seed = seed,
            LogPath = file?.Path, FolderLock = folderLock,
            Replays = ReplayStore.Beside(progress, log),
        };
    }

    static string FirstLogLine(CommandLine cli) =>
        $"Brimlock {AppVersion.Text} started, process {Environment.ProcessId}, arguments: " +
        (cli.Arguments.Count == 0 ? "(none)" : string.Join(' ', cli.Arguments.Select(a => a.Length == 0 || a.Contains(' ') ? $"'{a}'" : a)));

    /// <summary>The shipped content: next to the program, or in the source tree when run with dotnet run.</summary>
    public static string FindContentDir()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var c = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(c) && File.Exists(Path.Combine(dir.FullName, "Brimlock.slnx"))) return c;
        }
        return beside;
    }

    /// <summary>
    /// What both hosts do before their first frame: read the input script, make the world with the host's device
    /// services (none: the headless ones) and check that the scene to start in exists. A fault ends the start
    /// with a <see cref="BootException"/>.
    /// </summary>
    public HostStart Prepare(CommandLine cli, DeviceServices? services = null)
    {
        InputScript? input = null;
        try { if (cli.InputScript != null) input = InputScript.Load(cli.InputScript); }
        catch (FormatException e) { throw new BootException(ExitCodes.Usage, e.Message); }
        var world = CreateWorld(Seed, Progress, services);
        int scene = cli.Scene ?? 0;
        if (!world.Scenes.Contains(scene)) throw new BootException(ExitCodes.Usage, $"there is no scene {scene}");
        return new HostStart(world, input, scene);
    }

    public World CreateWorld(ulong seed, ProgressStore progress, DeviceServices? services = null) => new(new WorldOptions
    {
        Seed = seed,
        Log = Log,
        Progress = progress,
        Settings = Settings,
        Scenes = GameScenes.Create(ContentDir),
        Device = services?.Device,
        Share = services?.Share,
        Ads = services?.Ads,
    });

    /// <summary>Records the attempts of <paramref name="world"/> (run by the window or headless) into this start's replay store.</summary>
    public AttemptRecorder RecordAttempts(World world, bool windowed = false) => new(world, Replays, Seed, () => ContentHash, windowed);
}

/// <summary>A host's device services, each made from the world it serves.</summary>
public sealed record DeviceServices(Func<World, IDeviceServices> Device, Func<World, IShareService> Share, Func<World, IAdService> Ads);

/// <summary>A prepared run: the world, the input script (null: the devices' input) and the scene to start in.</summary>
public sealed record HostStart(World World, InputScript? Input, int Scene);
