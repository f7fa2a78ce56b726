namespace Brimlock.Core;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on an object. The animator updates once per frame, after the
/// frame's every-frame handlers and routines (see docs/frame-order.md); parameter changes take effect then, so a
/// script that sets a parameter and reads <see cref="CurrentStateName"/> at once still sees the old state.
/// Each update: the clip time advances (firing the events it passes), at most one transition is taken, and the
/// current state's tracks are written onto the child objects. See docs/animation.md.
/// </summary>
public sealed class Animator : Component
{
    // Float error of summed frame times must not push an event or an exit time into the next frame.
    const float Eps = 1e-5f;

    // Values by the shared number of each parameter name, and this controller's index of each number (-1: none).
    bool[] _byId = Array.Empty<bool>();
    int[] _localOf = Array.Empty<int>();
    // Per number: whether the controller was asked if it declares the name (asked again after a change of
    // controller), whether it does not, and whether that was said (once per name and animator).
    bool[] _asked = Array.Empty<bool>(), _undeclared = Array.Empty<bool>(), _warned = Array.Empty<bool>();
    AnimatorController? _controller;
    CompiledController? _c;
    bool[] _values = Array.Empty<bool>();
    Binding[] _bindings = Array.Empty<Binding>();
    AnimationEventCall?[] _calls = Array.Empty<AnimationEventCall?>();
    bool[] _callFailed = Array.Empty<bool>();

    int _cur = -1;
    int _pass;
    // Looping states: seconds into the current pass, in [0, Length). Others: seconds since entry.
    float _time;
    // Events at the very start of a pass still have to fire (the state was just entered).
    bool _inclusive;
    // Goes up at every entry, so an update notices a Play() called by one of its own events.
    int _entryVersion;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(value, _controller)) return;
            RestorePose();
            _controller = value;
            _c = null;
            _cur = -1;
            Array.Clear(_asked);
        }
    }

    /// <summary>Playback rate of every state; 0 freezes, negative counts as 0.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The name of the current state of layer 0; empty without a controller.</summary>
    public string CurrentStateName => EnsureBound() ? _c!.States[_cur].Name : "";
    /// <summary>Seconds spent in the current state.</summary>
    public float StateTime => _c == null || _cur < 0 ? 0f : _c.States[_cur].Loop ? _pass * _c.States[_cur].Length + _time : _time;
    /// <summary>Passes of the current state's clip done so far (1.5 = half-way through the second pass).</summary>
    public float NormalizedTime
    {
        get
        {
            if (_c == null || _cur < 0) return 0f;
            float l = _c.States[_cur].Length;
            return l <= 0f ? 1f : StateTime / l;
        }
    }

    public void SetBool(string name, bool value) => SetBool(new AnimatorParameter(name), value);

    public void SetBool(AnimatorParameter parameter, bool value)
    {
        int id = parameter.Id;
        if (id >= _byId.Length) Grow(id);
        _byId[id] = value;
        if (_c != null && id < _localOf.Length && _localOf[id] >= 0) _values[_localOf[id]] = value;
        if (_controller == null) return;
        if (!_asked[id])
        {
            _asked[id] = true;
            _undeclared[id] = _controller.Parameters.Count > 0 && !_controller.Parameters.Contains(parameter.Name);
        }
        if (!_undeclared[id] || _warned[id]) return;
        _warned[id] = true;
        Owner?.World?.Log.Warning($"Animator on '{Owner.Path}': controller '{_controller.Name}' has no parameter '{parameter.Name}'");
    }

    void Grow(int id)
    {
        int n = Math.Max(id + 1, AnimatorParameter.Count);
        Array.Resize(ref _byId, n);
        Array.Resize(ref _asked, n);
        Array.Resize(ref _undeclared, n);
        Array.Resize(ref _warned, n);
    }

    public bool GetBool(string name) => GetBool(new AnimatorParameter(name));
    public bool GetBool(AnimatorParameter parameter) => parameter.Id < _byId.Length && _byId[parameter.Id];
    public bool IsInState(string name) => CurrentStateName == name;

    /// <summary>Jumps to a state by name at its start, at once; its pose and entry events come at the next update.</summary>
    public void Play(string stateName)
    {
        int i = EnsureBound() ? _c!.FindState(stateName) : -1;
        if (i < 0) { Owner?.World?.Log.Error($"Animator on '{Owner.Path}': no state '{stateName}'"); return; }
        Enter(i);
    }

    /// <summary>
    /// Puts the animated objects back in their rest pose and reads the controller and the child paths again at
    /// the next update (after children were added, or the controller was edited). The state is kept by name.
    /// </summary>
    public void Rebind()
    {
        RestorePose();
        _controller?.MarkChanged();
        _c = null;
    }

    // ---------------- binding ----------------

    struct Binding
    {
        public SceneObject? Target;
        public MeshRenderer? Renderer;
        public AnimProperty Property;
        public Vec3 RestPosition, RestScale;
        public Quaternion RestRotation;
        public bool RestActive;
    }

    bool EnsureBound()
    {
        var ctl = _controller;
        if (ctl == null || Owner == null) return false;
        var c = ctl.GetCompiled();
        if (!ReferenceEquals(c, _c)) Bind(c);
        if (_cur < 0)
        {
            if (c.DefaultState < 0) return false;
            Enter(c.DefaultState);
        }
        return true;
    }

    void Bind(CompiledController c)
    {
        string? keep = _c != null && _cur >= 0 ? _c.States[_cur].Name : null;
        var log = Owner.World?.Log;
        _c = c;
        _values = new bool[c.ParameterIndex.Count];
        var ids = new List<(int Id, int Local)>();
        foreach (var (name, i) in c.ParameterIndex)
        {
            var p = new AnimatorParameter(name);
            _values[i] = GetBool(p);
            ids.Add((p.Id, i));
        }
        _localOf = new int[AnimatorParameter.Count];
        Array.Fill(_localOf, -1);
        foreach (var (id, local) in ids) if (id < _localOf.Length) _localOf[id] = local;
        Array.Clear(_asked);
        _bindings = new Binding[c.Channels.Length];
        for (int i = 0; i < _bindings.Length; i++)
        {
            var ch = c.Channels[i];
            var target = ch.Path.Length == 0 ? Owner : Owner.FindPath(ch.Path);
            ref var b = ref _bindings[i];
            b.Property = ch.Property;
            if (target == null)
            {
                log?.Warning($"Animator on '{Owner.Path}': no object '{ch.Path}' for its {ch.Property} track");
                continue;
            }
            b.Target = target;
            b.RestPosition = target.LocalPosition;
            b.RestRotation = target.LocalRotation;
            b.RestScale = target.LocalScale;
            b.RestActive = target.ActiveSelf;
            if (ch.Property == AnimProperty.Color)
            {
                b.Renderer = target.GetComponent<MeshRenderer>();
                if (b.Renderer == null) log?.Warning($"Animator on '{Owner.Path}': '{target.Path}' has no mesh renderer for its Color track");
            }
        }
        _calls = new AnimationEventCall?[c.EventSlots.Count];
        _callFailed = new bool[c.EventSlots.Count];
        _cur = keep != null ? c.FindState(keep) : -1;
    }

    void RestorePose()
    {
        if (_c == null) return;
        for (int i = 0; i < _bindings.Length; i++) Restore(i);
    }

    void Restore(int channel)
    {
        ref var b = ref _bindings[channel];
        var o = b.Target;
        if (o == null || o.IsDestroyed) return;
        switch (b.Property)
        {
            case AnimProperty.Position: SetPosition(o, b.RestPosition); break;
            case AnimProperty.Rotation: SetRotation(o, b.RestRotation); break;
            case AnimProperty.Scale: SetScale(o, b.RestScale); break;
            case AnimProperty.Active: o.SetActive(b.RestActive); break;
            case AnimProperty.Color:
                var r = b.Renderer;
                if (r != null && !r.IsDestroyed && r.HasInstanceMaterial) r.Material.Color = r.SharedMaterial.Color;
                break;
        }
    }

    void Enter(int state)
    {
        _cur = state;
        _pass = 0;
        _time = 0f;
        _inclusive = true;
        _entryVersion++;
        foreach (int ch in _c!.States[state].Unkeyed) Restore(ch);
    }

    // ---------------- the update ----------------

    bool Interrupted(int version) => version != _entryVersion || !IsActiveAndEnabled;

    internal void Advance(float dt)
    {
        if (!EnsureBound()) return;
        var c = _c!;
        int version = _entryVersion;
        float step = dt * Speed;
        if (!(step > 0f)) step = 0f;

        bool passEnded = AdvanceTime(c.States[_cur], step, version);
        if (Interrupted(version))
        {
            // An event played another state (sample it now) or switched this animator off (leave it).
            if (IsActiveAndEnabled) Sample(_entryVersion);
            return;
        }

        var t = FindTransition(c, c.States[_cur], passEnded);
        if (t != null)
        {
            Enter(t.To);
            version = _entryVersion;
            if (Interrupted(version)) return;
            _inclusive = false;
            FireEvents(c.States[_cur], 0f, 0f, inclusive: true, version);
            if (Interrupted(version))
            {
                if (IsActiveAndEnabled) Sample(_entryVersion);
                return;
            }
        }
        Sample(version);
    }

    /// <summary>Moves the clip time on and fires the events passed; true when a looping pass ended.</summary>
    bool AdvanceTime(CState st, float step, int version)
    {
        bool inclusive = _inclusive;
        _inclusive = false;
        float length = st.Length;
        if (!st.Loop)
        {
            float prev = _time;
            _time = prev + step;
            FireEvents(st, prev, MathF.Min(_time, length), inclusive, version);
            return false;
        }

        float from = _time, remaining = step;
        bool ended = false;
        int passes = 0;
        while (true)
        {
            float end = from + remaining;
            if (end < length - Eps)
            {
                _time = end;
                FireEvents(st, from, end, inclusive, version);
                return ended;
            }
            _time = 0f;
            _pass++;
            FireEvents(st, from, length, inclusive, version);
            if (Interrupted(version)) return ended;
            ended = true;
            remaining = MathF.Max(0f, end - length);
            from = 0f;
            inclusive = true;
            // A clip far shorter than the frame would loop without end; skip whole passes beyond a few.
            if (++passes >= 16 && remaining >= length)
            {
                int skip = (int)(remaining / length);
                _pass += skip;
                remaining -= skip * length;
            }
        }
    }

    /// <summary>Fires the events in (from, to], or [from, to] when <paramref name="inclusive"/>.</summary>
    void FireEvents(CState st, float from, float to, bool inclusive, int version)
    {
        var events = st.Events;
        if (events.Length == 0) return;
        float lo = inclusive ? from - Eps : from + Eps, hi = to + Eps;
        for (int i = 0; i < events.Length; i++)
        {
            var e = events[i];
            if (e.Time > hi) break;
            if (inclusive ? e.Time < lo : e.Time <= lo) continue;
            Fire(st, e.Slot);
            if (Interrupted(version)) return;
        }
    }

    void Fire(CState st, int slot)
    {
        var log = World.Log;
        var ev = _c!.EventSlots[slot];
        var call = _calls[slot];
        if (call == null || !call.Valid)
        {
            if (_callFailed[slot]) return;
            call = AnimationEventCall.Resolve(Owner, ev, out var problem);
            _calls[slot] = call;
            if (call == null)
            {
                _callFailed[slot] = true;
                log.Error($"Animator on '{Owner.Path}': event '{ev.Operation}' of state '{st.Name}' not called: {problem}");
                return;
            }
        }
        call.Fire(log, ev.Operation);
    }

    CTransition? FindTransition(CompiledController c, CState st, bool passEnded)
    {
        foreach (var t in c.AnyState)
            if (t.To != _cur && Holds(t, st, passEnded)) return t;
        foreach (var t in st.Transitions)
            if (Holds(t, st, passEnded)) return t;
        return null;
    }

    bool Holds(CTransition t, CState st, bool passEnded)
    {
        if (t.HasExitTime && !ExitReached(st, t.ExitTime, passEnded)) return false;
        foreach (var cond in t.Conditions)
            if (_values[cond.Parameter] != cond.Value) return false;
        return true;
    }

    /// <summary>Exit time counts in the current pass: a looping state reaches it late in every pass, or by ending a pass.</summary>
    bool ExitReached(CState st, float exitTime, bool passEnded)
    {
        float length = st.Length;
        if (length <= 0f) return true;
        float done = _time / length;
        if (!st.Loop) return done >= exitTime - Eps;
        return passEnded || (exitTime < 1f && done >= exitTime - Eps);
    }

    void Sample(int version)
    {
        var st = _c!.States[_cur];
        float t = st.Loop ? _time : MathF.Min(_time, st.Length);
        var tracks = st.Tracks;
        for (int i = 0; i < tracks.Length; i++)
        {
            var track = tracks[i];
            ref var b = ref _bindings[track.Channel];
            var o = b.Target;
            if (o == null || o.IsDestroyed) continue;
            var v = track.Sample(t);
            switch (b.Property)
            {
                case AnimProperty.Position: SetPosition(o, new Vec3(v.X, v.Y, v.Z)); break;
                case AnimProperty.Rotation: SetRotation(o, MathUtil.FromEuler(new Vec3(v.X, v.Y, v.Z))); break;
                case AnimProperty.Scale: SetScale(o, new Vec3(v.X, v.Y, v.Z)); break;
                case AnimProperty.Active:
                    bool on = v.X >= 0.5f;
                    if (o.ActiveSelf != on)
                    {
                        // Activation runs the object's creation handlers, which may change this animator.
                        o.SetActive(on);
                        if (Interrupted(version)) return;
                    }
                    break;
                case AnimProperty.Color:
                    var r = b.Renderer;
                    if (r == null || r.IsDestroyed) break;
                    var color = new Color(v.X, v.Y, v.Z, v.W);
                    if (r.Material.Color != color) r.InstanceMaterial().Color = color;
                    break;
            }
        }
    }

    // Unchanged values are not written: a held pose leaves the transforms (and their cached matrices) alone.
    static void SetPosition(SceneObject o, Vec3 p)
    {
        if (o.LocalPosition == p) return;
        o.LocalPosition = p;
    }

    static void SetRotation(SceneObject o, Quaternion q)
    {
        q = Quaternion.Normalize(q); // as the transform stores it, so that equal poses compare equal
        if (o.LocalRotation == q) return;
        o.LocalRotation = q;
    }

    static void SetScale(SceneObject o, Vec3 s)
    {
        if (o.LocalScale == s) return;
        o.LocalScale = s;
    }

    protected internal override void OnActivityChanged(bool active) => World.Animation.SetActive(this, active);
}
