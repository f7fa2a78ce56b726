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

    public static Boot Start(CommandLine cli)
    {
        var log = new Log();
        if (cli.Verbose) log.AddSink(Log.ConsoleSink);
        var fileSink = Log.FileSink(Path.Combine(DataPaths.DefaultStateDir(), "brimlock.log"));
        if (fileSink != null) log.AddSink(fileSink);
        var progress = ProgressStore.Open(cli.DataDir ?? DataPaths.DefaultDataDir(), log);
        // Under --data-dir the settings sit beside progress, so a test or a second profile touches nothing of the user's.
        var settings = SettingsStore.Open(cli.DataDir ?? DataPaths.DefaultConfigDir(), log);
        return new Boot { Log = log, Progress = progress, Settings = settings, ContentDir = cli.ContentDir ?? FindContentDir() };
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

    /// <summary>
    /// What both hosts do before their first frame: read the input script, make the world with the host's device
    /// services (none: the headless ones) and check that the scene to start in exists. A fault is a
    /// <see cref="UsageException"/>, printed like any other fault of the command line.
    /// </summary>
    public HostStart Prepare(CommandLine cli, DeviceServices? services = null)
    {
        InputScript? input = null;
        if (cli.InputScript != null)
        {
            try { input = InputScript.Parse(File.ReadAllText(cli.InputScript)); }
            catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
            {
                throw new UsageException($"{cli.InputScript}: {e.Message}");
            }
        }
        var world = new World(new WorldOptions
        {
            Seed = cli.Seed,
            Log = Log,
            Progress = Progress,
            Settings = Settings,
            Scenes = GameScenes.Create(ContentDir),
            Device = services?.Device,
            Share = services?.Share,
            Ads = services?.Ads,
        });
        int scene = cli.Scene ?? 0;
        if (!world.Scenes.Contains(scene)) throw new UsageException($"there is no scene {scene}");
        return new HostStart(world, input, scene);
    }

    public static int Check(CommandLine cli, Boot boot) => CheckCommand.Run(boot.ContentDir, Console.Out, Console.Error);
}

/// <summary>A host's device services, each made from the world it serves.</summary>
public sealed record DeviceServices(Func<World, IDeviceServices> Device, Func<World, IShareService> Share, Func<World, IAdService> Ads);

/// <summary>A prepared run: the world, the input script (null: the devices' input) and the scene to start in.</summary>
public sealed record HostStart(World World, InputScript? Input, int Scene);
