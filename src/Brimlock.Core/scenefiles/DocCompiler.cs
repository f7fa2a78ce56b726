/*
 * Compiles a parsed file into a flat list of nodes that refer to each other by index.
 * CompileTemplate and CompileScene are the entries; both run Object, which adds a node, applies
 * Patch and recurses into children, while field values and hook lists are only queued. SecondPass
 * then reads the queue against the finished node list, and the checks on required references and
 * animator parameters come last because they need the final values. Path lookups return -1 on
 * failure, with a quiet flag when the cause lies in another file that is already broken.
 */
using System.Reflection;

namespace Brimlock.Core;

/// <summary>
/// Turns one scene or template file into a <see cref="Plan"/>. The first pass lays out the objects (expanding
/// templates, applying overrides, adding components); the second reads the values, now that every path can be
/// resolved. Faults are collected, never thrown, so one run reports all of them.
/// </summary>
internal sealed class DocCompiler
{
    static readonly string[] ObjectKeys = { "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "overrides", "hooks" };
    /// <summary>
    /// These are the object keys that Patch reads. The keys name, template and overrides are
    /// missing because Patch ignores them, so an override using one must be reported.
    /// </summary>
    static readonly string[] PatchKeys = { "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "hooks" };
    /// <summary>On a template's root: its destroyed copies are used again (<see cref="TemplatePool"/>).</summary>
    const string PooledKey = "pooled";
    static readonly string[] SceneKeys = { "extends", "objects", "overrides", "hooks", "ambient", "layersApart" };

    readonly ContentSet _content;
    readonly Faults _f;
    readonly DocState _state;
    readonly ValueReader _values;
    readonly bool _isTemplate;
    /// <summary>
    /// Parents, children, roots and references are indexes into its Nodes list. Nodes are only
    /// appended, so an index handed out early stays valid through both passes.
    /// </summary>
    readonly Plan _plan = new();
    /// <summary>
    /// Field values waiting for the second pass. Each Assign is the same object that sits in its
    /// component's Assigns, so setting its Value later completes the plan in place.
    /// </summary>
    readonly List<(CompPlan Comp, Assign Assign, string What, JNode Value)> _pending = new();
    /// <summary>
    /// Hook lists in the order they were met: those of objects and overrides first, the scene's own
    /// list last. Their bindings are appended in that order.
    /// </summary>
    readonly List<JNode> _hookLists = new();
    /// <summary>
    /// Set when the scene named in "extends" gave no plan. Root names that cannot be found are then
    /// passed over quietly, since they may belong to the base.
    /// </summary>
    bool _baseBroken;

    DocCompiler(ContentSet content, Faults faults, DocState state, bool isTemplate)
    {
        _content = content;
        _f = faults;
        _state = state;
        _isTemplate = isTemplate;
        // The reader receives this compiler while it is still being constructed. The field
        // initialisers above have already run, so the plan and the queues exist, but anything
        // assigned further down in this constructor does not yet.
        _values = new ValueReader(content, faults, state, this);
        _plan.File = faults.File;
    }

    public static Plan CompileTemplate(ContentSet content, Faults f, DocState state, JNode root, string defaultName)
    {
        var c = new DocCompiler(content, f, state, isTemplate: true);
        if (root.Kind != JKind.Object) { f.At(root, "a template file holds one object"); return c._plan; }
        // The file's object is laid out first and so gets index 0, the node from which ResolvePath
        // starts every template path.
        int r = c.Object(root, -1, defaultName);
        if (r >= 0) c._plan.Roots.Add(r);
        if (root.Get(PooledKey) is { } pooled)
        {
            if (pooled.Kind is not (JKind.True or JKind.False)) f.At(pooled, $"\"{PooledKey}\" expects true or false, not {pooled.Describe()}");
            else c._plan.Pooled = pooled.Kind == JKind.True;
        }
        // Must follow Object, so that a field near the top can refer to a child written further
        // down. Required references are not checked for templates.
        c.SecondPass();
        c.AnimatorParameters();
        return c._plan;
    }

    /// <summary>"layersApart": [[8, 8], ...], pairs of layers 0 to 31.</summary>
    int[][]? LayersApart(JNode v)
    {
        const string expected = "\"layersApart\" expects a list of layer pairs like [[8, 8]], layers 0 to 31";
        if (v.Kind != JKind.Array) { _f.At(v, $"{expected}, not {v.Describe()}"); return null; }
        var pairs = new int[v.Items!.Count][];
        for (int i = 0; i < pairs.Length; i++)
        {
            var p = v.Items[i];
            bool ok = p.Kind == JKind.Array && p.Items!.Count == 2;
            // Every number must be whole and in range: [8, 31] passes, while [8, 8.5] fails
            // because 8.5 differs from its floor of 8, and [8, 32] fails on the range.
            if (ok)
                foreach (var n in p.Items!)
                    ok &= n.Kind == JKind.Number && n.Number == Math.Floor(n.Number) && n.Number is >= 0 and <= 31;
            // One bad pair drops the entire list, so the caller gets null and not a shorter list.
            if (!ok) { _f.At(p, $"{expected}, not {p.Describe()}"); return null; }
            pairs[i] = [(int)p.Items![0].Number, (int)p.Items[1].Number];
        }
        return pairs;
    }

    public static Plan CompileScene(ContentSet content, Faults f, DocState state, JNode root)
    {
        var c = new DocCompiler(content, f, state, isTemplate: false);
        if (root.Kind != JKind.Object) { f.At(root, "a scene file holds an object with \"objects\" (and optionally \"extends\", \"overrides\", \"hooks\")"); return c._plan; }
        foreach (var p in root.Props!)
            if (Array.IndexOf(SceneKeys, p.Key) < 0) f.Unknown(p, "scene key", "", SceneKeys);
        if (root.Get("extends") is { } ext)
        {
            if (ext.Kind != JKind.String) f.At(ext, $"\"extends\" expects a scene name like \"scenes/level-base\", not {ext.Describe()}");
            else
            {
                var basePlan = content.UseBaseScene(ext.Text!, ext, f, state);
                if (basePlan == null) c._baseBroken = true;
                else
                {
                    // The base goes in before any object of this file, so its nodes keep their
                    // indexes. That is why the shift is 0, the parents stay as they are and the
                    // base's roots can be added unchanged.
                    foreach (var n in basePlan.Nodes) c._plan.Nodes.Add(n.CopyShifted(0, n.Parent));
                    c._plan.Roots.AddRange(basePlan.Roots);
                    c._plan.Ambient = basePlan.Ambient;
                    c._plan.LayersApart = basePlan.LayersApart;
                }
            }
        }
        // Only a constant can be stored in the plan; with any other result the base scene's
        // ambient colour, if there is one, stays.
        if (root.Get("ambient") is { } ambient && c._values.Read(typeof(Color), ambient, "\"ambient\"") is ConstValue amb)
            c._plan.Ambient = (Color)amb.Value!;
        // Replaces the list of the base scene and does not merge with it.
        if (root.Get("layersApart") is { } apart) c._plan.LayersApart = c.LayersApart(apart);
        if (root.Get("objects") is { } objects)
        {
            if (objects.Kind != JKind.Array) f.At(objects, $"\"objects\" expects a list of objects, not {objects.Describe()}");
            else
                foreach (var o in objects.Items!)
                {
                    int r = c.Object(o, -1, null);
                    if (r >= 0) c._plan.Roots.Add(r);
                }
        }
        // Runs after "objects", so its paths can reach both the base scene's objects and those
        // this file has just added. The -1 makes paths start at the scene's roots.
        if (root.Get("overrides") is { } ov) c.Overrides(ov, -1);
        if (root.Get("hooks") is { } hooks) c._hookLists.Add(hooks);
        c.SecondPass();
        c.RequiredReferences();
        c.AnimatorParameters();
        return c._plan;
    }

    /// <summary>
    /// Every object this scene file puts in place (itself or as a template copy) must fill the references its
    /// components declare required. Templates may leave them open: the scene that places one fills them.
    /// </summary>
    void RequiredReferences()
    {
        if (_f.Any) return; // a file with faults has unresolved values; its own faults come first
        for (int i = 0; i < _plan.Nodes.Count; i++)
        {
            var n = _plan.Nodes[i];
            if (n.Broken || n.PlacedAt == null || n.PlacedFile != _f.File) continue;
            foreach (var comp in n.Components)
                foreach (var m in comp.Info.RequiredMembers)
                {
                    // Whether a member is needed can depend on other members, so the check gets a
                    // lookup for their final values.
                    if (!comp.Info.IsNeeded(m, member => LastValue(comp, member))) continue;
                    // A member counts as open when it has no value at all or a constant null. A
                    // reference to a component is a different kind of value and counts as filled.
                    if (LastValue(comp, m) is not (null or ConstValue { Value: null })) continue;
                    // The fault points at the entry that placed the object. For a node deep inside
                    // a template copy that is the entry with the "template" key, where an override
                    // can fill the reference.
                    _f.At(n.PlacedAt, $"'{PathOf(i)}' ({comp.Info.Name}) needs '{m.Name}'");
                }
        }
    }

    static ValuePlan? LastValue(CompPlan comp, Member m) => LastAssign(comp, m)?.Value;

    /// <summary>
    /// Searches from the end because a member can have several assigns, such as a hook that was set
    /// and then appended to; the latest one decides.
    /// </summary>
    static Assign? LastAssign(CompPlan comp, Member m)
    {
        for (int k = comp.Assigns.Count - 1; k >= 0; k--)
            if (comp.Assigns[k].Member == m) return comp.Assigns[k];
        return null;
    }

    /// <summary>
    /// A script that names the parameters it sets on an animator (<see cref="AnimatorParametersAttribute"/>) must
    /// find each of them in the controller of the animator this file gives it, when that controller declares any.
    /// </summary>
    void AnimatorParameters()
    {
        if (_f.Any) return;
        for (int i = 0; i < _plan.Nodes.Count; i++)
        {
            var n = _plan.Nodes[i];
            if (n.Broken || n.PlacedAt == null || n.PlacedFile != _f.File) continue;
            foreach (var comp in n.Components)
                foreach (var m in comp.Info.Members.Values)
                {
                    if (m.AnimatorParameters is not { } uses) continue;
                    // Only a reference to a component leads to an animator that can be inspected;
                    // an open or null field is passed over.
                    if (LastAssign(comp, m) is not { Value: ComponentRefValue r } a) continue;
                    // The reference counts nodes from the assign's Base. Assigns created by this
                    // compiler have Base 0, so their Node is already a plan index; with Base 5 and
                    // Node 2 the target is node 7.
                    int target = a.Base + r.Node;
                    var animator = _plan.Nodes[target].Components[r.Component];
                    if (!animator.Info.Members.TryGetValue(nameof(Animator.Controller), out var cm)) continue;
                    if (LastValue(animator, cm) is not ConstValue { Value: AnimatorController ctl } || ctl.Parameters.Count == 0) continue;
                    foreach (var name in uses.Names)
                        if (!ctl.Parameters.Contains(name))
                            _f.At(n.PlacedAt, $"'{PathOf(i)}' ({comp.Info.Name}) sets '{name}' on the animator of '{PathOf(target)}', whose controller '{ctl.Name}' has no such parameter");
                }
        }
    }

    // ---------------- first pass: the objects ----------------

    int Object(JNode o, int parent, string? defaultName)
    {
        // Lays out one entry with its whole subtree and returns its index, or -1 only when the
        // entry is not an object at all. Other faults are recorded and the node is added anyway,
        // so the rest of the entry is still checked.
        if (o.Kind != JKind.Object) { _f.At(o, $"an object entry must be an object, not {o.Describe()}"); return -1; }
        // The "pooled" key is accepted on the top object of a template file alone; on a child or
        // in a scene it is reported as unknown.
        bool templateRoot = _isTemplate && parent < 0;
        foreach (var p in o.Props!)
            if (Array.IndexOf(ObjectKeys, p.Key) < 0 && !(templateRoot && p.Key == PooledKey)) _f.Unknown(p, "object key", "", ObjectKeys);

        var nameNode = o.Get("name");
        string? name = null;
        if (nameNode != null)
        {
            // After a bad name the variable stays null while nameNode is set. The node then takes
            // a fallback name, and the fault about a missing name further down is not added on
            // top.
            if (nameNode.Kind != JKind.String) _f.At(nameNode, $"\"name\" expects a text, not {nameNode.Describe()}");
            else if (ValidName(nameNode.Text!, nameNode)) name = nameNode.Text;
        }

        int index;
        if (o.Get("template") is { } tplNode)
        {
            Plan? tpl = null;
            if (tplNode.Kind != JKind.String) _f.At(tplNode, $"\"template\" expects a template name like \"templates/bullet\", not {tplNode.Describe()}");
            else tpl = _content.UseTemplateAsPart(tplNode.Text!, tplNode, _f, _state);
            // Returns before Patch, so the components, children and overrides of this entry are
            // not looked at: without the template it cannot be told which of their paths are
            // right.
            if (tpl == null)
            {
                // Keep a stand-in so paths into it stay quiet: the template's own faults say what is wrong.
                index = Add(new NodePlan { Name = name ?? defaultName ?? "Object", Broken = true, SourceFile = _f.File, Source = o }, parent);
                return index;
            }
            // The copies land in one block behind the existing nodes, and the parents are shifted
            // by its start. With 4 nodes in the plan, a template of 3 becomes nodes 4, 5 and 6,
            // and a parent of 0 becomes 4. The template's own root, at k 0, hangs under the given
            // parent instead.
            index = _plan.Nodes.Count;
            for (int k = 0; k < tpl.Nodes.Count; k++)
            {
                var src = tpl.Nodes[k];
                var copy = src.CopyShifted(index, k == 0 ? parent : src.Parent + index);
                copy.PlacedFile = _f.File;
                copy.PlacedAt = o;
                _plan.Nodes.Add(copy);
            }
            // The copies bypass Add, so the link from the parent down to the new child has to be
            // made here; without it Walk would not find the copy.
            if (parent >= 0) _plan.Nodes[parent].Children.Add(index);
            // A template file's top object takes the file's name, even when it is a variant of another template.
            if ((name ?? defaultName) is { } rename) _plan.Nodes[index].Name = rename;
        }
        else
        {
            // Asks for a name only when none was written. A template's top object is given a
            // default name, while scene objects and children get null and must name themselves.
            if (name == null && nameNode == null)
            {
                if (defaultName == null) _f.At(o, "an object needs a \"name\"");
                name = defaultName;
            }
            index = Add(new NodePlan { Name = name ?? "Object", SourceFile = _f.File, Source = o, PlacedFile = _f.File, PlacedAt = o }, parent);
        }
        // Patch comes after the template copy so that the entry's own fields win over the
        // template's. The overrides follow, so their paths can also reach children that Patch has
        // just added.
        Patch(o, index);
        if (o.Get("overrides") is { } ov) Overrides(ov, index);
        return index;
    }

    /// <summary>
    /// Keeps both directions of the link in step: PathOf climbs through Parent, and Walk descends
    /// through Children.
    /// </summary>
    int Add(NodePlan n, int parent)
    {
        int index = _plan.Nodes.Count;
        n.Parent = parent;
        _plan.Nodes.Add(n);
        if (parent >= 0) _plan.Nodes[parent].Children.Add(index);
        return index;
    }

    bool ValidName(string name, JNode at)
    {
        // These names would clash with the path syntax: '/' separates the steps, ':' starts the
        // component key and "." stands for the object itself.
        if (name.Length == 0 || name == "." || name.Contains('/') || name.Contains(':'))
        {
            _f.At(at, $"the name '{name}' cannot be used: names are not empty and hold no '/' or ':'");
            return false;
        }
        return true;
    }

    /// <summary>"overrides": { "relative/path": { fields of an object but its name } }, applied to objects already laid out.</summary>
    void Overrides(JNode ov, int from)
    {
        if (ov.Kind != JKind.Object) { _f.At(ov, $"\"overrides\" expects an object of paths, not {ov.Describe()}"); return; }
        foreach (var p in ov.Props!)
        {
            // Whether a failed path was quiet does not matter here. Any fault has been reported
            // during the lookup, and the override is skipped either way.
            int node = from < 0 ? ResolvePath(p.Key, p.Value, out _) : ResolveFrom(from, p.Key, p.Value, out _);
            if (node < 0) continue;
            if (p.Value.Kind != JKind.Object) { _f.At(p.Value, $"an override expects an object, not {p.Value.Describe()}"); continue; }
            // An unknown key is reported but does not stop the rest of the override from being
            // applied, so faults in its other fields show up in the same run.
            foreach (var k in p.Value.Props!)
                if (Array.IndexOf(PatchKeys, k.Key) < 0)
                    _f.Unknown(k, "override key", k.Key == "name" || k.Key == "template" ? " (an override cannot rename or replace an object)" : "", PatchKeys);
            Patch(p.Value, node);
        }
    }

    /// <summary>
    /// Applies an entry's fields to a node that is already in the plan, whether newly written,
    /// copied from a template or named by an override. A key that is absent leaves the node's value
    /// alone, which is how template and base values survive.
    /// </summary>
    void Patch(JNode o, int index)
    {
        var n = _plan.Nodes[index];
        if (o.Get("tag") is { } tag)
        {
            if (tag.Kind != JKind.String || tag.Text!.Length == 0) _f.At(tag, $"\"tag\" expects a text, not {tag.Describe()}");
            else n.Tag = tag.Text;
        }
        if (o.Get("layer") is { } layer)
        {
            // A layer of 7.5 fails because its floor is 7; only after this test does the cast to
            // int lose nothing.
            if (layer.Kind != JKind.Number || layer.Number != Math.Floor(layer.Number) || layer.Number < 0 || layer.Number > 31)
                _f.At(layer, $"\"layer\" expects a whole number from 0 to 31, not {layer.Describe()}");
            else n.Layer = (int)layer.Number;
        }
        if (o.Get("active") is { } active)
        {
            if (active.Kind is not (JKind.True or JKind.False)) _f.At(active, $"\"active\" expects true or false, not {active.Describe()}");
            else n.Active = active.Kind == JKind.True;
        }
        if (o.Get("position") is { } pos && _values.Read(typeof(Vec3), pos, "\"position\"") is ConstValue pv) n.Position = (Vec3)pv.Value!;
        if (o.Get("rotation") is { } rot && _values.Read(typeof(Quaternion), rot, "\"rotation\"") is ConstValue rv) n.Rotation = (Quaternion)rv.Value!;
        if (o.Get("scale") is { } scale && _values.Read(typeof(Vec3), scale, "\"scale\"") is ConstValue sv)
        {
            // The size is tested on the absolute value, so negative factors are allowed up to the
            // same limit.
            n.Scale = (Vec3)sv.Value!;
            if (MathF.Abs(n.Scale.X) > WorldLimits.MaxScale || MathF.Abs(n.Scale.Y) > WorldLimits.MaxScale || MathF.Abs(n.Scale.Z) > WorldLimits.MaxScale)
                _f.At(scale, $"\"scale\" expects factors from {-WorldLimits.MaxScale} to {WorldLimits.MaxScale}, the largest the world takes");
        }
        if (o.Get("components") is { } comps) Components(comps, index);
        if (o.Get("children") is { } children)
        {
            // New children are added after those the object already has from its template or base.
            // Object links each one to this node itself, so its result is not needed.
            if (children.Kind != JKind.Array) _f.At(children, $"\"children\" expects a list of objects, not {children.Describe()}");
            else foreach (var c in children.Items!) Object(c, index, null);
        }
        if (o.Get("hooks") is { } hooks) _hookLists.Add(hooks);
    }

    void Components(JNode comps, int index)
    {
        if (comps.Kind != JKind.Object) { _f.At(comps, $"\"components\" expects an object of components by type, not {comps.Describe()}"); return; }
        var node = _plan.Nodes[index];
        foreach (var p in comps.Props!)
        {
            if (!SplitKey(p.Key, out var typeName, out _))
            {
                _f.AtKey(p, $"'{p.Key}' is not a component key: write the type's name, or \"Type#label\" for a second one of a type");
                continue;
            }
            CompPlan? comp = null;
            // The whole key is compared, label included. Writing "Door" again changes the
            // component a template already gave the object, while "Door#left" is a separate
            // component of the same type.
            foreach (var c in node.Components) if (c.Key == p.Key) { comp = c; break; }
            if (comp == null)
            {
                if (!_content.Registry.TryGet(typeName, out var info))
                {
                    _f.Unknown(p, "component type", "", _content.Registry.Names);
                    continue;
                }
                comp = new CompPlan { Info = info, Key = p.Key };
                node.Components.Add(comp);
            }
            // The component is in the node's list by now, so references to it can still be
            // resolved even though its fields are unusable.
            if (p.Value.Kind != JKind.Object) { _f.At(p.Value, $"component '{p.Key}' expects an object of its fields, not {p.Value.Describe()}"); continue; }
            foreach (var field in p.Value.Props!)
            {
                if (!comp.Info.Members.TryGetValue(field.Key, out var member))
                {
                    _f.Unknown(field, "field", $" on {comp.Info.Name}", comp.Info.Members.Keys);
                    continue;
                }
                // The last writer of a field wins: if a template sets 3 and the scene writes 5,
                // only the 5 stays in the list. For a hook field this also drops bindings appended
                // earlier.
                comp.Assigns.RemoveAll(a => a.Member == member);
                var assign = new Assign(member, 0, append: false);
                comp.Assigns.Add(assign);
                // If a later override writes the same field, this entry stays queued although its
                // Assign has left the component. The value is still read and its faults reported,
                // but the result no longer affects the plan.
                _pending.Add((comp, assign, $"field '{member.Name}' of {comp.Info.Name}", field.Value));
            }
        }
    }

    /// <summary>
    /// Splits at the first '#': "Door" gives no label, "Door#left-2" gives "left-2", and "Door#"
    /// fails for its empty label. A second '#' ends up in the label and is refused there. Accepted
    /// keys hold no '.' or ':', which Address relies on when it cuts a text apart.
    /// </summary>
    static bool SplitKey(string key, out string type, out string? label)
    {
        int hash = key.IndexOf('#');
        type = hash < 0 ? key : key[..hash];
        label = hash < 0 ? null : key[(hash + 1)..];
        if (!IsIdentifier(type)) return false;
        if (label == null) return true;
        if (label.Length == 0) return false;
        foreach (var ch in label) if (!(char.IsLetterOrDigit(ch) || ch == '_' || ch == '-')) return false;
        return true;
    }

    static bool IsIdentifier(string s)
    {
        if (s.Length == 0 || !(char.IsLetter(s[0]) || s[0] == '_')) return false;
        foreach (var ch in s) if (!(char.IsLetterOrDigit(ch) || ch == '_')) return false;
        return true;
    }

    // ---------------- second pass: values and hooks ----------------

    void SecondPass()
    {
        // Fields come before the hook lists. All replacing of assigns happened in the first pass,
        // so bindings appended below cannot be wiped out by a field of this file.
        foreach (var (comp, assign, what, value) in _pending)
        {
            ValuePlan? plan;
            if (assign.Member.Type == typeof(EventHook)) plan = Bindings(value, what);
            else plan = _values.Read(assign.Member.Type, value, what);
            // Without a plan the Assign keeps the Value it was created with, and the loop goes on
            // so that the remaining fields are checked too.
            if (plan == null) continue;
            // Only constants on components that are not scripts are tried out. A reference has no
            // real component behind it yet that could be passed to a setter.
            if (!comp.Info.IsScript && plan is ConstValue cv) Probe(comp.Info, assign.Member, cv.Value, value);
            assign.Value = plan;
        }
        foreach (var list in _hookLists) HookList(list);
    }

    /// <summary>Engine parts may refuse a value in their setters (a property that needs a world); find that now, not while building.</summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage(ReflectionSafety.Trimming, "IL2072", Justification = ReflectionSafety.RootedAssemblies)]
    void Probe(ComponentInfo info, Member member, object? value, JNode at)
    {
        // The lambda is static and gets all it needs as arguments, so the answer depends on the
        // component type, the member and the value, not on this file. Null means the value was
        // accepted, otherwise it is the message to report.
        var refusal = _content.ProbeCache(info, member, value, static (info, member, value) =>
        {
            try
            {
                var c = (Component)Activator.CreateInstance(info.Type)!;
                // The component is attached before the value is set, so a setter that looks at its
                // owner finds an object, though one that was put in no world.
                new SceneObject("probe").AddComponent(c);
                member.Set(c, value);
                return null;
            }
            catch (Exception e)
            {
                // A call through reflection wraps the setter's exception in a
                // TargetInvocationException, whose own message says nothing about the value; the
                // inner one does.
                var inner = e is TargetInvocationException { InnerException: { } ie } ? ie : e;
                return inner.Message;
            }
        });
        if (refusal != null) _f.At(at, $"{info.Name}.{member.Name} cannot be set in a file: {refusal}");
    }

    /// <summary>"hooks": [ { "on": "path:Type.hook", "call": [bindings] } ]: bindings added after the ones already there.</summary>
    void HookList(JNode list)
    {
        if (list.Kind != JKind.Array) { _f.At(list, $"\"hooks\" expects a list of {{\"on\": ..., \"call\": [...]}}, not {list.Describe()}"); return; }
        foreach (var h in list.Items!)
        {
            if (h.Kind != JKind.Object) { _f.At(h, $"a hook entry expects {{\"on\": \"path:Type.hook\", \"call\": [...]}}, not {h.Describe()}"); continue; }
            string[] keys = { "on", "call", "object", "component", "hook" };
            foreach (var p in h.Props!) if (Array.IndexOf(keys, p.Key) < 0) _f.Unknown(p, "hook key", "", keys);
            var call = h.Get("call");
            if (call == null) { _f.At(h, "a hook entry needs \"call\": a list of bindings"); continue; }
            if (!Address(h, "on", "hook", out var node, out var comp, out var memberName, out var at)) continue;
            var compPlan = _plan.Nodes[node].Components[comp];
            // The member must exist and be an EventHook. An ordinary field is reported as an
            // unknown hook, with the component's real hooks as suggestions.
            if (!compPlan.Info.Members.TryGetValue(memberName!, out var member) || member.Type != typeof(EventHook))
            {
                _f.Unknown(at, "hook", memberName!, $" on {compPlan.Info.Name}",
                    compPlan.Info.Members.Values.Where(m => m.Type == typeof(EventHook)).Select(m => m.Name));
                continue;
            }
            var plan = Bindings(call, $"hook '{memberName}' of {compPlan.Info.Name}");
            if (plan == null) continue;
            // Added without removing earlier assigns, unlike a field in Components, and marked to
            // append. The Value can be set at once because all objects are laid out by now.
            compPlan.Assigns.Add(new Assign(member, 0, append: true) { Value = plan });
        }
    }

    HookValue? Bindings(JNode v, string what)
    {
        // An explicit null is an empty list of bindings and not a fault. Written as a field it
        // replaces what a template had bound.
        if (v.IsNull) return new HookValue(Array.Empty<BindingPlan>());
        if (v.Kind != JKind.Array) { _f.At(v, $"{what} expects a list of bindings like \"Burglar:keyboardController.isDead\", not {v.Describe()}"); return null; }
        var list = new List<BindingPlan>();
        bool ok = true;
        foreach (var b in v.Items!)
        {
            var bp = Binding(b);
            // One bad binding makes the whole list fail, but the loop continues so that each of
            // them gets its fault in the same run.
            if (bp == null) ok = false;
            else list.Add(bp);
        }
        return ok ? new HookValue(list.ToArray()) : null;
    }

    BindingPlan? Binding(JNode b)
    {
        JNode? arg = null;
        if (b.Kind == JKind.Object)
        {
            string[] keys = { "call", "arg", "object", "component" };
            foreach (var p in b.Props!) if (Array.IndexOf(keys, p.Key) < 0) _f.Unknown(p, "binding key", "", keys);
            arg = b.Get("arg");
            // Both spellings of the object form keep the operation under "call": either the full
            // "path:Component.operation" or, next to "object" and "component", just its name.
            // Address is therefore given "call" for both keys.
            if (b.Get("call") == null) { _f.At(b, "a binding needs \"call\""); return null; }
        }
        else if (b.Kind != JKind.String)
        {
            _f.At(b, $"a binding is \"path:Component.operation\" or {{\"call\": ..., \"arg\": ...}}, not {b.Describe()}");
            return null;
        }
        if (!Address(b, "call", "call", out var node, out var comp, out var opName, out var at)) return null;
        var target = _plan.Nodes[node].Components[comp];
        if (!target.Info.IsGameScript)
        {
            _f.At(at, $"'{target.Info.Name}' is not a game component: only operations of the game's own components can be bound");
            return null;
        }
        var ops = target.Info.Operations(opName!);
        if (ops == null)
        {
            _f.Unknown(at, "operation", opName!, $" on {target.Info.Name}", target.Info.OperationNames);
            return null;
        }
        MethodInfo? method = null;
        if (arg == null)
        {
            // Without an argument only an overload that takes no parameters fits.
            foreach (var m in ops) if (m.GetParameters().Length == 0) { method = m; break; }
            if (method == null)
            {
                // Reading the first parameter is possible here because the loop has just shown
                // that each overload has at least one.
                var p = ops[0].GetParameters()[0].ParameterType;
                _f.At(at, $"operation '{opName}' of {target.Info.Name} needs an argument ({ComponentInfo.ArgumentTypeName(p)}): write {{\"call\": ..., \"arg\": ...}}");
                return null;
            }
        }
        else
        {
            // The first overload that accepts the argument wins. For the number 3, an int and a
            // float version both fit, so the order of the operations decides; 3.5 fits only the
            // float one.
            foreach (var m in ops)
            {
                var ps = m.GetParameters();
                if (ps.Length == 1 && Accepts(ps[0].ParameterType, arg)) { method = m; break; }
            }
            if (method == null)
            {
                var takes = ops.Select(m => m.GetParameters()).Select(ps => ps.Length == 0 ? "no argument" : ComponentInfo.WithArticle(ComponentInfo.ArgumentTypeName(ps[0].ParameterType)));
                _f.At(arg, $"operation '{opName}' of {target.Info.Name} takes {string.Join(" or ", takes.Distinct())}, not {arg.Describe()}");
                return null;
            }
        }
        ValuePlan? argPlan = null;
        if (arg != null)
        {
            // Accepts judged only the kind of the argument. Reading it can still fail, for example
            // when a text meant as an object path leads nowhere.
            argPlan = _values.Read(method.GetParameters()[0].ParameterType, arg, $"the argument of '{opName}'");
            if (argPlan == null) return null;
        }
        // Used for the description only. Numbers are written with the invariant culture, so 0.5
        // has a point on every machine; true becomes "(true)" and an object becomes just
        // "(object)".
        string argText = arg == null ? "" : "(" + (arg.Kind == JKind.String ? arg.Text : arg.Kind == JKind.Number ? arg.Number.ToString(System.Globalization.CultureInfo.InvariantCulture) : arg.Kind.ToString().ToLowerInvariant()) + ")";
        return new BindingPlan
        {
            Node = node, Component = comp, Method = method, Argument = argPlan,
            Description = $"{PathOf(node)}:{target.Key}.{opName}{argText}",
        };
    }

    /// <summary>
    /// Compares kinds without resolving anything. A text fits a string parameter but also an object
    /// or component, where it is taken as a path, so overloads that differ only in these are told
    /// apart by their order.
    /// </summary>
    static bool Accepts(Type p, JNode arg) => arg.Kind switch
    {
        JKind.Number => p == typeof(float) || (p == typeof(int) && arg.Number == Math.Floor(arg.Number)),
        JKind.True or JKind.False => p == typeof(bool),
        JKind.String => p == typeof(string) || p == typeof(SceneObject) || typeof(Component).IsAssignableFrom(p),
        JKind.Object => typeof(Component).IsAssignableFrom(p),
        JKind.Null => !p.IsValueType,
        _ => false,
    };

    /// <summary>
    /// Reads "path:Key.member" (the entry itself, or its <paramref name="textKey"/>), or the spelled-out
    /// {"object": path, "component": Key, memberKey: member}. Resolves the object and the component.
    /// </summary>
    bool Address(JNode entry, string textKey, string memberKey, out int node, out int comp, out string? member, out JNode at)
    {
        // The out parameters start at their failure values, and "at" moves to the most exact node
        // known, so that callers can place their own faults there after a success.
        node = -1; comp = -1; member = null; at = entry;
        string? path, key;
        // The presence of "object" alone selects the spelled-out form; "component" and the member
        // then become compulsory.
        if (entry.Kind == JKind.Object && entry.Get("object") is { } objNode)
        {
            var compNode = entry.Get("component");
            var memNode = entry.Get(memberKey);
            at = objNode;
            if (objNode.Kind != JKind.String) { _f.At(objNode, $"\"object\" expects an object path, not {objNode.Describe()}"); return false; }
            if (compNode is not { Kind: JKind.String }) { _f.At(compNode ?? entry, "\"component\" expects a component key like \"keyboardController\""); return false; }
            if (memNode is not { Kind: JKind.String }) { _f.At(memNode ?? entry, $"\"{memberKey}\" expects a name"); return false; }
            path = objNode.Text!; key = compNode.Text!; member = memNode.Text!;
            at = memNode;
        }
        else
        {
            var textNode = entry.Kind == JKind.String ? entry : entry.Get(textKey);
            if (textNode == null || textNode.Kind != JKind.String)
            {
                _f.At(textNode ?? entry, $"\"{textKey}\" expects \"path:Component.{memberKey}\"");
                return false;
            }
            at = textNode;
            var s = textNode.Text!;
            int colon = s.IndexOf(':');
            int dot = colon < 0 ? -1 : s.IndexOf('.', colon);
            // In "Door:Lock.open" the colon is at 4 and the dot at 9, giving "Door", "Lock" and
            // "open". The dot is searched for after the colon, so object names may contain dots.
            // An empty path, a missing dot or nothing behind the dot is refused.
            if (colon <= 0 || dot < 0 || dot == s.Length - 1)
            {
                _f.At(textNode, $"'{s}' is not of the form \"path:Component.{memberKey}\"");
                return false;
            }
            path = s[..colon]; key = s[(colon + 1)..dot]; member = s[(dot + 1)..];
        }
        node = ResolvePath(path, at, out bool quiet);
        if (node < 0) return false;
        comp = FindComponent(node, key, at, quiet);
        return comp >= 0;
    }

    int FindComponent(int node, string key, JNode at, bool quiet)
    {
        var n = _plan.Nodes[node];
        for (int i = 0; i < n.Components.Count; i++) if (n.Components[i].Key == key) return i;
        if (!quiet && !n.Broken)
            _f.Unknown(at, "component", key, $" on '{PathOf(node)}'", n.Components.Select(c => c.Key));
        return -1;
    }

    /// <summary>A reference to a component: "path" (the first component of the field's type there), "path:Key", or {"object", "component"}.</summary>
    public ValuePlan? ComponentRef(Type t, JNode v, string what)
    {
        string path; string? key = null;
        if (v.Kind == JKind.String)
        {
            var s = v.Text!;
            int colon = s.IndexOf(':');
            // With "Hall/Door:Lock" the path is "Hall/Door" and the key "Lock". Without a colon
            // the key stays null, and the component is chosen by type further down.
            if (colon >= 0) { path = s[..colon]; key = s[(colon + 1)..]; }
            else path = s;
        }
        else if (v.Kind == JKind.Object)
        {
            foreach (var p in v.Props!)
                if (p.Key is not ("object" or "component")) _f.Unknown(p, "reference key", "", new[] { "object", "component" });
            if (v.Get("object") is not { Kind: JKind.String } o) { _f.At(v, $"{what}: a component reference needs \"object\": a path"); return null; }
            path = o.Text!;
            if (v.Get("component") is { } c)
            {
                if (c.Kind != JKind.String) { _f.At(c, $"{what}: \"component\" expects a component key"); return null; }
                key = c.Text;
            }
        }
        else
        {
            _f.At(v, $"{what} expects an object path or \"path:{t.Name}\", not {v.Describe()}");
            return null;
        }
        int node = ResolvePath(path, v, out bool quiet);
        // A null result stands for a fault. When the path ran into something already broken, a
        // constant null is returned instead, so the field gets a value and no second fault arises.
        if (node < 0) return quiet ? new ConstValue(null) : null;
        var n = _plan.Nodes[node];
        if (n.Broken) return new ConstValue(null);
        if (key != null)
        {
            int i = FindComponent(node, key, v, quiet);
            if (i < 0) return null;
            // A subclass of the field's type is accepted as well. The check is needed because the
            // key was matched by its text alone.
            if (!t.IsAssignableFrom(n.Components[i].Info.Type))
            {
                _f.At(v, $"{what} expects a {t.Name}, but '{path}:{key}' is a {n.Components[i].Info.Name}");
                return null;
            }
            return new ComponentRefValue(node, i);
        }
        // Components are tried in list order, so with two of a fitting type the earlier one is
        // taken; a key is the way to reach the other.
        for (int i = 0; i < n.Components.Count; i++)
            if (t.IsAssignableFrom(n.Components[i].Info.Type)) return new ComponentRefValue(node, i);
        var has = n.Components.Count == 0 ? "none" : string.Join(", ", n.Components.Select(c => c.Key));
        _f.At(v, $"{what} expects a {t.Name}, but '{path}' has none (its components: {has})");
        return null;
    }

    // ---------------- paths ----------------

    /// <summary>
    /// Resolves a path in this file's terms: from the template's root ("." is the root itself) or from the
    /// scene's root objects. -1 after a fault; <paramref name="quiet"/> when the path runs into a template with faults.
    /// </summary>
    public int ResolvePath(string path, JNode at, out bool quiet)
    {
        quiet = false;
        if (_isTemplate)
        {
            if (_plan.Roots.Count == 0 && _plan.Nodes.Count == 0) { quiet = true; return -1; }
            // Node 0 is the template's top object, and paths are relative to it, so its own name
            // does not appear in them.
            return ResolveFrom(0, path, at, out quiet);
        }
        if (path == "." || path.Length == 0)
        {
            _f.At(at, $"'{path}' is not a path: scene paths start with a root object's name");
            return -1;
        }
        var parts = path.Split('/');
        // Catches a leading, trailing or doubled '/', each of which leaves an empty piece after
        // the split.
        if (Array.IndexOf(parts, "") >= 0) { _f.At(at, $"'{path}' is not a path"); return -1; }
        int found = -1, count = 0;
        // Counts all roots of that name and does not stop at the first, because equal names are
        // allowed until a path has to choose between them.
        foreach (var r in _plan.Roots) if (_plan.Nodes[r].Name == parts[0]) { found = r; count++; }
        if (count == 0)
        {
            if (_baseBroken) { quiet = true; return -1; }
            _f.Unknown(at, "object", parts[0], " among the scene's root objects", _plan.Roots.Select(r => _plan.Nodes[r].Name).Distinct());
            return -1;
        }
        if (count > 1) { _f.At(at, $"'{parts[0]}' names {count} root objects; give them different names to refer to one"); return -1; }
        // The first piece has picked the root, so the walk starts at piece 1. A path with a single
        // piece returns the root directly.
        return Walk(found, parts, 1, path, at, out quiet);
    }

    int ResolveFrom(int start, string path, JNode at, out bool quiet)
    {
        quiet = false;
        if (path == ".") return start;
        var parts = path.Split('/');
        // Only a lone "." is allowed; "./Door" and "Hall/./Door" are refused, as are empty pieces.
        if (path.Length == 0 || Array.IndexOf(parts, "") >= 0 || Array.IndexOf(parts, ".") >= 0)
        {
            _f.At(at, $"'{path}' is not a path: write \".\" for the object itself or child names joined by '/'");
            return -1;
        }
        return Walk(start, parts, 0, path, at, out quiet);
    }

    int Walk(int node, string[] parts, int from, string path, JNode at, out bool quiet)
    {
        quiet = false;
        for (int i = from; i < parts.Length; i++)
        {
            var n = _plan.Nodes[node];
            // Tested before each step down, so a path that ends on a broken node still returns it,
            // and callers look at Broken themselves. Only a step into its unknown children is a
            // quiet failure.
            if (n.Broken) { quiet = true; return -1; }
            int found = -1, count = 0;
            // Siblings may share a name as long as no path goes through it, so the count must
            // cover all children before one is chosen.
            foreach (var c in n.Children) if (_plan.Nodes[c].Name == parts[i]) { found = c; count++; }
            if (count == 0)
            {
                _f.Unknown(at, "object", parts[i], $" under '{PathOf(node)}' in path '{path}'", n.Children.Select(c => _plan.Nodes[c].Name).Distinct());
                return -1;
            }
            if (count > 1) { _f.At(at, $"'{PathOf(node)}' has {count} children named '{parts[i]}'; give them different names to refer to one"); return -1; }
            node = found;
        }
        return node;
    }

    string PathOf(int node)
    {
        var parts = new List<string>();
        // Climbs to the root, whose parent is -1, so names are gathered from the bottom up and
        // reversed afterwards. Door under Hall gives "Hall/Door" in a scene.
        for (int i = node; i >= 0; i = _plan.Nodes[i].Parent) parts.Add(_plan.Nodes[i].Name);
        // The last name gathered is the template's top object. Dropping it gives the form
        // ResolvePath takes: Door under the top object is "Door", and the top object itself is
        // ".".
        if (_isTemplate) parts.RemoveAt(parts.Count - 1);
        parts.Reverse();
        return parts.Count == 0 ? "." : string.Join("/", parts);
    }
}
