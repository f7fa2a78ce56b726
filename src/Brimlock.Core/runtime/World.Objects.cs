namespace Brimlock.Core;

// Creating objects, attaching them to the world, keeping their activity current, and destroying them.
public sealed partial class World
{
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
        Attach(root, scene);
        return root;
    }

    /// <summary>Creates a copy of a template at a world position with identity rotation.</summary>
    public SceneObject Instantiate(Template template, Vec3 position)
    {
        SpendObjectBudget(1);
        var o = Pool.Make(template) ?? template.Build(this);
        SpendObjectBudget(TreeSize(o) - 1);
        o.LocalPosition = position;
        o.LocalRotation = Quaternion.Identity;
        return Spawn(o);
    }

    /// <summary>Creates a copy of a template as a child of <paramref name="parent"/>, keeping the template's local pose.</summary>
    public SceneObject Instantiate(Template template, SceneObject parent)
    {
        SpendObjectBudget(1);
        var o = Pool.Make(template) ?? template.Build(this);
        SpendObjectBudget(TreeSize(o) - 1);
        o.SetParent(parent, keepWorld: false);
        return o;
    }

    /// <summary>
    /// The one way objects join the world, for a spawned tree, a tree parented under a live object and a
    /// loaded scene alike: every object of every tree is attached before any component's attach runs, and
    /// every component is attached before any creation handler runs, so creation sees the whole batch.
    /// </summary>
    internal void Attach(IReadOnlyList<SceneObject> roots, Scene? scene)
    {
        var batch = RentBatch();
        for (int i = 0; i < roots.Count; i++) Collect(roots[i], batch);
        AttachBatch(batch, scene);
    }

    /// <summary>One tree (a spawned copy, or a tree parented under a live object).</summary>
    internal void Attach(SceneObject root, Scene? scene)
    {
        var batch = RentBatch();
        Collect(root, batch);
        AttachBatch(batch, scene);
    }

    void AttachBatch(List<SceneObject> batch, Scene? scene)
    {
        foreach (var o in batch)
        {
            o.World = this;
            o.Scene = scene;
            o.CachedActive = o.ActiveSelf && (o.Parent == null || o.Parent.CachedActive);
            _objects.Add(o);
            Rendering.Drawn.Joining(o);
        }
        // By count: a component added by a handler here registers itself (OnComponentAdded), once.
        for (int b = 0; b < batch.Count; b++)
        {
            var list = batch[b].ComponentList;
            for (int i = 0, n = list.Count; i < n; i++) Register(list[i]);
        }
        for (int b = 0; b < batch.Count; b++)
        {
            var list = batch[b].ComponentList;
            for (int i = 0, n = list.Count; i < n; i++) UpdateActivity(list[i]);
        }
        ReturnBatch(batch);
    }

    // Lists for the objects of one attach or destruction, used again; a creation handler that spawns more
    // takes another while its caller still walks its own.
    readonly Stack<List<SceneObject>> _batches = new();
    List<SceneObject> RentBatch() => _batches.Count > 0 ? _batches.Pop() : new List<SceneObject>();
    void ReturnBatch(List<SceneObject> batch)
    {
        batch.Clear();
        _batches.Push(batch);
    }

    static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) Collect(children[i], into);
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

    internal void RefreshActivity(SceneObject o)
    {
        if (o.World == null) return;
        bool now = o.ActiveSelf && (o.Parent == null || o.Parent.CachedActive);
        o.CachedActive = now;
        var list = o.ComponentList;
        for (int i = 0, n = list.Count; i < n; i++) UpdateActivity(list[i]);
        // A creation handler may move children about; the walk keeps to the children there were.
        var children = RentBatch();
        children.AddRange(o.ChildList);
        for (int i = 0; i < children.Count; i++) RefreshActivity(children[i]);
        ReturnBatch(children);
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
            var batch = RentBatch();
            Collect(o, batch);
            for (int b = 0; b < batch.Count; b++)
            {
                var list = batch[b].ComponentList;
                for (int k = 0, n = list.Count; k < n; k++) DestroyComponentNow(list[k]);
            }
            foreach (var node in batch)
            {
                node.IsDestroyed = true;
                node.World = null;
            }
            ReturnBatch(batch);
            o.Scene?.RootList.Remove(o);
            o.DetachFromParentForDestroy();
            _anyDestroyedThisFrame = true;
            if (o.PooledAs != null) Pool.Offer(o);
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
}
