/*
 * Turns one parsed JSON value into a ValuePlan for a member's type. Read picks a branch by type.
 * List calls back into Read for its elements, and nested data objects go through ReadData, which
 * fills a real instance by calling Read and List for its members. Scene objects become plans
 * resolved while a copy is built, whereas templates, assets and data objects are settled during
 * reading. A null result means the value was refused, while a ConstValue holding null is a
 * successful read of null, so callers must keep the two apart.
 */
using System.Globalization;

namespace Brimlock.Core;

/// <summary>
/// Reads one written value for a member of a known type. Scene and template files may refer to objects,
/// components, templates and assets; asset files only hold plain data (<see cref="Doc"/> is null there).
/// Every fault goes to the file's list and gives null.
/// </summary>
internal sealed class ValueReader
{
    readonly ContentSet _content;
    /// <summary>
    /// Shared with the caller and only added to here; ReadData compares its Count before and after
    /// to learn whether its own members failed.
    /// </summary>
    readonly Faults _f;
    readonly DocState _state;

    public ValueReader(ContentSet content, Faults faults, DocState state, DocCompiler? doc)
    {
        _content = content;
        _f = faults;
        _state = state;
        Doc = doc;
    }

    public DocCompiler? Doc { get; }

    /// <summary>The value as a plan for building copies; <paramref name="what"/> names the member in messages.</summary>
    public ValuePlan? Read(Type t, JNode v, string what)
    {
        // Checked before the value is looked at, so a null or an empty list written for an
        // unsupported type is refused too.
        if (!Supported(t)) return Fail(v, $"{what}: fields of type {t.Name} cannot be set in a file");
        var under = Nullable.GetUnderlyingType(t);
        if (v.IsNull)
        {
            // Reference types and Nullable members accept null; for other value types it is a
            // fault.
            if (!t.IsValueType || under != null) return new ConstValue(null);
            return Wrong(v, what, Expected(t));
        }
        if (under != null) t = under;

        if (t == typeof(bool))
            return v.Kind is JKind.True or JKind.False ? new ConstValue(v.Kind == JKind.True) : Wrong(v, what, "true or false");
        if (t == typeof(int))
        {
            if (v.Kind != JKind.Number) return Wrong(v, what, "a whole number");
            // Numbers arrive as double, so 3.0 and 1e2 pass and 2.5 does not. The range test must
            // come before the cast, because a double outside int's range has no meaningful int
            // value.
            if (v.Number != Math.Floor(v.Number) || v.Number < int.MinValue || v.Number > int.MaxValue)
                return Fail(v, $"{what} expects a whole number, not {v.Describe()}");
            return new ConstValue((int)v.Number);
        }
        if (t == typeof(float))
        {
            if (v.Kind != JKind.Number) return Wrong(v, what, "a number");
            return Finite(v, what, out var x) ? new ConstValue(x) : null;
        }
        if (t == typeof(double))
        {
            if (v.Kind != JKind.Number) return Wrong(v, what, "a number");
            return double.IsFinite(v.Number) ? new ConstValue(v.Number) : Fail(v, $"{what} expects a finite number");
        }
        if (t == typeof(string))
            return v.Kind == JKind.String ? new ConstValue(v.Text) : Wrong(v, what, "a text");
        if (t.IsEnum) return Enum(t, v, what);
        if (t == typeof(Vec2)) return Floats(v, what, 2, 2, "[x, y]") is { } a ? new ConstValue(new Vec2(a[0], a[1])) : null;
        if (t == typeof(Vec3)) return Floats(v, what, 3, 3, "[x, y, z]") is { } b ? new ConstValue(new Vec3(b[0], b[1], b[2])) : null;
        if (t == typeof(Quaternion))
            return Floats(v, what, 3, 3, "Euler angles in degrees [x, y, z]") is { } e ? new ConstValue(MathUtil.FromEuler(new Vec3(e[0], e[1], e[2]))) : null;
        if (t == typeof(Color)) return ColorValue(v, what);

        if (t.IsArray && t.GetArrayRank() == 1) return List(t, t.GetElementType()!, v, what);
        if (DataTypes.IsList(t)) return List(t, t.GetGenericArguments()[0], v, what);

        if (t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t) || typeof(Template).IsAssignableFrom(t))
        {
            if (Doc == null) return Fail(v, $"{what}: asset files hold plain data only, not references to objects or templates");
            if (t == typeof(SceneObject))
            {
                if (v.Kind != JKind.String) return Wrong(v, what, "an object path");
                int node = Doc.ResolvePath(v.Text!, v, out bool quiet);
                // Three outcomes: an index becomes a reference looked up at build time, a quiet
                // failure becomes a null constant so that reading goes on, and any other failure
                // refuses the value.
                return node >= 0 ? new ObjectRefValue(node) : quiet ? new ConstValue(null) : null;
            }
            if (typeof(Component).IsAssignableFrom(t)) return Doc.ComponentRef(t, v, what);
            if (t != typeof(Template)) return Fail(v, $"{what}: fields of type {t.Name} cannot be set in a file; use Template");
            if (v.Kind != JKind.String) return Wrong(v, what, "a template name like \"templates/bullet\"");
            var tpl = _content.UseTemplateByName(v.Text!, v, _f, _state);
            return tpl != null ? new ConstValue(tpl) : null;
        }

        // Only a text names an asset. Any other kind falls through, so the same member can also
        // take its data written in place as an object.
        if (DataTypes.AssetKind(t) is { } kind && v.Kind == JKind.String)
        {
            var asset = _content.UseAsset(kind, v.Text!, v, _f, _state);
            return asset != null ? new ConstValue(asset) : null;
        }
        if (DataTypes.IsData(t))
        {
            if (v.Kind != JKind.Object)
                return Wrong(v, what, DataTypes.AssetKind(t) is { } k ? $"a {k.Noun} name like \"{k.Folder}/name\" or an object of its fields" : $"an object of {t.Name} fields");
            // The instance is made here, once, and ConstValue returns that same object on each
            // Make, unlike ListValue, which creates a new collection every time.
            var data = ReadData(t, v, null);
            return data != null ? new ConstValue(data) : null;
        }
        if (t == typeof(EventHook)) return Fail(v, $"{what}: hooks are set in a component's fields or a 'hooks' list");
        return Fail(v, $"{what}: fields of type {t.Name} cannot be set in a file");
    }

    /// <summary>
    /// Looks through Nullable, arrays and lists down to the innermost element, so a list of int[]
    /// passes because int does. A type given a new branch in Read must be added here as well, or
    /// Read refuses it first.
    /// </summary>
    static bool Supported(Type t)
    {
        t = Nullable.GetUnderlyingType(t) ?? t;
        if (t.IsArray) return t.GetArrayRank() == 1 && Supported(t.GetElementType()!);
        if (DataTypes.IsList(t)) return Supported(t.GetGenericArguments()[0]);
        return t == typeof(bool) || t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(string) || t.IsEnum ||
               t == typeof(Vec2) || t == typeof(Vec3) || t == typeof(Quaternion) || t == typeof(Color) ||
               t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t) || t == typeof(Template) || DataTypes.IsData(t);
    }

    /// <summary>Reads an object of a data type's members into a new instance; null after a fault.</summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage(ReflectionSafety.Trimming, "IL2067", Justification = ReflectionSafety.RootedAssemblies)]
    public object? ReadData(Type t, JNode obj, string? defaultName)
    {
        if (obj.Kind != JKind.Object) { Wrong(obj, t.Name, $"an object of {t.Name} fields"); return null; }
        var members = DataTypes.Members(t);
        // Created before any member is read, so members the object doesn't mention keep what the
        // constructor gave them.
        object instance = Activator.CreateInstance(t)!;
        // Reading continues after a fault so that one pass reports as many as possible; this count
        // shows at the end whether any came from this object or something nested in it.
        int before = _f.Count;
        foreach (var p in obj.Props!)
        {
            if (!members.TryGetValue(p.Key, out var m))
            {
                _f.Unknown(p, "field", $" on {t.Name}", members.Keys);
                continue;
            }
            string what = $"field '{p.Key}' of {t.Name}";
            if (m.CanWrite)
            {
                var plan = Read(m.Type, p.Value, what);
                // No copy is being built, so there is no context to pass: ConstValue ignores it
                // and ListValue only hands it on to its items.
                if (plan != null) m.Set(instance, plan.Make(null!, 0));
            }
            else
            {
                // A read-only list: fill the one the instance made.
                var elem = m.Type.GetGenericArguments()[0];
                var plan = List(m.Type, elem, p.Value, what);
                if (plan == null) continue;
                var list = (System.Collections.IList)m.Get(instance)!;
                // Entries put there by the constructor go first, so the written list replaces them
                // instead of adding to them.
                list.Clear();
                foreach (var item in (System.Collections.IList)plan.Make(null!, 0)!) list.Add(item);
            }
        }
        // Applies only when the key is absent; a "Name" written as null still counts as present.
        // Nested data objects pass no default name.
        if (defaultName != null && obj.Get("Name") == null && members.TryGetValue("Name", out var nm) && nm.Type == typeof(string) && nm.CanWrite)
            nm.Set(instance, defaultName);
        return _f.Count == before ? instance : null;
    }

    ValuePlan? List(Type collection, Type element, JNode v, string what)
    {
        if (v.Kind != JKind.Array) return Wrong(v, what, "a list");
        var items = new ValuePlan[v.Items!.Count];
        // A bad item doesn't stop the loop, so later items are still checked. The gap it leaves in
        // the array never gets out, because the whole list is then refused.
        bool ok = true;
        for (int i = 0; i < items.Length; i++)
        {
            var item = Read(element, v.Items[i], $"{what}[{i}]");
            if (item == null) ok = false;
            else items[i] = item;
        }
        return ok ? new ListValue(collection, element, items) : null;
    }

    ValuePlan? Enum(Type t, JNode v, string what)
    {
        var names = System.Enum.GetNames(t);
        if (v.Kind != JKind.String) return Wrong(v, what, "one of " + string.Join(", ", names));
        // Compares exact names before parsing, since Enum.Parse alone would also take numbers and
        // comma-separated names. A name wrong only in case is refused, but gets the right spelling
        // as a suggestion.
        foreach (var n in names)
            if (n == v.Text) return new ConstValue(System.Enum.Parse(t, n));
        _f.Unknown(v, t.Name, v.Text!, $" for {what}", names);
        return null;
    }

    ValuePlan? ColorValue(JNode v, string what)
    {
        const string expected = "[r, g, b] or [r, g, b, a] in 0..1, or \"#RRGGBB\" / \"#RRGGBBAA\"";
        if (v.Kind == JKind.String)
        {
            var s = v.Text!;
            if (s.Length is 7 or 9 && s[0] == '#' &&
                uint.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var hex))
            {
                // Six digits lack alpha, so they move up one byte and get an opaque one: "#FF8000"
                // becomes 0xFF8000FF, which splits into 255, 128, 0, 255.
                if (s.Length == 7) hex = (hex << 8) | 0xFF;
                return new ConstValue(Color.FromBytes((byte)(hex >> 24), (byte)(hex >> 16), (byte)(hex >> 8), (byte)hex));
            }
            return Wrong(v, what, expected);
        }
        var c = Floats(v, what, 3, 4, expected);
        if (c == null) return null;
        foreach (var x in c)
            if (x < 0f || x > 1f) return Fail(v, $"{what}: colour channels go from 0 to 1");
        return new ConstValue(new Color(c[0], c[1], c[2], c.Length == 4 ? c[3] : 1f));
    }

    float[]? Floats(JNode v, string what, int min, int max, string expected)
    {
        if (v.Kind != JKind.Array || v.Items!.Count < min || v.Items.Count > max)
        {
            Wrong(v, what, expected);
            return null;
        }
        var r = new float[v.Items.Count];
        for (int i = 0; i < r.Length; i++)
        {
            var item = v.Items[i];
            if (item.Kind != JKind.Number) { Wrong(item, what, "a number"); return null; }
            if (!Finite(item, what, out r[i])) return null;
            // Holds for every caller, so Euler angles are bound by the world limit too; a plain
            // float member doesn't pass through here.
            if (MathF.Abs(r[i]) > WorldLimits.MaxCoordinate)
            {
                Fail(item, $"{what}: {item.Describe()} lies beyond the world, which reaches {WorldLimits.MaxCoordinate} units from 0 each way");
                return null;
            }
        }
        return r;
    }

    bool Finite(JNode v, string what, out float x)
    {
        // Narrowing can overflow: 1e39 is finite as a double but becomes infinity as a float, so
        // the test is made on the result.
        x = (float)v.Number;
        if (float.IsFinite(x)) return true;
        Fail(v, $"{what}: {v.Describe()} is out of range");
        return false;
    }

    public static string Expected(Type t) =>
        t == typeof(bool) ? "true or false" : t == typeof(int) ? "a whole number" :
        t == typeof(float) || t == typeof(double) ? "a number" : t == typeof(Vec3) ? "[x, y, z]" : t == typeof(Vec2) ? "[x, y]" :
        t == typeof(Color) ? "a colour" : "a value";

    ValuePlan? Wrong(JNode v, string what, string expected) => Fail(v, $"{what} expects {expected}, not {v.Describe()}");

    /// <summary>
    /// Returns null typed as a plan, so a caller can record the fault and leave in one expression.
    /// </summary>
    ValuePlan? Fail(JNode v, string message)
    {
        _f.At(v, message);
        return null;
    }
}
