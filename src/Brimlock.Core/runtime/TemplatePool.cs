namespace Brimlock.Core;

/// <summary>
/// Keeps destroyed copies of templates whose file says <c>"pooled": true</c> (short-lived things made all through
/// play: dust clouds, bullets, hit effects) and hands them out again instead of building new ones. A copy
/// handed out again is in every field as a fresh copy would be (<see cref="FreshState"/>), joins the world the
/// same way and gets its bodies, shapes and first-frame calls anew, so play cannot tell the two apart. What a
/// pooled template promises is that nothing keeps a reference to one of its copies after it went.
/// <para>
/// A destroyed copy waits two physics steps and a frame before it is handed out: the step after its
/// destruction still tells the objects it touched that it left, naming its colliders, and the physics works
/// off its queued pose. A copy whose shape changed while it lived (a component removed, a child added or taken
/// away, a list replaced) is dropped, not reset.
/// </para>
/// </summary>
internal sealed class TemplatePool
{
    /// <summary>Most destroyed copies kept per template; more are left to the collector.</summary>
    public const int MaxKept = 64;

    readonly World _world;
    readonly Dictionary<Template, Kind?> _kinds = new(ReferenceEqualityComparer.Instance);

    public TemplatePool(World world) => _world = world;

    /// <summary>Off: every copy is built anew, as before pooling (for comparing the two).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>A pooled template: its prototype and the copies waiting to be used again.</summary>
    sealed class Kind(PartMap map)
    {
        public readonly PartMap Map = map;
        public readonly Queue<PooledCopy> Kept = new();
    }

    /// <summary>
    /// A copy of a pooled template, the used one when one is ready, else a fresh one; null when the template is
    /// not pooled (the caller builds it as always).
    /// </summary>
    public SceneObject? Make(Template template)
    {
        if (!Enabled || template is not FileTemplate { Pooled: true } file || KindOf(file) is not { } kind) return null;
        while (kind.Kept.Count > 0 && Ready(kind.Kept.Peek()))
        {
            var used = kind.Kept.Dequeue();
            kind.Map.Target(used.Parts);
            if (!SameShape(kind.Map, used.Parts) || !kind.Map.Refillable()) continue;
            var proto = kind.Map.Prototype;
            for (int i = 0; i < proto.Length; i++) FreshState.Of(proto[i].GetType()).Reset(proto[i], used.Parts[i], kind.Map);
            return (SceneObject)used.Parts[0];
        }
        var nodes = file.BuildNodes();
        nodes[0].PooledAs = new PooledCopy(kind, Flatten(nodes));
        return nodes[0];
    }

    /// <summary>Takes a destroyed copy (the root of a destroyed tree) to be used again.</summary>
    public void Offer(SceneObject root)
    {
        if (root.PooledAs is not { Owner: Kind kind } copy || kind.Kept.Count >= MaxKept) return;
        copy.ReadyStep = _world.Time.PhysicsStepCount + 2;
        copy.ReadyFrame = _world.Time.FrameCount + 1;
        kind.Kept.Enqueue(copy);
    }

    /// <summary>Why copies of a template marked pooled cannot be reset, or null when they can (for checks and tests).</summary>
    public static string? WhyNot(FileTemplate template)
    {
        PartMap.For(Flatten(template.BuildNodes()), Flatten(template.BuildNodes()), out var why);
        return why;
    }

    bool Ready(PooledCopy c) => _world.Time.PhysicsStepCount >= c.ReadyStep && _world.Time.FrameCount >= c.ReadyFrame;

    Kind? KindOf(FileTemplate template)
    {
        if (_kinds.TryGetValue(template, out var kind)) return kind;
        var map = PartMap.For(Flatten(template.BuildNodes()), Flatten(template.BuildNodes()), out var why);
        if (map == null) _world.Log.Warning($"template '{template.Name}' is marked pooled, but its copies cannot be made fresh again ({why}); they are built anew");
        kind = map == null ? null : new Kind(map);
        _kinds[template] = kind;
        return kind;
    }

    /// <summary>The objects in plan order, then every object's components in order.</summary>
    static object[] Flatten(SceneObject[] nodes)
    {
        int n = nodes.Length;
        foreach (var o in nodes) n += o.ComponentList.Count;
        var parts = new object[n];
        int at = 0;
        foreach (var o in nodes) parts[at++] = o;
        foreach (var o in nodes)
            foreach (var c in o.ComponentList) parts[at++] = c;
        return parts;
    }

    /// <summary>
    /// Whether a used copy still has its template's shape: every object destroyed with the tree, each with the
    /// same children and components in the same order as the prototype's counterpart.
    /// </summary>
    static bool SameShape(PartMap map, object[] parts)
    {
        var proto = map.Prototype;
        for (int i = 0; i < proto.Length; i++)
        {
            if (proto[i] is not SceneObject p) break;
            var o = (SceneObject)parts[i];
            if (!o.IsDestroyed || o.World != null || (i == 0 && o.Parent != null)) return false;
            if (!Same(map, p.ChildList, o.ChildList) || !Same(map, p.ComponentList, o.ComponentList)) return false;
        }
        return true;
    }

    static bool Same<T>(PartMap map, List<T> prototype, List<T> used) where T : class
    {
        if (prototype.Count != used.Count) return false;
        for (int i = 0; i < used.Count; i++)
            if (!ReferenceEquals(map.PartOf(prototype[i]), used[i])) return false;
        return true;
    }
}

/// <summary>The pool's record on the root of a copy of a pooled template: its parts, and when it may be used again.</summary>
internal sealed class PooledCopy(object owner, object[] parts)
{
    public readonly object Owner = owner;
    public readonly object[] Parts = parts;
    public long ReadyStep, ReadyFrame;
}
