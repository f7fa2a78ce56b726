using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Brimlock.Core;

/// <summary>
/// Puts a used copy of a template back into the state a fresh copy has, by copying every instance field (private
/// and inherited ones too) from a prototype: a copy built from the same template that never joined a world. What
/// a field holds decides how:
/// <list type="bullet">
/// <item>values, nulls, and objects every fresh copy shares (texts, templates, materials, empty arrays): the
/// prototype's value;</item>
/// <item>objects and components of the tree: the used copy's own counterpart of the prototype's;</item>
/// <item>lists, arrays and tables each copy has its own of: refilled in place from the prototype's, so the
/// copy keeps its own containers and nothing is allocated;</item>
/// <item>hooks: kept when their bindings are still the ones the copy was built with.</item>
/// </list>
/// Whether a template's fields are all of these kinds is decided once, from two fresh copies (<see cref="WhyNot"/>);
/// the copy itself is emitted code, so a reset boxes nothing.
/// </summary>
internal sealed class FreshState
{
    /// <summary>Fields a reset leaves alone: the copy's own bookkeeping in the pool.</summary>
    internal static readonly FieldInfo PoolRecordField = typeof(SceneObject).GetField(nameof(SceneObject.PooledAs), BindingFlags.Instance | BindingFlags.NonPublic)!;
    /// <summary>And the physics' spare shape of a collider and spare host of a body, kept for their next time on
    /// (none of the game's state).</summary>
    internal static readonly FieldInfo SpareShapeField = typeof(Collider).GetField(nameof(Collider.SpareShape), BindingFlags.Instance | BindingFlags.NonPublic)!;

    internal static readonly FieldInfo SpareHostField = typeof(RigidBody).GetField(nameof(RigidBody.SpareHost), BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>Whether a reset leaves the field alone.</summary>
    internal static bool Kept(FieldInfo f) => f == PoolRecordField || f == SpareShapeField || f == SpareHostField;

    static readonly ConcurrentDictionary<Type, FreshState> ByType = new();

    readonly Action<object, object, PartMap> _copy;

    /// <summary>Reference-typed fields (and value types that carry references), for the checks.</summary>
    public FieldInfo[] ReferenceFields { get; }

    FreshState(Type type)
    {
        var fields = AllFields(type);
        ReferenceFields = fields.Where(f => FreshState.CarriesReferences(f.FieldType)).ToArray();
        _copy = Emit(type, fields);
    }

    static readonly ConcurrentDictionary<Type, bool> Carries = new();

    /// <summary>A reference type, or a value type with a reference somewhere among its fields.</summary>
    internal static bool CarriesReferences(Type t) =>
        !t.IsValueType || (!t.IsPrimitive && !t.IsEnum && Carries.GetOrAdd(t, static v =>
            v.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Any(f => CarriesReferences(f.FieldType))));

    public static FreshState Of(Type type) => ByType.GetOrAdd(type, static t => new FreshState(t));

    /// <summary>Every instance field of the type and its bases, except the pool's own.</summary>
    internal static FieldInfo[] AllFields(Type type)
    {
        var list = new List<FieldInfo>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!Kept(f)) list.Add(f);
        return list.ToArray();
    }

    /// <summary>Copies the prototype's state into <paramref name="target"/>, an object of the same type.</summary>
    public void Reset(object prototype, object target, PartMap map) => _copy(prototype, target, map);

    static Action<object, object, PartMap> Emit(Type type, FieldInfo[] fields)
    {
        var dm = new DynamicMethod("Fresh_" + type.Name, null, [typeof(object), typeof(object), typeof(PartMap)], typeof(FreshState).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        var proto = il.DeclareLocal(type);
        var target = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0); il.Emit(OpCodes.Castclass, type); il.Emit(OpCodes.Stloc, proto);
        il.Emit(OpCodes.Ldarg_1); il.Emit(OpCodes.Castclass, type); il.Emit(OpCodes.Stloc, target);
        var refill = typeof(PartMap).GetMethod(nameof(PartMap.Fresh))!;
        foreach (var f in fields)
        {
            il.Emit(OpCodes.Ldloc, target);
            if (f.FieldType.IsValueType)
            {
                il.Emit(OpCodes.Ldloc, proto);
                il.Emit(OpCodes.Ldfld, f);
            }
            else
            {
                // target.f = (T)map.Fresh(proto.f, target.f)
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Ldloc, proto);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Ldloc, target);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Callvirt, refill);
                il.Emit(OpCodes.Castclass, f.FieldType);
            }
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Action<object, object, PartMap>>();
    }

}

/// <summary>
/// A template's prototype: its parts flattened (objects in plan order, then each object's components), which of
/// the containers it holds are its own rather than shared by every copy, and for one reset at a time the used
/// copy's parts by the same places.
/// </summary>
internal sealed class PartMap
{
    readonly Dictionary<object, int> _index = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<object> _own = new(ReferenceEqualityComparer.Instance);
    readonly object[] _prototype;
    object[] _parts = [];

    PartMap(object[] prototype)
    {
        _prototype = prototype;
        for (int i = 0; i < prototype.Length; i++) _index[prototype[i]] = i;
    }

    public object[] Prototype => _prototype;

    /// <summary>
    /// The map of prototype <paramref name="a"/>, or null with the reason when copies of its template cannot be
    /// reset field by field. <paramref name="b"/> is a second fresh copy, flattened alike: what the two share
    /// is shared by every copy; what differs must be of the tree, or a container or hook each copy has its own of.
    /// </summary>
    public static PartMap? For(object[] a, object[] b, out string? whyNot)
    {
        var map = new PartMap(a);
        whyNot = null;
        for (int i = 0; i < a.Length && whyNot == null; i++)
        {
            if (a[i].GetType() != b[i].GetType()) { whyNot = "two fresh copies differ in shape"; break; }
            foreach (var f in FreshState.Of(a[i].GetType()).ReferenceFields)
                if (map.Kind(f.GetValue(a[i]), f.GetValue(b[i])) is { } why) { whyNot = $"{a[i].GetType().Name}.{f.Name}: {why}"; break; }
        }
        return whyNot == null ? map : null;
    }

    string? Kind(object? a, object? b)
    {
        if (a == null || b == null) return a == b ? null : "set in one fresh copy and not in another";
        if (ReferenceEquals(a, b)) return null; // shared by every copy
        if (a.GetType() != b.GetType()) return "of different types in two fresh copies";
        if (a.GetType().IsValueType) return Equals(a, b) ? null : "a value that carries objects of its own";
        switch (a)
        {
            case SceneObject or Component: return _index.ContainsKey(a) ? null : "an object outside the tree that differs between copies";
            case EventHook: _own.Add(a); return null;
            case Array arr:
                if (arr.Rank != 1) return "an array of more than one dimension";
                var et = arr.GetType().GetElementType()!;
                if (FreshState.CarriesReferences(et) && (et.IsValueType || !AllParts(arr))) return "an array holding objects that are neither shared nor of the tree";
                _own.Add(a);
                return null;
            case IList list:
                if (list.Count > 0 && !AllParts(list)) return "a list filled with more than objects of the tree when it is made";
                _own.Add(a);
                return null;
            case IDictionary d:
                if (d.Count > 0) return "a table filled when it is made";
                _own.Add(a);
                return null;
            default:
                return $"its own {a.GetType().Name} in every copy";
        }
    }

    bool AllParts(IEnumerable items)
    {
        foreach (var item in items)
            if (item != null && item is not string && !_index.ContainsKey(item)) return false;
        return true;
    }

    /// <summary>The used copy (flattened as the prototype) that <see cref="PartOf"/>, <see cref="Refillable"/> and a reset work on.</summary>
    public void Target(object[] parts) => _parts = parts;

    /// <summary>The target's counterpart of a part of the prototype; anything else stays itself.</summary>
    public object? PartOf(object? p) => Map(p);

    /// <summary>
    /// Whether the target's own containers and hooks can be refilled from the prototype's: still in place, of the
    /// same size where an array, and hooks with the bindings the copy was built with.
    /// </summary>
    public bool Refillable()
    {
        for (int i = 0; i < _prototype.Length; i++)
            foreach (var f in FreshState.Of(_prototype[i].GetType()).ReferenceFields)
            {
                if (f.FieldType.IsValueType) continue;
                var p = f.GetValue(_prototype[i]);
                if (p == null || !_own.Contains(p)) continue;
                var now = f.GetValue(_parts[i]);
                if (now == null || ReferenceEquals(now, p) || now.GetType() != p.GetType()) return false;
                if (p is Array a && ((Array)now).Length != a.Length) return false;
                if (p is EventHook h && !SameBindings(h, (EventHook)now)) return false;
            }
        return true;
    }

    object? Map(object? p) => p != null && _index.TryGetValue(p, out int i) ? _parts[i] : p;

    bool SameBindings(EventHook prototype, EventHook now)
    {
        if (prototype.Count != now.Count) return false;
        for (int i = 0; i < now.Count; i++)
        {
            var p = prototype.Bindings[i];
            var n = now.Bindings[i];
            if (p.Description != n.Description) return false;
            if (p.Call.Target is Component pc && !ReferenceEquals(Map(pc), n.Call.Target)) return false;
        }
        return true;
    }

    /// <summary>What a reference field of the used copy holds after a reset (called by the emitted copy).</summary>
    public object? Fresh(object? prototype, object? now)
    {
        if (prototype == null) return null;
        if (prototype is SceneObject or Component) return Map(prototype);
        if (!_own.Contains(prototype)) return prototype; // shared by every fresh copy
        switch (prototype)
        {
            case EventHook: return now; // its bindings were checked by Use
            case Array a:
                var into = (Array)now!;
                if (a.Length == 0) return into;
                if (!FreshState.CarriesReferences(a.GetType().GetElementType()!)) Array.Copy(a, into, a.Length);
                else
                {
                    var from = (object?[])a;
                    var to = (object?[])into;
                    for (int i = 0; i < from.Length; i++) to[i] = Map(from[i]);
                }
                return into;
            case IList l:
                var list = (IList)now!;
                list.Clear();
                for (int i = 0; i < l.Count; i++) list.Add(Map(l[i]));
                return list;
            default:
                ((IDictionary)now!).Clear();
                return now;
        }
    }
}
