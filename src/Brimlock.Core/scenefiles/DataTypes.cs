/*
 * Decides which types a data file may spell out in full and which of their members it may set.
 * Starting from the asset types, FindAllowed walks the members that Members reports, unwraps each
 * with Inner and keeps those that pass IsCandidate. The resulting set is built once, when the
 * class is first used, and IsData only looks types up in it. Member tables are cached per type, so
 * the walk and later callers share the same dictionaries.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Brimlock.Core;

/// <summary>
/// The plain data a file may write out in full: the asset roots (materials, animation controllers) and every
/// core type reachable from their members, read generically by reflection so the classes can grow freely.
/// </summary>
internal static class DataTypes
{
    /// <summary>Asset kinds stored as files: folder under content/ and the type it holds.</summary>
    public static readonly (string Folder, Type Type, string Noun)[] Assets =
    {
        ("materials", typeof(Material), "material"),
        ("animations", typeof(AnimatorController), "animation controller"),
    };

    /// <summary>
    /// Static fields are initialised in the order written, and FindAllowed reads both Assets and
    /// this cache, so Allowed has to stay below them.
    /// </summary>
    static readonly ConcurrentDictionary<Type, Dictionary<string, Member>> MemberCache = new();
    static readonly HashSet<Type> Allowed = FindAllowed();

    public static bool IsData(Type t) => Allowed.Contains(t);

    public static (string Folder, Type Type, string Noun)? AssetKind(Type t)
    {
        foreach (var a in Assets) if (a.Type == t) return a;
        return null;
    }

    public static (string Folder, Type Type, string Noun)? AssetKindOfFolder(string folder)
    {
        foreach (var a in Assets) if (a.Folder == folder) return a;
        return null;
    }

    /// <summary>Public settable properties and fields, plus read-only lists that are filled in place.</summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage(ReflectionSafety.Trimming, "IL2070", Justification = ReflectionSafety.RootedAssemblies)]
    public static Dictionary<string, Member> Members(Type t) => MemberCache.GetOrAdd(t, static t =>
    {
        var d = new Dictionary<string, Member>(StringComparer.Ordinal);
        foreach (var p in t.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // An indexer has no single value that a name in a file could stand for.
            if (p.GetIndexParameters().Length > 0) continue;
            var m = new Member(p);
            // A List without a setter still counts because its items can be added to the existing
            // instance; another member without a setter is left out.
            if (m.CanWrite || IsList(p.PropertyType)) d[p.Name] = m;
        }
        foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var m = new Member(f);
            if (m.CanWrite || IsList(f.FieldType)) d[f.Name] = m;
        }
        return d;
    });

    public static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    static HashSet<Type> FindAllowed()
    {
        var set = new HashSet<Type>();
        var work = new Queue<Type>();
        foreach (var a in Assets) work.Enqueue(a.Type);
        while (work.Count > 0)
        {
            var t = work.Dequeue();
            // Types can refer to each other in a circle, and one type can be queued several times
            // before it is handled; skipping those already in the set ends the walk.
            if (!set.Add(t)) continue;
            foreach (var m in Members(t).Values)
                foreach (var inner in Inner(m.Type))
                    if (IsCandidate(inner) && !set.Contains(inner)) work.Enqueue(inner);
        }
        return set;
    }

    /// <summary>
    /// Unwraps one layer, after any Nullable: Material[] and List&lt;Material&gt; both give
    /// Material, and a plain type gives itself.
    /// </summary>
    static IEnumerable<Type> Inner(Type t)
    {
        var n = Nullable.GetUnderlyingType(t);
        if (n != null) t = n;
        if (t.IsArray) { yield return t.GetElementType()!; yield break; }
        if (IsList(t)) { yield return t.GetGenericArguments()[0]; yield break; }
        yield return t;
    }

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage(ReflectionSafety.Trimming, "IL2070", Justification = ReflectionSafety.RootedAssemblies)]
    static bool IsCandidate(Type t) =>
        t.Assembly == typeof(Component).Assembly && t.IsVisible && !t.IsEnum && !t.IsAbstract && !t.IsInterface &&
        !typeof(Component).IsAssignableFrom(t) && t != typeof(Color) && t != typeof(SceneObject) && t != typeof(World) &&
        !typeof(Template).IsAssignableFrom(t) && !typeof(Delegate).IsAssignableFrom(t) &&
        (t.IsValueType || t.GetConstructor(Type.EmptyTypes) != null);
}
