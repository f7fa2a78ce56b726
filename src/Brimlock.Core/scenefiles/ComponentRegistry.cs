using System.Reflection;

namespace Brimlock.Core;

/// <summary>
/// The component types content files may create, found once by reflection: every public, non-abstract
/// <see cref="Component"/> with a parameterless constructor in the core and in the game's assemblies, by its
/// short class name. A file can name nothing else: the loader never turns a file's text into a type by itself.
/// </summary>
public sealed class ComponentRegistry
{
    static readonly Dictionary<string, ComponentRegistry> Cache = new();
    readonly Dictionary<string, ComponentInfo> _byName = new(StringComparer.Ordinal);

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage(ReflectionSafety.Trimming, "IL2026", Justification = ReflectionSafety.RootedAssemblies)]
    ComponentRegistry(IEnumerable<Type> gameTypes)
    {
        foreach (var t in typeof(Component).Assembly.GetTypes()) Consider(t, fromGame: false);
        foreach (var t in gameTypes) Consider(t, fromGame: t.Assembly != typeof(Component).Assembly);
    }

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage(ReflectionSafety.Trimming, "IL2070", Justification = ReflectionSafety.RootedAssemblies)]
    void Consider(Type t, bool fromGame)
    {
        if (!t.IsVisible || t.IsAbstract || t.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(t)) return;
        if (t.GetConstructor(Type.EmptyTypes) == null) return;
        if (_byName.TryGetValue(t.Name, out var clash))
        {
            if (clash.Type == t) return;
            throw new InvalidOperationException($"two component types are named '{t.Name}': {clash.Type.FullName} and {t.FullName}");
        }
        _byName[t.Name] = new ComponentInfo(t, fromGame);
    }

    /// <summary>The registry of the core's components plus those of <paramref name="gameAssemblies"/> (made once per set).</summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage(ReflectionSafety.Trimming, "IL2026", Justification = ReflectionSafety.RootedAssemblies)]
    public static ComponentRegistry For(params Assembly[] gameAssemblies) =>
        Cached(string.Join("|", gameAssemblies.Select(a => a.FullName).Order(StringComparer.Ordinal)),
            () => gameAssemblies.SelectMany(a => a.GetTypes()));

    /// <summary>The core's components plus exactly <paramref name="gameTypes"/> (tests register their own small set).</summary>
    public static ComponentRegistry ForTypes(params Type[] gameTypes) =>
        Cached("types:" + string.Join("|", gameTypes.Select(t => t.AssemblyQualifiedName).Order(StringComparer.Ordinal)), () => gameTypes);

    static ComponentRegistry Cached(string key, Func<IEnumerable<Type>> types)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var r)) Cache[key] = r = new ComponentRegistry(types());
            return r;
        }
    }

    public IEnumerable<string> Names => _byName.Keys;

    /// <summary>The required references <paramref name="c"/> leaves empty (none for a type the registry does not hold).</summary>
    public IReadOnlyList<string> EmptyRequired(Component c) =>
        _byName.TryGetValue(c.GetType().Name, out var info) && info.Type == c.GetType() ? info.EmptyRequired(c).ToList() : Array.Empty<string>();
    public bool Contains(string name) => _byName.ContainsKey(name);
    internal bool TryGet(string name, out ComponentInfo info) => _byName.TryGetValue(name, out info!);
}

/// <summary>A settable member of a component or a data asset: a public field, or a public property with a setter.</summary>
internal sealed class Member
{
    readonly FieldInfo? _field;
    readonly PropertyInfo? _prop;

    public Member(FieldInfo f)
    {
        _field = f; Name = f.Name; Type = f.FieldType; CanWrite = !f.IsInitOnly;
        Required = f.GetCustomAttribute<RequiredAttribute>();
        AnimatorParameters = f.GetCustomAttribute<AnimatorParametersAttribute>();
    }
    public Member(PropertyInfo p) { _prop = p; Name = p.Name; Type = p.PropertyType; CanWrite = p.SetMethod is { IsPublic: true }; }

    public string Name { get; }
    public Type Type { get; }
    /// <summary>False for read-only members that are filled in place (a read-only list or hook).</summary>
    public bool CanWrite { get; }
    /// <summary>Set on a reference a placed object must fill.</summary>
    public RequiredAttribute? Required { get; }
    /// <summary>Set on an animator field: the parameters the script sets on that animator.</summary>
    public AnimatorParametersAttribute? AnimatorParameters { get; }

    public object? Get(object target) => _field != null ? _field.GetValue(target) : _prop!.GetValue(target);

    public void Set(object target, object? value)
    {
        if (_field != null) _field.SetValue(target, value);
        else _prop!.SetValue(target, value);
    }
}

/// <summary>What the loader knows of one registered component type: its settable members and, for game scripts, its bindable operations.</summary>
internal sealed class ComponentInfo
{
    readonly Dictionary<string, List<MethodInfo>>? _operations;

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage(ReflectionSafety.Trimming, "IL2070", Justification = ReflectionSafety.RootedAssemblies)]
    public ComponentInfo(Type type, bool fromGame)
    {
        Type = type;
        Name = type.Name;
        IsScript = typeof(ScriptComponent).IsAssignableFrom(type);
        IsGameScript = IsScript && fromGame;
        Members = new Dictionary<string, Member>(StringComparer.Ordinal);
        var enabled = typeof(Component).GetProperty(nameof(Component.Enabled))!;
        Members[enabled.Name] = new Member(enabled);
        if (IsScript)
        {
            // Scripts take their values in public fields, like the editor's inspector.
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                var m = new Member(f);
                if (m.CanWrite || IsFilledInPlace(f.FieldType)) Members[f.Name] = m;
            }
        }
        else
        {
            // Engine parts take theirs in public settable properties declared below Component.
            foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            {
                if (p.DeclaringType == typeof(Component) || p.GetIndexParameters().Length > 0) continue;
                var m = new Member(p);
                if (m.CanWrite) Members[p.Name] = m;
            }
            // Their hooks (a button's onClick, a slider's onValueChanged) are fields, bound like a script's.
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
                if (f.FieldType == typeof(EventHook)) Members[f.Name] = new Member(f);
        }
        if (IsGameScript) _operations = FindOperations(type);
        foreach (var m in Members.Values)
        {
            if (m.Required is not { } req) continue;
            if (m.Type.IsValueType)
                throw new InvalidOperationException($"{Name}.{m.Name} is marked required but is not a reference");
            foreach (var flag in new[] { req.When, req.Unless })
                if (flag != null && (!Members.TryGetValue(flag, out var f) || f.Type != typeof(bool)))
                    throw new InvalidOperationException($"{Name}.{m.Name} is required depending on '{flag}', which is not a bool field of {Name}");
            RequiredMembers.Add(m);
        }
    }

    /// <summary>The references a placed object of this type must fill (see <see cref="RequiredAttribute"/>).</summary>
    public List<Member> RequiredMembers { get; } = new();

    object? _defaults;

    /// <summary>
    /// Whether required member <paramref name="m"/> is needed, given how the bool fields it depends on are set:
    /// <paramref name="valueOf"/> gives a field's value plan, or null where the type's default holds.
    /// </summary>
    public bool IsNeeded(Member m, Func<Member, ValuePlan?> valueOf)
    {
        bool Flag(string name)
        {
            var f = Members[name];
            if (valueOf(f) is ConstValue { Value: bool b }) return b;
            _defaults ??= Activator.CreateInstance(Type);
            return (bool)f.Get(_defaults!)!;
        }
        var req = m.Required!;
        return (req.When == null || Flag(req.When)) && (req.Unless == null || !Flag(req.Unless));
    }

    /// <summary>The required references a live component leaves empty, by its own flags.</summary>
    public IEnumerable<string> EmptyRequired(Component c)
    {
        foreach (var m in RequiredMembers)
        {
            if (!IsNeeded(m, f => new ConstValue(f.Get(c)))) continue;
            if (m.Get(c) == null) yield return m.Name;
        }
    }

    public Type Type { get; }
    public string Name { get; }
    public bool IsScript { get; }
    /// <summary>A script of the game (not the core): only these have operations a file may bind.</summary>
    public bool IsGameScript { get; }
    public Dictionary<string, Member> Members { get; }
    public IEnumerable<string> OperationNames => _operations?.Keys ?? Enumerable.Empty<string>();

    public IReadOnlyList<MethodInfo>? Operations(string name) =>
        _operations != null && _operations.TryGetValue(name, out var l) ? l : null;

    static bool IsFilledInPlace(Type t) => t == typeof(EventHook);

    /// <summary>
    /// Public instance methods written in game classes, with no parameter or one of a bindable type. Methods of
    /// the core (routines, handlers, object methods) never qualify, even when a game class overrides them.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage(ReflectionSafety.Trimming, "IL2070", Justification = ReflectionSafety.RootedAssemblies)]
    static Dictionary<string, List<MethodInfo>> FindOperations(Type type)
    {
        var core = typeof(Component).Assembly;
        var ops = new Dictionary<string, List<MethodInfo>>(StringComparer.Ordinal);
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.IsSpecialName || m.IsGenericMethodDefinition) continue;
            var decl = m.DeclaringType;
            if (decl == null || decl.Assembly == core || !typeof(ScriptComponent).IsAssignableFrom(decl)) continue;
            var baseDecl = m.GetBaseDefinition().DeclaringType;
            if (baseDecl == null || baseDecl.Assembly == core || !typeof(ScriptComponent).IsAssignableFrom(baseDecl)) continue;
            var ps = m.GetParameters();
            if (ps.Length > 1) continue;
            if (ps.Length == 1 && (ps[0].IsOut || ps[0].ParameterType.IsByRef || !IsArgumentType(ps[0].ParameterType))) continue;
            if (!ops.TryGetValue(m.Name, out var list)) ops[m.Name] = list = new List<MethodInfo>();
            list.Add(m);
        }
        foreach (var l in ops.Values) l.Sort((a, b) => a.GetParameters().Length.CompareTo(b.GetParameters().Length));
        return ops;
    }

    public static bool IsArgumentType(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(bool) || t == typeof(string) ||
        t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t);

    public static string WithArticle(string noun) => ("aeiouAEIOU".Contains(noun[0]) ? "an " : "a ") + noun;

    public static string ArgumentTypeName(Type t) =>
        t == typeof(int) ? "int" : t == typeof(float) ? "float" : t == typeof(bool) ? "bool" : t == typeof(string) ? "string" :
        t == typeof(SceneObject) ? "object" : t.Name;
}
