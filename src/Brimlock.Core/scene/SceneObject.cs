namespace Brimlock.Core;

/// <summary>
/// A node of a scene: a transform, a tag, a name, a layer, an active flag, children and components.
/// An object is "alive" from the moment it joins a world until its destruction takes effect at the
/// end of a frame; use <see cref="SceneObjectExtensions.Alive"/> to test references that may be stale.
/// </summary>
public sealed class SceneObject
{
    public const string DefaultTag = "Untagged";

    string _name;
    Vec3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vec3 _localScale = Vec3.One;
    SceneObject? _parent;
    readonly List<SceneObject> _children = new();
    readonly List<Component> _components = new();
    bool _activeSelf = true;
    bool _activeInHierarchy; // cached; valid only while attached to a world
    int _layer;
    Matrix4x4 _world = Matrix4x4.Identity;
    bool _worldDirty = true;
    /// <summary>The local pose around the last physics step, for drawing between the two (see <see cref="DrawnPoses"/>).</summary>
    internal StepPoses StepPoses;

    public SceneObject(string name = "Object") { _name = name; }

    public string Name { get => _name; set => _name = value ?? ""; }
    public string Tag { get; set; } = DefaultTag;

    public int Layer
    {
        get => _layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0 to 31");
            if (_layer == value) return;
            _layer = value;
            World?.Physics.OnLayerChanged(this); // rays look for colliders by layer
        }
    }

    /// <summary>The world this object lives in; null before it is spawned and after its destruction took effect.</summary>
    public World? World { get; internal set; }
    /// <summary>The scene this object belongs to (its root's scene).</summary>
    public Scene? Scene { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    /// <summary>Destroy was called; the object goes at the end of this frame and is no longer found by look-ups.</summary>
    public bool IsDestroyPending { get; internal set; }
    /// <summary>Kept when a scene is replaced by another.</summary>
    public bool SurvivesSceneChange { get; set; }

    // ---------------- hierarchy ----------------

    public SceneObject? Parent => _parent;
    public IReadOnlyList<SceneObject> Children => _children;
    public SceneObject Root { get { var o = this; while (o._parent != null) o = o._parent; return o; } }

    /// <summary>Re-parents this object. With <paramref name="keepWorld"/> the world pose stays as it is.</summary>
    public void SetParent(SceneObject? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'");
        Vec3 wp = Position; Quaternion wr = Rotation; Vec3 ws = LossyScale;
        CountFollowersAbove(-_followersBelow);
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        CountFollowersAbove(_followersBelow);
        if (parent != null && parent.World != null && World == null) parent.World.Attach(this, parent.Scene);
        if (parent != null) Scene = parent.Scene;
        if (keepWorld)
        {
            Position = wp; Rotation = wr;
            var ps = parent?.LossyScale ?? Vec3.One;
            PoseChanging();
            _localScale = new Vec3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        MarkDirty();
        World?.OnHierarchyChanged(this);
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    public SceneObject? FindChild(string name)
    {
        foreach (var c in _children) if (c.Name == name) return c;
        return null;
    }

    /// <summary>Finds a descendant by a slash-separated path of names, e.g. "Body/Head".</summary>
    public SceneObject? FindPath(string path)
    {
        SceneObject? cur = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            cur = cur.FindChild(part);
            if (cur == null) return null;
        }
        return cur;
    }

    // ---------------- activity ----------------

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => World != null ? _activeInHierarchy : ComputeActive();

    bool ComputeActive()
    {
        for (var o = this; o != null; o = o._parent) if (!o._activeSelf) return false;
        return true;
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        World?.RefreshActivity(this);
    }

    internal bool CachedActive { get => _activeInHierarchy; set => _activeInHierarchy = value; }
    internal bool ParentActiveInHierarchy => _parent == null || _parent.ActiveInHierarchy;

    // ---------------- components ----------------

    public IReadOnlyList<Component> Components => _components;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.Owner != null) throw new InvalidOperationException("component already attached");
        component.Owner = this;
        _components.Add(component);
        _triggerScripts = null;
        World?.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponentEntry(Component c)
    {
        _components.Remove(c);
        _triggerScripts = null;
    }

    ScriptComponent[]? _triggerScripts;

    /// <summary>
    /// The scripts of this object whose class handles a trigger event, in component order, enabled or not.
    /// Trigger pairing asks this every step and delivery walks it, so it is found once per change of the
    /// component list; a fresh array each time, so a handler that adds a component does not disturb a walk.
    /// </summary>
    internal ScriptComponent[] TriggerScripts => _triggerScripts ??= FindTriggerScripts();

    ScriptComponent[] FindTriggerScripts()
    {
        int n = 0;
        foreach (var c in _components) if (HandlesTriggers(c)) n++;
        if (n == 0) return [];
        var found = new ScriptComponent[n];
        n = 0;
        foreach (var c in _components) if (HandlesTriggers(c)) found[n++] = (ScriptComponent)c;
        return found;
    }

    static bool HandlesTriggers(Component c) =>
        c is ScriptComponent s && (s.Overrides & (Handlers.TriggerEnter | Handlers.TriggerStay | Handlers.TriggerLeave)) != 0;

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) into.Add(t);
    }

    public List<T> GetComponents<T>() where T : class { var l = new List<T>(); GetComponents(l); return l; }

    /// <summary>Self first, then descendants depth-first. Inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(into);
        foreach (var child in _children) child.GetComponentsInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o._parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---------------- transform ----------------

    // Writing the pose an object already has (an officer squaring itself up every step) changes nothing, so
    // it marks nothing: the whole subtree would be dirtied and queued for the physics for naught. Equal means
    // the same bits, so a -0 still replaces a 0.
    public Vec3 LocalPosition { get => _localPosition; set { if (SameBits(value, _localPosition)) return; PoseChanging(); _localPosition = value; MarkDirty(); } }
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            if (SameBits(q, _localRotation)) return;
            PoseChanging();
            _localRotation = q;
            MarkDirty();
        }
    }
    public Vec3 LocalScale { get => _localScale; set { if (SameBits(value, _localScale)) return; PoseChanging(); _localScale = value; MarkDirty(); } }

    // Drawing keeps the pose from before a physics step only of objects written during it.
    void PoseChanging() => World?.Rendering.Drawn.Writing(this);

    static bool SameBits(Vec3 a, Vec3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    static bool SameBits(Quaternion a, Quaternion b) =>
        SameBits(new Vec3(a.X, a.Y, a.Z), new Vec3(b.X, b.Y, b.Z)) && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);
    public Vec3 LocalEulerAngles { get => MathUtil.ToEuler(_localRotation); set => LocalRotation = MathUtil.FromEuler(value); }

    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
                _world = _parent == null ? local : local * _parent.WorldMatrix;
                _worldDirty = false;
            }
            return _world;
        }
    }

    public Vec3 Position
    {
        get => _parent == null ? _localPosition : Vec3.Transform(_localPosition, _parent.WorldMatrix);
        set
        {
            if (_parent == null) LocalPosition = value;
            else
            {
                Matrix4x4.Invert(_parent.WorldMatrix, out var inv);
                LocalPosition = Vec3.Transform(value, inv);
            }
        }
    }

    public Quaternion Rotation
    {
        get => _parent == null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        set
        {
            LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    public Vec3 EulerAngles { get => MathUtil.ToEuler(Rotation); set => Rotation = MathUtil.FromEuler(value); }

    public Vec3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vec3 Forward => Vec3.Transform(Vec3.UnitZ, Rotation);
    public Vec3 Right => Vec3.Transform(Vec3.UnitX, Rotation);
    public Vec3 Up => Vec3.Transform(Vec3.UnitY, Rotation);

    public Vec3 TransformPoint(Vec3 local) => Vec3.Transform(local, WorldMatrix);
    public Vec3 TransformDirection(Vec3 local) => Vec3.Transform(local, Rotation);

    public Vec3 InverseTransformPoint(Vec3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inv);
        return Vec3.Transform(world, inv);
    }

    /// <summary>Turns the object so that its forward (+z) axis points at <paramref name="target"/>, keeping +y up.</summary>
    public void LookAt(Vec3 target) => LookAt(target, Vec3.UnitY);

    public void LookAt(Vec3 target, Vec3 up)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        dir = Vec3.Normalize(dir);
        if (MathF.Abs(Vec3.Dot(dir, Vec3.Normalize(up))) > 0.9999f) up = MathF.Abs(dir.Z) < 0.9f ? Vec3.UnitZ : Vec3.UnitX;
        var right = Vec3.Normalize(Vec3.Cross(up, dir));
        var newUp = Vec3.Cross(dir, right);
        var m = new Matrix4x4(right.X, right.Y, right.Z, 0, newUp.X, newUp.Y, newUp.Z, 0, dir.X, dir.Y, dir.Z, 0, 0, 0, 0, 1);
        Rotation = Quaternion.CreateFromRotationMatrix(m);
    }

    public void Translate(Vec3 delta) => Position += delta;

    /// <summary>
    /// Every change of a pose comes through here, however it was written (local or world, own or a parent's).
    /// An object whose pose something outside the scene graph follows (a body in the physics) is queued on its
    /// world once; that follower catches up when it next needs the pose (docs/physics.md).
    /// </summary>
    void MarkDirty()
    {
        // Below an object already dirty everything is dirty too (a matrix is only ever made clean together with
        // its parents'), so a subtree that nothing outside follows has nothing left to mark. An officer's figure
        // of sixty parts is then not walked again every time the physics writes the officer's position back.
        if (_worldDirty && _followersBelow == 0) return;
        _worldDirty = true;
        if (PoseFollowers > 0 && !PoseQueued && World != null)
        {
            PoseQueued = true;
            World.MovedObjects.Add(this);
        }
        foreach (var c in _children) c.MarkDirty();
    }

    /// <summary>How many bodies or shapes follow this object's pose; while above zero, pose changes are queued.</summary>
    internal int PoseFollowers { get; private set; }
    /// <summary>Followers of this object and of everything below it.</summary>
    int _followersBelow;

    /// <summary>One more (+1) or one fewer (−1) body or shape follows this object's pose.</summary>
    internal void FollowPose(int change)
    {
        PoseFollowers += change;
        _followersBelow += change;
        CountFollowersAbove(change);
    }

    void CountFollowersAbove(int change)
    {
        if (change == 0) return;
        for (var p = _parent; p != null; p = p._parent) p._followersBelow += change;
    }
    /// <summary>In <see cref="World.MovedObjects"/> now.</summary>
    internal bool PoseQueued;

    /// <summary>On the root of a copy of a pooled template: what the pool needs to make it fresh again (see <see cref="TemplatePool"/>).</summary>
    internal PooledCopy? PooledAs;

    // ---------------- life ----------------

    /// <summary>Marks this object (and its children) for destruction at the end of the current frame.</summary>
    public void Destroy()
    {
        if (World != null) World.Destroy(this);
        else IsDestroyPending = true;
    }

    internal void DetachFromParentForDestroy()
    {
        CountFollowersAbove(-_followersBelow);
        _parent?._children.Remove(this);
        _parent = null;
    }

    internal List<Component> ComponentList => _components;
    internal List<SceneObject> ChildList => _children;

    public override string ToString() => Path;

    /// <summary>The object's path of names from its root, used in logs and errors.</summary>
    public string Path => _parent == null ? Name : _parent.Path + "/" + Name;
}

public static class SceneObjectExtensions
{
    /// <summary>True while the reference points at an object whose destruction has not yet taken effect.</summary>
    public static bool Alive(this SceneObject? o) => o != null && !o.IsDestroyed;
    public static bool Alive(this Component? c) => c != null && !c.IsDestroyed && c.Owner != null && !c.Owner.IsDestroyed;
}
