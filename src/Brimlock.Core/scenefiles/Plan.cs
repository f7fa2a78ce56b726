using System.Collections;
using System.Reflection;

namespace Brimlock.Core;

/// <summary>
/// A checked, flattened object tree of one file with every template expanded and every reference resolved to an
/// index. Building a copy only creates objects and sets values; nothing is looked up by name any more.
/// </summary>
internal sealed class Plan
{
    public readonly List<NodePlan> Nodes = new();
    public readonly List<int> Roots = new();
    public string File = "";
    /// <summary>A scene's ambient light, when its file sets one.</summary>
    public Color? Ambient;
    /// <summary>Pairs of layers whose colliders never form trigger pairs in this scene, when its file says.</summary>
    public int[][]? LayersApart;
    /// <summary>A template whose destroyed copies are used again (its file says "pooled": true).</summary>
    public bool Pooled;
}

internal sealed class NodePlan
{
    public int Parent = -1;
    public required string Name;
    public string Tag = SceneObject.DefaultTag;
    public int Layer;
    public bool Active = true;
    public Vec3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public Vec3 Scale = Vec3.One;
    public readonly List<int> Children = new();
    public readonly List<CompPlan> Components = new();
    /// <summary>Made from a template that has faults: references into it are not reported again.</summary>
    public bool Broken;
    /// <summary>Where the object was written, for the rare fault that only shows while building.</summary>
    public string SourceFile = "";
    public JNode? Source;
    /// <summary>Where the object was put into a scene: its own entry, or the entry of the template copy it is part of.</summary>
    public string PlacedFile = "";
    public JNode? PlacedAt;

    public NodePlan CopyShifted(int offset, int parent)
    {
        var n = new NodePlan
        {
            Parent = parent, Name = Name, Tag = Tag, Layer = Layer, Active = Active,
            Position = Position, Rotation = Rotation, Scale = Scale, Broken = Broken, SourceFile = SourceFile, Source = Source,
            PlacedFile = PlacedFile, PlacedAt = PlacedAt,
        };
        foreach (var c in Children) n.Children.Add(c + offset);
        foreach (var c in Components) n.Components.Add(c.CopyShifted(offset));
        return n;
    }
}

internal sealed class CompPlan
{
    public required ComponentInfo Info;
    /// <summary>"Type" or "Type#label": unique on its object; references name it.</summary>
    public required string Key;
    public readonly List<Assign> Assigns = new();

    public CompPlan CopyShifted(int offset)
    {
        var c = new CompPlan { Info = Info, Key = Key };
        foreach (var a in Assigns) c.Assigns.Add(new Assign(a.Member, a.Base + offset, a.Append) { Value = a.Value });
        return c;
    }
}

/// <summary>One value for one member. <see cref="Base"/> is where the plan that wrote it starts in this plan.</summary>
internal sealed class Assign(Member member, int @base, bool append)
{
    public Member Member { get; } = member;
    public int Base { get; } = @base;
    /// <summary>For hooks: add to the bindings already there instead of replacing them.</summary>
    public bool Append { get; } = append;
    public ValuePlan? Value { get; set; }
    /// <summary>The text still to be read (only while the file is being checked).</summary>
    public JNode? Pending { get; set; }
}

/// <summary>The objects of one copy being built; values look their references up here.</summary>
internal sealed class BuildContext
{
    public required SceneObject[] Objects;
    public required Component[][] Components;
}

internal abstract class ValuePlan
{
    public abstract object? Make(BuildContext ctx, int @base);
}

internal sealed class ConstValue(object? value) : ValuePlan
{
    public object? Value { get; } = value;
    public override object? Make(BuildContext ctx, int @base) => Value;
}

internal sealed class ObjectRefValue(int node) : ValuePlan
{
    public override object? Make(BuildContext ctx, int @base) => ctx.Objects[@base + node];
}

internal sealed class ComponentRefValue(int node, int component) : ValuePlan
{
    /// <summary>The node (from the writing plan's start) and the index of the component on it.</summary>
    public int Node => node;
    public int Component => component;

    public override object? Make(BuildContext ctx, int @base) => ctx.Components[@base + node][component];
}

/// <summary>A fresh list or array per copy, so no two components share one.</summary>
[System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage(ReflectionSafety.Trimming, "IL2067", Justification = ReflectionSafety.RootedAssemblies)]
[System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage(ReflectionSafety.Trimming, "IL2077", Justification = ReflectionSafety.RootedAssemblies)]
internal sealed class ListValue(Type collectionType, Type elementType, ValuePlan[] items) : ValuePlan
{
    public override object? Make(BuildContext ctx, int @base)
    {
        if (collectionType.IsArray)
        {
            var arr = Array.CreateInstance(elementType, items.Length);
            for (int i = 0; i < items.Length; i++) arr.SetValue(items[i].Make(ctx, @base), i);
            return arr;
        }
        var list = (IList)Activator.CreateInstance(collectionType)!;
        foreach (var item in items) list.Add(item.Make(ctx, @base));
        return list;
    }
}

internal sealed class BindingPlan
{
    public required int Node;
    public required int Component;
    public required MethodInfo Method;
    public ValuePlan? Argument;
    public required string Description;
}

/// <summary>The bindings of an <see cref="EventHook"/> member; applied in place on the hook the component already has.</summary>
internal sealed class HookValue(BindingPlan[] bindings) : ValuePlan
{
    public BindingPlan[] Bindings { get; } = bindings;

    public override object? Make(BuildContext ctx, int @base) => throw new InvalidOperationException("hooks are applied in place");

    public void Apply(BuildContext ctx, int @base, Component target, Member member, bool append)
    {
        var hook = (EventHook?)member.Get(target);
        if (hook == null)
        {
            hook = new EventHook();
            member.Set(target, hook);
        }
        if (!append) hook.Clear();
        foreach (var b in Bindings)
        {
            var owner = ctx.Components[@base + b.Node][b.Component];
            hook.Add(new HookBinding(b.Description, MakeCall(owner, b.Method, b.Argument?.Make(ctx, @base))));
        }
    }

    static Action MakeCall(Component owner, MethodInfo method, object? argument)
    {
        var ps = method.GetParameters();
        if (ps.Length == 0 && method.ReturnType == typeof(void))
            return (Action)Delegate.CreateDelegate(typeof(Action), owner, method);
        var args = ps.Length == 0 ? null : new[] { argument };
        return () => method.Invoke(owner, BindingFlags.DoNotWrapExceptions, null, args, null);
    }
}

internal static class PlanBuilder
{
    /// <summary>Creates every object of the plan, unattached; returns them by node index.</summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage(ReflectionSafety.Trimming, "IL2072", Justification = ReflectionSafety.RootedAssemblies)]
    public static SceneObject[] Build(Plan plan)
    {
        var nodes = plan.Nodes;
        var objects = new SceneObject[nodes.Count];
        var comps = new Component[nodes.Count][];
        int at = 0;
        try
        {
            for (at = 0; at < nodes.Count; at++)
            {
                var n = nodes[at];
                var o = new SceneObject(n.Name)
                {
                    Tag = n.Tag, Layer = n.Layer,
                    LocalPosition = n.Position, LocalRotation = n.Rotation, LocalScale = n.Scale,
                };
                if (!n.Active) o.SetActive(false);
                if (n.Parent >= 0) o.SetParent(objects[n.Parent], keepWorld: false);
                objects[at] = o;
                var list = new Component[n.Components.Count];
                for (int i = 0; i < list.Length; i++)
                {
                    var c = (Component)Activator.CreateInstance(n.Components[i].Info.Type)!;
                    o.AddComponent(c);
                    list[i] = c;
                }
                comps[at] = list;
            }
            var ctx = new BuildContext { Objects = objects, Components = comps };
            for (at = 0; at < nodes.Count; at++)
            {
                var n = nodes[at];
                for (int i = 0; i < n.Components.Count; i++)
                {
                    var target = comps[at][i];
                    foreach (var a in n.Components[i].Assigns)
                    {
                        if (a.Value is HookValue h) h.Apply(ctx, a.Base, target, a.Member, a.Append);
                        else a.Member.Set(target, a.Value!.Make(ctx, a.Base));
                    }
                }
            }
        }
        catch (Exception e) when (e is not SceneFileException)
        {
            // A constructor or setter that refuses a checked value: still the loader's error, never half a scene.
            var inner = e is TargetInvocationException { InnerException: { } ie } ? ie : e;
            var n = at < nodes.Count ? nodes[at] : nodes[^1];
            var f = new Faults(n.SourceFile.Length > 0 ? n.SourceFile : plan.File);
            if (n.Source != null) f.At(n.Source, $"building '{n.Name}' failed: {inner.GetType().Name}: {inner.Message}");
            else f.At(1, 1, "$", $"building '{n.Name}' failed: {inner.GetType().Name}: {inner.Message}");
            throw new SceneFileException(f.List);
        }
        return objects;
    }
}
