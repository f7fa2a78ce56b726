namespace Brimlock.Core;

// Scene loads: queued, then completed at the end of a frame (or at once for a host's first scene).
public sealed partial class World
{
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

    /// <summary>Loads a scene at once, replacing the loaded ones; a load that fails throws with the reason.</summary>
    public Scene LoadSceneNow(int number) =>
        StartScene(number) is { Scene: { } s } ? s : throw new InvalidOperationException($"scene {number} not loaded");

    /// <summary>Loads a host's first scene at once; the load tells whether it failed and why.</summary>
    public SceneLoad StartScene(int number)
    {
        var l = new SceneLoad(number, additive: false);
        Complete(l);
        return l;
    }

    /// <summary>The scene a failed load falls back to: the main menu.</summary>
    public const int FallbackScene = 0;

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
            Fail(load, e.Message);
            return;
        }
        var scene = new Scene(load.Number, source.Name);
        if (!load.Additive)
        {
            SceneReplacing?.Invoke(this, load.Number);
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
            ResetObjectBudgetReport();
            Physics.ClearLayersApart();
            if (source is FileScene file)
                foreach (var pair in file.LayersApart) Physics.SetLayersApart(pair[0], pair[1]);
        }
        scene.IsLoaded = true;
        _loaded.Add(scene);
        foreach (var r in roots) scene.RootList.Add(r);
        try
        {
            Attach(roots, scene);
            Navigation.OnSceneLoaded(scene);
        }
        catch (Exception e)
        {
            // Handlers have their own guard; this is the engine failing to set the scene up. The half-made scene
            // goes, and the menu takes the place of a replaced scene: a scene never takes the process down.
            foreach (var r in roots) Destroy(r);
            scene.IsLoaded = false;
            _loaded.Remove(scene);
            Fail(load, $"{e.GetType().Name}: {e.Message}");
            if (!load.Additive && load.Number != FallbackScene && Scenes.Contains(FallbackScene)) LoadScene(FallbackScene);
            return;
        }
        load.Scene = scene;
        load.IsDone = true;
    }

    void Fail(SceneLoad load, string why)
    {
        load.Error = $"scene {load.Number} not loaded: {why}";
        Log.Error(load.Error);
        load.IsDone = true;
    }

    static void SetScene(SceneObject o, Scene s)
    {
        o.Scene = s;
        foreach (var c in o.ChildList) SetScene(c, s);
    }
}
