namespace Brimlock.Core;

public sealed class WorldOptions
{
    public ulong Seed { get; init; } = 1;
    public ProgressStore? Progress { get; init; }
    public SettingsStore? Settings { get; init; }
    public Log? Log { get; init; }
    public SceneList? Scenes { get; init; }
    // The device's services, each made from the world it serves (a desktop service logs, spawns its dialogs and
    // quits through it). Whatever is not given is the recording headless one.
    public Func<World, IDeviceServices>? Device { get; init; }
    public Func<World, IShareService>? Share { get; init; }
    public Func<World, IAdService>? Ads { get; init; }
}

/// <summary>
/// The running game: loaded scenes and their objects, time, input, the systems of the engine, and the
/// frame loop. Hosts call <see cref="RunFrame"/>; see docs/frame-order.md for the exact order.
/// </summary>
public sealed partial class World : IDisposable
{
    readonly List<SceneObject> _objects = new();
    readonly List<ScriptComponent> _frameScripts = new();
    readonly List<ScriptComponent> _stepScripts = new();
    readonly List<Component> _pendingFirstFrame = new();
    readonly List<SceneObject> _pendingDestroy = new();
    readonly List<Component> _pendingComponentDestroy = new();
    readonly List<Scene> _loaded = new();
    readonly List<SceneLoad> _pendingLoads = new();
    bool _anyDestroyedThisFrame;

    /// <summary>Objects followed by the physics whose pose changed since it last caught up (see <see cref="SceneObject"/>'s MarkDirty).</summary>
    internal readonly List<SceneObject> MovedObjects = new();
    internal readonly TemplatePool Pool;
    double _accumulator;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = options.Log ?? new Log();
        Random = new GameRandom(options.Seed);
        Progress = options.Progress ?? ProgressStore.InMemory();
        Settings = options.Settings ?? SettingsStore.InMemory();
        Input.Bindings = Settings.Current.Bindings;
        Scenes = options.Scenes ?? new SceneList();
        Routines = new RoutineScheduler(this);
        Pool = new TemplatePool(this);
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationSystem(this);
        Animation = new AnimationSystem(this);
        Audio = new AudioSystem(this);
        Ui = new UiSystem(this);
        Rendering = new RenderingSystem(this);
        PersistentScene = new Scene(-1, "persistent") { IsLoaded = true };
        ActiveScene = new Scene(-2, "untitled") { IsLoaded = true };
        _loaded.Add(ActiveScene);
        Device = options.Device?.Invoke(this) ?? new HeadlessDevice(this);
        Share = options.Share?.Invoke(this) ?? new HeadlessShare();
        Ads = options.Ads?.Invoke(this) ?? new HeadlessAds(Log);
    }

    /// <summary>Ends the world: frees the physics engine's memory. Hosts end their world when they stop.</summary>
    public void Dispose() => Physics.Dispose();

    public GameTime Time { get; } = new();
    public InputState Input { get; } = new();
    public Log Log { get; }
    public GameRandom Random { get; }
    public ProgressStore Progress { get; }
    /// <summary>The player's settings (window, vsync, touch overlay, bindings, ghost); <see cref="Input"/> reads its bindings.</summary>
    public SettingsStore Settings { get; }
    public SceneList Scenes { get; }
    public IDeviceServices Device { get; }
    /// <summary>The device's share sheet.</summary>
    public IShareService Share { get; }
    /// <summary>The device's advertising service.</summary>
    public IAdService Ads { get; }
    public RoutineScheduler Routines { get; }
    public PhysicsWorld Physics { get; }
    public NavigationSystem Navigation { get; }
    public AnimationSystem Animation { get; }
    public AudioSystem Audio { get; }
    public UiSystem Ui { get; }
    public RenderingSystem Rendering { get; }

    /// <summary>Where objects that survive scene changes live.</summary>
    public Scene PersistentScene { get; }
    /// <summary>The scene that new objects join: the last scene loaded by replacement.</summary>
    public Scene ActiveScene { get; private set; }
    public IReadOnlyList<Scene> LoadedScenes => _loaded;
    /// <summary>Every object in the world whose destruction has not taken effect, in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;
    public int ObjectCount => _objects.Count;
    /// <summary>Set by a device service (quit): hosts stop after the current frame.</summary>
    public bool QuitRequested { get; set; }
}
