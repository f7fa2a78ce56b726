using System.Globalization;
using System.Reflection;

namespace Brimlock.Core;

/// <summary>
/// The bound receivers of one animation event on one animator: every script on the nearest object (the
/// animator's own, else a parent) that has a public operation of that name. Built once, by reflection, into
/// typed delegates so that firing allocates nothing.
/// </summary>
internal sealed class AnimationEventCall
{
    readonly Receiver[] _receivers;

    AnimationEventCall(Receiver[] receivers) { _receivers = receivers; }

    /// <summary>False when a receiver's component is gone; the animator then resolves the event again.</summary>
    public bool Valid
    {
        get
        {
            foreach (var r in _receivers) if (r.Target.IsDestroyed) return false;
            return true;
        }
    }

    /// <summary>Calls each receiver; a failure is logged for that receiver and the rest still run.</summary>
    public void Fire(Log log, string operation)
    {
        foreach (var r in _receivers)
        {
            try { r.Invoke(); }
            catch (Exception e) { log.HandlerFailed(r.Target, operation, e); }
        }
    }

    /// <summary>Finds the receivers, or returns null with <paramref name="problem"/> saying why.</summary>
    public static AnimationEventCall? Resolve(SceneObject start, AnimEvent e, out string? problem)
    {
        problem = null;
        var found = new List<Receiver>();
        for (var o = start; o != null && found.Count == 0; o = o.Parent)
        {
            foreach (var c in o.Components)
            {
                if (c is not ScriptComponent s || c.IsDestroyed) continue;
                var m = Pick(s.GetType(), e);
                if (m == null) continue;
                var r = Bind(s, m, e.Argument, out problem);
                if (r == null) return null;
                found.Add(r);
            }
        }
        if (found.Count == 0)
        {
            problem = $"no script on '{start.Path}' or above it has a public operation '{e.Operation}'";
            return null;
        }
        return new AnimationEventCall(found.ToArray());
    }

    static readonly Type[] Supported = { typeof(int), typeof(float), typeof(bool), typeof(string) };

    /// <summary>With an argument, prefer the one-parameter overload; without, the parameterless one.</summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage(ReflectionSafety.Trimming, "IL2070", Justification = ReflectionSafety.RootedAssemblies)]
    static MethodInfo? Pick(Type t, AnimEvent e)
    {
        MethodInfo? none = null, one = null;
        foreach (var m in t.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name != e.Operation || m.IsGenericMethodDefinition) continue;
            // Only the game's own operations: the engine's members (StopAllRoutines, DestroyComponent...)
            // are not something an animation file may call, just as scene hooks may not bind them.
            if (m.DeclaringType == null || m.DeclaringType.Assembly == typeof(Component).Assembly) continue;
            var ps = m.GetParameters();
            if (ps.Length == 0) none ??= m;
            else if (ps.Length == 1 && Array.IndexOf(Supported, ps[0].ParameterType) >= 0) one ??= m;
        }
        return e.Argument != null ? one ?? none : none ?? one;
    }

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage(ReflectionSafety.Trimming, "IL2072", Justification = ReflectionSafety.RootedAssemblies)]
    static Receiver? Bind(ScriptComponent target, MethodInfo m, string? argument, out string? problem)
    {
        problem = null;
        var ps = m.GetParameters();
        bool isVoid = m.ReturnType == typeof(void);
        if (ps.Length == 0)
            return isVoid ? new Call0(target, m.CreateDelegate<Action>(target)) : new Reflected(target, m, Array.Empty<object?>());
        var type = ps[0].ParameterType;
        object? value;
        if (argument == null) value = type == typeof(string) ? "" : Activator.CreateInstance(type);
        else if (!TryConvert(argument, type, out value))
        {
            problem = $"argument '{argument}' of '{m.Name}' is not a {type.Name}";
            return null;
        }
        if (!isVoid) return new Reflected(target, m, new[] { value });
        if (type == typeof(int)) return new Call1<int>(target, m.CreateDelegate<Action<int>>(target), (int)value!);
        if (type == typeof(float)) return new Call1<float>(target, m.CreateDelegate<Action<float>>(target), (float)value!);
        if (type == typeof(bool)) return new Call1<bool>(target, m.CreateDelegate<Action<bool>>(target), (bool)value!);
        return new Call1<string>(target, m.CreateDelegate<Action<string>>(target), (string)value!);
    }

    static bool TryConvert(string text, Type type, out object? value)
    {
        value = null;
        var inv = CultureInfo.InvariantCulture;
        if (type == typeof(string)) { value = text; return true; }
        if (type == typeof(int) && int.TryParse(text, NumberStyles.Integer, inv, out int i)) { value = i; return true; }
        if (type == typeof(float) && float.TryParse(text, NumberStyles.Float, inv, out float f)) { value = f; return true; }
        if (type == typeof(bool))
        {
            if (bool.TryParse(text, out bool b)) { value = b; return true; }
            if (text == "1" || text == "0") { value = text == "1"; return true; }
        }
        return false;
    }

    abstract class Receiver
    {
        protected Receiver(Component target) { Target = target; }
        public readonly Component Target;
        public abstract void Invoke();
    }

    sealed class Call0 : Receiver
    {
        readonly Action _a;
        public Call0(Component t, Action a) : base(t) { _a = a; }
        public override void Invoke() => _a();
    }

    sealed class Call1<T> : Receiver
    {
        readonly Action<T> _a;
        readonly T _arg;
        public Call1(Component t, Action<T> a, T arg) : base(t) { _a = a; _arg = arg; }
        public override void Invoke() => _a(_arg);
    }

    /// <summary>Operations that return a value cannot be typed delegates; they go through reflection.</summary>
    sealed class Reflected : Receiver
    {
        readonly MethodInfo _m;
        readonly object?[] _args;
        public Reflected(Component t, MethodInfo m, object?[] args) : base(t) { _m = m; _args = args; }
        public override void Invoke() => _m.Invoke(Target, _args);
    }
}
