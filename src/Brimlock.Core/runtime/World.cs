namespace Brimlock.Core;

public sealed class WorldOptions
{
    public ulong Seed { get; init; } = 1;
    public ProgressStore? Progress { get; init; }
    public SettingsStore? Settings { get; init; }
    public Log? Log { get; init; }
    public SceneList? Scenes { get; init; }
    public IDeviceServices? Device { get; init; }
}

/// <summary>
/// The running game: loaded scenes and their objects, time, input, the systems of the engine, and the
/// frame loop. Hosts call <see cref="RunFrame"/>; see docs/frame-order.md for the exact order.
/// </summary>
public sealed partial class World
{
    readonly List<SceneObject> _objects = new();
    readonly List<ScriptComponent> _frameScripts = new();
    readonly List<ScriptComponent> _stepScripts = new();
    readonly List<Component> _pendingFirstFrame = new();
    readonly List<SceneObject> _pendingDestroy = new();
    readonly List<Component> _pendingComponentDestroy = new();
    readonly List<Scene> _loaded = new();
    readonly List<SceneLoad> _pendingLoads = new();
    readonly List<Component> _scratchComponents = new();
    bool _anyDestroyedThisFrame;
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
        Device = options.Device ?? new HeadlessDevice();
        Routines = new RoutineScheduler(this);
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationSystem(this);
        Animation = new AnimationSystem(this);
        Audio = new AudioSystem(this);
        Ui = new UiSystem(this);
        Rendering = new RenderingSystem(this);
        PersistentScene = new Scene(-1, "persistent") { IsLoaded = true };
        ActiveScene = new Scene(-2, "untitled") { IsLoaded = true };
        _loaded.Add(ActiveScene);
    }

    public GameTime Time { get; } = new();
    public InputState Input { get; } = new();
    public Log Log { get; }
    public GameRandom Random { get; }
    public ProgressStore Progress { get; }
    /// <summary>The player's settings (window, vsync, touch overlay, bindings, ghost); <see cref="Input"/> reads its bindings.</summary>
    public SettingsStore Settings { get; }
    public SceneList Scenes { get; }
    public IDeviceServices Device { get; set; }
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

    // ---------------- creating ----------------

    /// <summary>Creates an empty object in the active scene (or under <paramref name="parent"/>).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        if (parent != null) { o.SetParent(parent, keepWorld: false); return o; }
        Spawn(o);
        return o;
    }

    /// <summary>Adds an unattached tree to the world as a root of <paramref name="scene"/> and runs its creation.</summary>
    public SceneObject Spawn(SceneObject root, Scene? scene = null)
    {
        if (root.World != null) throw new InvalidOperationException($"'{root.Path}' is already in a world");
        if (root.Parent != null) throw new InvalidOperationException($"'{root.Path}' is not a root");
        scene ??= ActiveScene;
        scene.RootList.Add(root);
        AttachSubtree(root, scene);
        return root;
    }

    /// <summary>Creates a copy of a template at a world position with identity rotation.</summary>
    public SceneObject Instantiate(Template template, Vec3 position)
    {
        var o = template.Build(this);
        o.LocalPosition = position;
        o.LocalRotation = Quaternion.Identity;
        return Spawn(o);
    }

    /// <summary>Creates a copy of a template as a child of <paramref name="parent"/>, keeping the template's local pose.</summary>
    public SceneObject Instantiate(Template template, SceneObject parent)
    {
        var o = template.Build(this);
        o.SetParent(parent, keepWorld: false);
        return o;
    }

    internal void AttachSubtree(SceneObject root, Scene? scene)
    {
        var batch = new List<SceneObject>();
        Collect(root, batch);
        foreach (var o in batch)
        {
            o.World = this;
            o.Scene = scene;
            o.CachedActive = o.ActiveSelf && (o.Parent == null || o.Parent.CachedActive);
            _objects.Add(o);
        }
        foreach (var o in batch)
            foreach (var c in o.ComponentList.ToArray()) Register(c);
        foreach (var o in batch)
            foreach (var c in o.ComponentList.ToArray()) UpdateActivity(c);
    }

    static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var c in o.ChildList) Collect(c, into);
    }

    void Register(Component c)
    {
        if (c is ScriptComponent s)
        {
            var h = HandlerTable.Of(s.GetType());
            if ((h & Handlers.Frame) != 0) _frameScripts.Add(s);
            if ((h & Handlers.PhysicsStep) != 0) _stepScripts.Add(s);
        }
        try { c.OnAttach(); }
        catch (Exception e) { Log.HandlerFailed(c, "attach", e); }
    }

    internal void OnComponentAdded(Component c)
    {
        Register(c);
        UpdateActivity(c);
    }

    internal void OnComponentEnabledChanged(Component c) => UpdateActivity(c);

    internal void OnHierarchyChanged(SceneObject o)
    {
        if (o.Parent == null && o.Scene != null && !o.Scene.RootList.Contains(o)) o.Scene.RootList.Add(o);
        if (o.Parent != null) o.Scene?.RootList.Remove(o);
        RefreshActivity(o);
        Physics.OnHierarchyChanged(o);
    }

    internal void OnTransformWritten(SceneObject o) => Physics.OnTransformWritten(o);

    internal void RefreshActivity(SceneObject o)
    {
        if (o.World == null) return;
        bool now = o.ActiveSelf && (o.Parent == null || o.Parent.CachedActive);
        o.CachedActive = now;
        foreach (var c in o.ComponentList.ToArray()) UpdateActivity(c);
        foreach (var child in o.ChildList.ToArray()) RefreshActivity(child);
    }

    void UpdateActivity(Component c)
    {
        if (c.IsDestroyed || c.Owner?.World != this) return;
        var o = c.Owner;
        if (o.CachedActive && !c.Created)
        {
            c.Created = true;
            if (c is ScriptComponent s && (HandlerTable.Of(s.GetType()) & Handlers.Create) != 0)
                Call(s, "OnCreate", static x => x.OnCreate());
        }
        bool active = c.Enabled && o.CachedActive && !c.IsDestroyed;
        if (active != c.WasActive)
        {
            c.WasActive = active;
            try { c.OnActivityChanged(active); }
            catch (Exception e) { Log.HandlerFailed(c, "activity", e); }
            if (active && !c.Started && c is ScriptComponent) _pendingFirstFrame.Add(c);
        }
    }

    // ---------------- destroying ----------------

    /// <summary>Marks an object and its children for destruction at the end of the frame.</summary>
    public void Destroy(SceneObject o)
    {
        if (o.IsDestroyed || o.IsDestroyPending) return;
        MarkPending(o);
        _pendingDestroy.Add(o);
    }

    static void MarkPending(SceneObject o)
    {
        o.IsDestroyPending = true;
        foreach (var c in o.ChildList) MarkPending(c);
    }

    public void DestroyComponent(Component c)
    {
        if (!c.IsDestroyed && !_pendingComponentDestroy.Contains(c)) _pendingComponentDestroy.Add(c);
    }

    void RunDestruction()
    {
        for (int i = 0; i < _pendingComponentDestroy.Count; i++)
        {
            var c = _pendingComponentDestroy[i];
            if (c.IsDestroyed) continue;
            DestroyComponentNow(c);
            c.Owner.RemoveComponentEntry(c);
        }
        _pendingComponentDestroy.Clear();
        // Index loop: an OnDestroyed handler may destroy more objects; they go in this same pass.
        for (int i = 0; i < _pendingDestroy.Count; i++)
        {
            var o = _pendingDestroy[i];
            if (o.IsDestroyed) continue;
            var batch = new List<SceneObject>();
            Collect(o, batch);
            foreach (var node in batch)
                foreach (var c in node.ComponentList.ToArray()) DestroyComponentNow(c);
            foreach (var node in batch)
            {
                node.IsDestroyed = true;
                node.World = null;
            }
            o.Scene?.RootList.Remove(o);
            o.DetachFromParentForDestroy();
            _anyDestroyedThisFrame = true;
        }
        _pendingDestroy.Clear();
        if (_anyDestroyedThisFrame)
        {
            _objects.RemoveAll(static o => o.IsDestroyed);
            _frameScripts.RemoveAll(static c => c.IsDestroyed);
            _stepScripts.RemoveAll(static c => c.IsDestroyed);
            _pendingFirstFrame.RemoveAll(static c => c.IsDestroyed);
            _anyDestroyedThisFrame = false;
        }
    }

    void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.WasActive)
        {
            c.WasActive = false;
            try { c.OnActivityChanged(false); } catch (Exception e) { Log.HandlerFailed(c, "activity", e); }
        }
        if (c is ScriptComponent s && c.Created && (HandlerTable.Of(s.GetType()) & Handlers.Destroyed) != 0)
            Call(s, "OnDestroyed", static x => x.OnDestroyed());
        try { c.OnDetach(); } catch (Exception e) { Log.HandlerFailed(c, "detach", e); }
        c.IsDestroyed = true;
        _anyDestroyedThisFrame = true;
    }

    // ---------------- finding ----------------

    /// <summary>The first active object with this tag, skipping any whose destruction is pending.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyPending && o.CachedActive && o.Tag == tag) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in _objects)
            if (!o.IsDestroyPending && o.CachedActive && o.Tag == tag) list.Add(o);
        return list;
    }

    /// <summary>The first object of this name anywhere in the loaded scenes.</summary>
    public SceneObject? FindObject(string name, bool includeInactive = false)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyPending && (includeInactive || o.CachedActive) && o.Name == name) return o;
        return null;
    }

    /// <summary>All components of a type in the loaded scenes (on active objects unless asked otherwise).</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in _objects)
        {
            if (o.IsDestroyPending || (!includeInactive && !o.CachedActive)) continue;
            foreach (var c in o.ComponentList) if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list;
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in _objects)
        {
            if (o.IsDestroyPending || (!includeInactive && !o.CachedActive)) continue;
            foreach (var c in o.ComponentList) if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    // ---------------- dispatch ----------------

    /// <summary>Calls one handler, catching and logging its failure so the frame goes on.</summary>
    internal void Call<T>(T c, string handler, Action<T> call) where T : Component
    {
        try { call(c); }
        catch (Exception e) { Log.HandlerFailed(c, handler, e); }
    }

    /// <summary>Delivers a trigger event to the active scripts of <paramref name="target"/>.</summary>
    internal void DispatchTrigger(TriggerPhase phase, SceneObject target, Collider other)
    {
        if (target.World != this || !target.CachedActive) return;
        _scratchComponents.Clear();
        _scratchComponents.AddRange(target.ComponentList);
        foreach (var c in _scratchComponents)
        {
            if (c is not ScriptComponent s || !s.IsActiveAndEnabled) continue;
            var h = HandlerTable.Of(s.GetType());
            try
            {
                switch (phase)
                {
                    case TriggerPhase.Enter when (h & Handlers.TriggerEnter) != 0: s.OnTriggerEnter(other); break;
                    case TriggerPhase.Stay when (h & Handlers.TriggerStay) != 0: s.OnTriggerStay(other); break;
                    case TriggerPhase.Leave when (h & Handlers.TriggerLeave) != 0: s.OnTriggerLeave(other); break;
                }
            }
            catch (Exception e) { Log.HandlerFailed(s, "OnTrigger" + phase, e); }
        }
    }

    /// <summary>True if an active script on <paramref name="target"/> handles clicks.</summary>
    internal bool TakesClicks(SceneObject target)
    {
        foreach (var c in target.ComponentList)
            if (c is ScriptComponent s && s.IsActiveAndEnabled && (HandlerTable.Of(s.GetType()) & Handlers.Click) != 0) return true;
        return false;
    }

    /// <summary>Delivers a click or touch to the active scripts of <paramref name="target"/>.</summary>
    public void DispatchClick(SceneObject target)
    {
        if (target.World != this || !target.CachedActive) return;
        foreach (var c in target.ComponentList.ToArray())
            if (c is ScriptComponent s && s.IsActiveAndEnabled && (HandlerTable.Of(s.GetType()) & Handlers.Click) != 0)
                Call(s, "OnClick", static x => x.OnClick());
    }

    // ---------------- scenes ----------------

    /// <summary>Replaces the loaded scenes by scene <paramref name="number"/> at the end of this frame.</summary>
    public SceneLoad LoadScene(int number)
    {
        var l = new SceneLoad(number, additive: false) { NotBeforeFrame = Time.FrameCount };
        _pendingLoads.Add(l);
        return l;
    }

    /// <summary>Adds scene <paramref name="number"/> to the loaded ones; it completes on a later frame.</summary>
    public SceneLoad LoadSceneAdditive(int number)
    {
        var l = new SceneLoad(number, additive: true) { NotBeforeFrame = Time.FrameCount + 1 };
        _pendingLoads.Add(l);
        return l;
    }

    /// <summary>Loads a scene at once, replacing the loaded ones (hosts use this for the first scene).</summary>
    public Scene LoadSceneNow(int number)
    {
        var l = new SceneLoad(number, additive: false);
        Complete(l);
        return l.Scene!;
    }

    void RunSceneLoads()
    {
        if (_pendingLoads.Count == 0) return;
        var due = new List<SceneLoad>();
        for (int i = _pendingLoads.Count - 1; i >= 0; i--)
            if (_pendingLoads[i].NotBeforeFrame <= Time.FrameCount) { due.Insert(0, _pendingLoads[i]); _pendingLoads.RemoveAt(i); }
        foreach (var l in due) Complete(l);
    }

    void Complete(SceneLoad load)
    {
        IReadOnlyList<SceneObject> roots;
        ISceneSource source;
        try
        {
            source = Scenes.Get(load.Number);
            roots = source.Build(this); // builds or throws before anything changes
        }
        catch (Exception e)
        {
            Log.Error($"scene {load.Number} not loaded: {e.Message}");
            load.IsDone = true;
            return;
        }
        var scene = new Scene(load.Number, source.Name);
        if (!load.Additive)
        {
            foreach (var s in _loaded)
            {
                foreach (var root in s.RootList.ToArray())
                {
                    if (root.SurvivesSceneChange && !root.IsDestroyPending)
                    {
                        s.RootList.Remove(root);
                        PersistentScene.RootList.Add(root);
                        SetScene(root, PersistentScene);
                    }
                    else Destroy(root);
                }
                s.IsLoaded = false;
            }
            // Objects made "persistent" outside a load may already sit in an old scene's root list.
            RunDestruction();
            _loaded.Clear();
            _pendingLoads.RemoveAll(static l => l.Additive); // additive loads belonged to the old scenes
            ActiveScene = scene;
            Physics.OnSceneReplaced();
        }
        scene.IsLoaded = true;
        _loaded.Add(scene);
        // Attach every root before any creation handler runs, so creation sees the whole scene.
        var all = new List<SceneObject>();
        foreach (var r in roots)
        {
            scene.RootList.Add(r);
            Collect(r, all);
        }
        foreach (var o in all)
        {
            o.World = this; o.Scene = scene;
            o.CachedActive = o.ActiveSelf && (o.Parent == null || o.Parent.CachedActive);
            _objects.Add(o);
        }
        foreach (var o in all) foreach (var c in o.ComponentList.ToArray()) Register(c);
        foreach (var o in all) foreach (var c in o.ComponentList.ToArray()) UpdateActivity(c);
        Navigation.OnSceneLoaded(scene);
        load.Scene = scene;
        load.IsDone = true;
    }

    static void SetScene(SceneObject o, Scene s)
    {
        o.Scene = s;
        foreach (var c in o.ChildList) SetScene(c, s);
    }

    // ---------------- the frame ----------------

    /// <summary>Runs one frame of <paramref name="deltaTime"/> real seconds; <paramref name="draw"/> is the host's drawing.</summary>
    public void RunFrame(float deltaTime, Action? draw = null)
    {
        if (deltaTime < 0f || float.IsNaN(deltaTime)) deltaTime = 0f;
        Time.FrameCount++;
        Time.UnscaledDeltaTime = deltaTime;
        Time.UnscaledTime += deltaTime;
        float scaled = deltaTime * Time.TimeScale;

        FlushFirstFrames();
        Ui.ProcessPointer();

        // Fixed physics steps.
        if (Time.TimeScale > 0f)
        {
            _accumulator += scaled;
            int steps = 0;
            float step = Time.FixedDeltaTime;
            while (_accumulator >= step - 1e-7 && steps < Time.MaxStepsPerFrame)
            {
                _accumulator -= step;
                steps++;
                RunPhysicsStep(step);
                if (Time.TimeScale <= 0f) break;
            }
            if (steps == Time.MaxStepsPerFrame && _accumulator > step) _accumulator = 0; // drop the backlog of a long hitch
        }

        Time.DeltaTime = scaled;
        Time.Time += scaled;
        FlushFirstFrames();
        int n = _frameScripts.Count;
        for (int i = 0; i < n; i++)
        {
            var s = _frameScripts[i];
            if (!s.WasActive || !s.Started) continue;
            try { s.OnFrame(); }
            catch (Exception e) { Log.HandlerFailed(s, "OnFrame", e); }
        }

        Routines.RunFramePass();
        Animation.Update(scaled);
        Audio.Update(deltaTime);
        draw?.Invoke();
        Rendering.ClearDebugLines();
        Routines.RunEndOfFramePass();
        RunDestruction();
        RunSceneLoads();
    }

    void RunPhysicsStep(float step)
    {
        Time.InPhysicsStep = true;
        Time.DeltaTime = step;
        Time.PhysicsStepCount++;
        try
        {
            FlushFirstFrames();
            int n = _stepScripts.Count;
            for (int i = 0; i < n; i++)
            {
                var s = _stepScripts[i];
                if (!s.WasActive || !s.Started) continue;
                try { s.OnPhysicsStep(); }
                catch (Exception e) { Log.HandlerFailed(s, "OnPhysicsStep", e); }
            }
            Navigation.Step(step);
            Physics.Step(step);
            Physics.DeliverTriggerEvents();
        }
        finally { Time.InPhysicsStep = false; }
    }

    void FlushFirstFrames()
    {
        if (_pendingFirstFrame.Count == 0) return;
        // Index loop: a first-frame handler may create objects whose first frame also runs now.
        for (int i = 0; i < _pendingFirstFrame.Count; i++)
        {
            var c = _pendingFirstFrame[i];
            if (c.Started || !c.WasActive || c.IsDestroyed) continue;
            c.Started = true;
            if (c is ScriptComponent s && (HandlerTable.Of(s.GetType()) & Handlers.FirstFrame) != 0)
                Call(s, "OnFirstFrame", static x => x.OnFirstFrame());
        }
        _pendingFirstFrame.Clear();
    }
}

internal enum TriggerPhase { Enter, Stay, Leave }
