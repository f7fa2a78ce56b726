using Brimlock.Core;
using Brimlock.Game;

namespace Brimlock;

/// <summary>What every way of running the program shares: the log, the progress and settings stores, the content and the scene list.</summary>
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

    public static Boot Start(CommandLine cli)
    {
        var log = new Log();
        if (cli.Verbose) log.AddSink(Log.ConsoleSink);
        var fileSink = Log.FileSink(Path.Combine(DataPaths.DefaultStateDir(), "brimlock.log"));
        if (fileSink != null) log.AddSink(fileSink);
        var progress = ProgressStore.Open(cli.DataDir ?? DataPaths.DefaultDataDir(), log);
        // Under --data-dir the settings sit beside progress, so a test or a second profile touches nothing of the user's.
        var settings = SettingsStore.Open(cli.DataDir ?? DataPaths.DefaultConfigDir(), log);
        ulong seed = cli.Seed ?? BitConverter.ToUInt64(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8));
        log.Info(cli.Seed != null ? $"seed {seed}" : $"seed {seed} (a fresh one; --seed {seed} repeats it)");
        return new Boot
        {
            Log = log, Progress = progress, Settings = settings, ContentDir = cli.ContentDir ?? FindContentDir(), Seed = seed,
            Replays = ReplayStore.Beside(progress, log),
        };
    }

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

    public World CreateWorld(CommandLine cli, IDeviceServices? device = null) => CreateWorld(Seed, Progress, device);

    public World CreateWorld(ulong seed, ProgressStore progress, IDeviceServices? device = null) => new(new WorldOptions
    {
        Seed = seed,
        Log = Log,
        Progress = progress,
        Settings = Settings,
        Scenes = GameScenes.Create(ContentDir),
        Device = device,
    });

    /// <summary>Records the attempts of <paramref name="world"/> into this start's replay store.</summary>
    public AttemptRecorder RecordAttempts(World world) => new(world, Replays, Seed, () => ContentHash);

    public static int Check(CommandLine cli, Boot boot) => CheckCommand.Run(boot.ContentDir, Console.Out, Console.Error);
}
