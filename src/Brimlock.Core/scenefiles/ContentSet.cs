using System.Text.RegularExpressions;

namespace Brimlock.Core;

/// <summary>Where content files come from: a folder on disk, or files held in memory (tests, tools).</summary>
public interface IContentFiles
{
    /// <summary>Every file, as a path relative to the content root with '/' separators.</summary>
    IEnumerable<string> List();
    bool Exists(string relativePath);
    byte[] Read(string relativePath);
    /// <summary>How a file is named in error lines, e.g. "content/scenes/level03.json".</summary>
    string Display(string relativePath);
}

public sealed class DirectoryContent : IContentFiles
{
    readonly string _root;
    readonly string _display;

    public DirectoryContent(string root, string? displayRoot = null)
    {
        _root = Path.GetFullPath(root);
        if (displayRoot == null)
        {
            var rel = Path.GetRelativePath(Environment.CurrentDirectory, _root);
            displayRoot = rel.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(rel) ? _root : rel;
        }
        _display = displayRoot.Replace('\\', '/').TrimEnd('/');
    }

    public string Root => _root;

    /// <summary>No content file is anywhere near this large; a larger one is refused unread.</summary>
    public const int MaxFileBytes = 16 << 20;

    /// <summary>
    /// The files at the top and in the loader's folders (scenes, templates and the asset folders), walked by
    /// hand: a folder that cannot be read is passed over (its files then show as missing, by name), linked
    /// folders are not followed, and no content nests deeper than <see cref="MaxFolderDepth"/>.
    /// </summary>
    public IEnumerable<string> List()
    {
        var found = new List<string>();
        if (!Directory.Exists(_root)) return found;
        Walk(_root, 0, found);
        found.Sort(StringComparer.Ordinal);
        return found;
    }

    public const int MaxFolderDepth = 16;

    void Walk(string dir, int depth, List<string> into)
    {
        FileSystemInfo[] entries;
        try { entries = new DirectoryInfo(dir).GetFileSystemInfos(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (var entry in entries)
        {
            if (entry is FileInfo) { into.Add(Path.GetRelativePath(_root, entry.FullName).Replace('\\', '/')); continue; }
            if (entry.LinkTarget != null || depth >= MaxFolderDepth) continue;
            if (depth == 0 && ContentFolders.KindOf(entry.Name) == null) continue;
            Walk(entry.FullName, depth + 1, into);
        }
    }

    public bool Exists(string relativePath) => File.Exists(Path.Combine(_root, relativePath));
    public byte[] Read(string relativePath) => BoundedFile.Read(Path.Combine(_root, relativePath), MaxFileBytes);
    public string Display(string relativePath) => _display + "/" + relativePath;
}

public sealed class MemoryContent : IContentFiles
{
    readonly SortedDictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    readonly string _display;

    public MemoryContent(string displayRoot = "content") { _display = displayRoot; }

    public MemoryContent Add(string relativePath, string text)
    {
        _files[relativePath] = System.Text.Encoding.UTF8.GetBytes(text);
        return this;
    }

    /// <summary>Adds a file as raw bytes (which need not be valid text).</summary>
    public MemoryContent Add(string relativePath, byte[] bytes)
    {
        _files[relativePath] = bytes;
        return this;
    }

    public IEnumerable<string> List() => _files.Keys;
    public bool Exists(string relativePath) => _files.ContainsKey(relativePath);
    public byte[] Read(string relativePath) => _files[relativePath];
    public string Display(string relativePath) => _display + "/" + relativePath;
}

/// <summary>What checking a file found: its own faults, and the other files it used.</summary>
internal sealed class DocState
{
    public required string Name;
    public required Faults Faults;
    public bool InProgress;
    public Plan? Plan;
    public object? Asset;
    public readonly List<DocState> Uses = new();
    /// <summary>Templates and base scenes laid out inside this file, noted before they are checked.</summary>
    public readonly List<string> PartNames = new();
    /// <summary>Templates named in fields, checked after the file itself.</summary>
    public readonly List<(string Name, JNode At)> Named = new();
}

/// <summary>The result of checking every content file.</summary>
public sealed record CheckReport(IReadOnlyList<SceneFileError> Errors, int Files, int Scenes, int Templates, int Assets)
{
    public bool Ok => Errors.Count == 0;
    public string Summary => $"{Files} content files checked ({Scenes} scenes, {Templates} templates, {Assets} assets): no faults";
}

/// <summary>
/// The game's content: scene and template files, assets and the scene list, read once and shared. Every file is
/// checked in full when first used; a file with faults never builds anything and raises one
/// <see cref="SceneFileException"/> listing every fault. Names look like "scenes/level03", "templates/bullet",
/// "materials/wall": the folder under the content root and the file name without ".json".
/// </summary>
public sealed class ContentSet
{
    public const string SceneListFile = "scenes.json";
    static readonly Regex NamePattern = new("^[A-Za-z0-9_-]+(/[A-Za-z0-9_-]+)+$", RegexOptions.CultureInvariant);

    readonly Dictionary<string, DocState> _docs = new(StringComparer.Ordinal);
    readonly Dictionary<string, FileTemplate> _templates = new(StringComparer.Ordinal);
    readonly List<string> _stack = new();
    /// <summary>Every file being checked, outermost first: those laid out in it and those named in its fields.</summary>
    readonly List<string> _chain = new();

    /// <summary>
    /// How deep files may use one another (a template in a template in a template, a base scene's base, a
    /// template named in a field of one): far beyond real content, far short of the stack.
    /// </summary>
    public const int MaxDepth = 32;
    readonly Dictionary<(ComponentInfo, Member, object?), string?> _probes = new();
    // Files are read and checked under this lock: the game prepares levels on a worker while the menu runs.
    readonly object _gate = new();

    public ContentSet(IContentFiles files, ComponentRegistry registry)
    {
        Files = files;
        Registry = registry;
    }

    public ContentSet(string directory, ComponentRegistry registry) : this(new DirectoryContent(directory), registry) { }

    public IContentFiles Files { get; }
    public ComponentRegistry Registry { get; }

    // ---------------- what the game uses ----------------

    /// <summary>Reads scenes.json ({"0": "scenes/menu", ...}) into the game's scene list of file scenes.</summary>
    public SceneList LoadSceneList()
    {
        var f = new Faults(Files.Display(SceneListFile));
        var list = new SceneList();
        if (!Files.Exists(SceneListFile))
        {
            f.At(1, 1, "$", $"there is no scene list '{SceneListFile}' in the content folder");
            throw new SceneFileException(f.List);
        }
        var root = JsonTree.Parse(Files.Read(SceneListFile), f);
        if (root != null && root.Kind != JKind.Object) f.At(root, "the scene list is an object of scene numbers and scene names, like {\"0\": \"scenes/menu\"}");
        else if (root != null)
            foreach (var p in root.Props!)
            {
                if (!int.TryParse(p.Key, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int number))
                {
                    f.AtKey(p, $"'{p.Key}' is not a scene number (0, 1, 2...)");
                    continue;
                }
                if (p.Value.Kind != JKind.String) { f.At(p.Value, $"scene {number} expects a scene name like \"scenes/level00\", not {p.Value.Describe()}"); continue; }
                if (Exists(p.Value.Text!, ContentFolders.Scenes, "scene", p.Value, f)) list.Add(number, new FileScene(this, p.Value.Text!));
            }
        if (f.Any) throw new SceneFileException(f.List);
        return list;
    }

    public ISceneSource Scene(string name) => new FileScene(this, name);

    /// <summary>A template by name, for code that makes objects from one; its faults show when it is first built.</summary>
    public Template Template(string name)
    {
        lock (_gate)
        {
            if (!_templates.TryGetValue(name, out var t)) _templates[name] = t = new FileTemplate(this, name);
            return t;
        }
    }

    /// <summary>
    /// Reads and checks a scene or template file and everything it uses, so that its first load only builds.
    /// Safe on a worker thread beside the game; faults are kept for the load itself to report.
    /// </summary>
    public void Prepare(string name) => Doc(name);

    /// <summary>A shared asset by name ("materials/glass", "animations/officer").</summary>
    public T Asset<T>(string name) where T : class
    {
        var kind = DataTypes.AssetKind(typeof(T)) ?? throw new ArgumentException($"{typeof(T).Name} is not an asset type");
        var f = new Faults(Files.Display(name + ".json"));
        if (!CheckName(name, kind.Folder, kind.Noun, null, f)) throw new SceneFileException(f.List);
        var state = Doc(name);
        if (state.Asset == null) throw new SceneFileException(state.Faults.List);
        return (T)state.Asset;
    }

    internal Plan RequirePlan(string name, string noun)
    {
        var f = new Faults(Files.Display(name + ".json"));
        string folder = noun == "scene" ? ContentFolders.Scenes : ContentFolders.Templates;
        if (!CheckName(name, folder, noun, null, f)) throw new SceneFileException(f.List);
        var state = Doc(name);
        if (state.Plan != null) return state.Plan;
        var all = new List<SceneFileError>();
        Gather(state, all, new HashSet<DocState>());
        throw new SceneFileException(all);
    }

    static void Gather(DocState s, List<SceneFileError> into, HashSet<DocState> seen)
    {
        if (!seen.Add(s)) return;
        into.AddRange(s.Faults.List);
        foreach (var u in s.Uses) Gather(u, into, seen);
    }

    // ---------------- check ----------------

    /// <summary>Checks the scene list and every scene, template and asset file; collects every fault.</summary>
    public CheckReport CheckAll()
    {
        var errors = new List<SceneFileError>();
        int files = 0, scenes = 0, templates = 0, assets = 0;
        if (Files.Exists(SceneListFile))
        {
            files++;
            try { LoadSceneList(); }
            catch (SceneFileException e) { errors.AddRange(e.Errors); }
        }
        else errors.Add(new SceneFileError(Files.Display(SceneListFile), 1, 1, "$", $"there is no scene list '{SceneListFile}' in the content folder", Array.Empty<string>()));
        foreach (var file in Files.List())
        {
            if (!file.EndsWith(".json", StringComparison.Ordinal)) continue;
            int slash = file.IndexOf('/');
            if (slash < 0) continue;
            string folder = file[..slash];
            if (ContentFolders.KindOf(folder) is not { } kind) continue;
            string name = file[..^5];
            files++;
            switch (kind)
            {
                case FileKind.Scene: scenes++; break;
                case FileKind.Template: templates++; break;
                default: assets++; break;
            }
            var f = new Faults(Files.Display(file));
            if (!CheckName(name, folder, folder, null, f)) { errors.AddRange(f.List); continue; }
            errors.AddRange(Doc(name).Faults.List);
        }
        return new CheckReport(errors, files, scenes, templates, assets);
    }

    /// <summary>Names of every template file, for tools and tests that go through them all.</summary>
    public IEnumerable<string> TemplateNames() => NamesIn(ContentFolders.Templates);

    IEnumerable<string> NamesIn(string folder) =>
        Files.List().Where(p => p.StartsWith(folder + "/", StringComparison.Ordinal) && p.EndsWith(".json", StringComparison.Ordinal)).Select(p => p[..^5]);

    // ---------------- used while checking files ----------------

    /// <summary>Checks a file once; later calls give the same result.</summary>
    DocState Doc(string name)
    {
        lock (_gate) return DocLocked(name);
    }

    DocState DocLocked(string name)
    {
        if (_docs.TryGetValue(name, out var s)) return s;
        string file = name + ".json";
        s = new DocState { Name = name, Faults = new Faults(Files.Display(file)), InProgress = true };
        _docs[name] = s;
        _chain.Add(name);
        try { Check(s, name, file); }
        finally { _chain.RemoveAt(_chain.Count - 1); }
        return s;
    }

    void Check(DocState s, string name, string file)
    {
        _stack.Add(name);
        try
        {
            JNode? root = null;
            if (!Files.Exists(file)) s.Faults.At(1, 1, "$", $"there is no file '{file}' in the content folder");
            else
            {
                try { root = JsonTree.Parse(Files.Read(file), s.Faults); }
                catch (IOException e) { s.Faults.At(1, 1, "$", $"cannot read the file: {e.Message}"); }
                catch (UnauthorizedAccessException e) { s.Faults.At(1, 1, "$", $"cannot read the file: {e.Message}"); }
            }
            if (root != null)
            {
                string folder = name[..name.IndexOf('/')];
                string baseName = name[(name.LastIndexOf('/') + 1)..];
                var fileKind = ContentFolders.KindOf(folder);
                if (fileKind == FileKind.Scene)
                {
                    var plan = DocCompiler.CompileScene(this, s.Faults, s, root);
                    if (!s.Faults.Any) s.Plan = plan;
                }
                else if (fileKind == FileKind.Template)
                {
                    var plan = DocCompiler.CompileTemplate(this, s.Faults, s, root, baseName);
                    if (!s.Faults.Any) s.Plan = plan;
                }
                else if (fileKind == FileKind.Asset && DataTypes.AssetKindOfFolder(folder) is { } kind)
                {
                    var reader = new ValueReader(this, s.Faults, s, null);
                    var asset = reader.ReadData(kind.Type, root, baseName);
                    if (!s.Faults.Any) s.Asset = asset;
                }
            }
        }
        finally
        {
            s.InProgress = false;
            _stack.RemoveAt(_stack.Count - 1);
        }
        // Templates named in fields are checked once this file is laid out, so two templates may name each other.
        foreach (var (tname, at) in s.Named)
        {
            if (_docs.TryGetValue(tname, out var t) && t.InProgress) continue;
            if (t == null && TooDeep(tname, at, s.Faults)) continue;
            t = Doc(tname);
            if (!s.Uses.Contains(t)) s.Uses.Add(t);
            if (t.Plan == null) s.Faults.At(at, $"template '{tname}' has faults (listed under its own file)");
        }
        // A template whose copies make copies of it would fill the world: refuse it where the data shows it.
        if (name.StartsWith("templates/", StringComparison.Ordinal))
            foreach (var (tname, at) in s.Named)
                if (SpawnPath(tname, name) is { } path)
                    s.Faults.At(at, $"template '{name}' makes copies of itself without end: {name} -> {path}");
        if (s.Faults.Any) s.Plan = null;
    }

    bool TooDeep(string name, JNode at, Faults f)
    {
        if (_chain.Count < MaxDepth) return false;
        f.At(at, $"files use one another more than {MaxDepth} deep: {string.Join(" -> ", _chain)} -> {name}");
        return true;
    }

    /// <summary>
    /// The chain of templates by which a copy of <paramref name="from"/> leads to <paramref name="target"/>
    /// (through templates named in fields and templates laid out inside), or null.
    /// </summary>
    string? SpawnPath(string from, string target)
    {
        var cameFrom = new Dictionary<string, string?> { [from] = null };
        var queue = new Queue<string>();
        queue.Enqueue(from);
        while (queue.Count > 0)
        {
            var at = queue.Dequeue();
            if (at == target)
            {
                var names = new List<string>();
                for (string? n = at; n != null; n = cameFrom[n]) names.Add(n);
                names.Reverse();
                return string.Join(" -> ", names);
            }
            if (!_docs.TryGetValue(at, out var d)) continue;
            foreach (var next in SpawnedBy(d))
                if (cameFrom.TryAdd(next, at)) queue.Enqueue(next);
        }
        return null;
    }

    /// <summary>What a copy of <paramref name="d"/> brings into the world: templates named in its fields and those laid out in it.</summary>
    static IEnumerable<string> SpawnedBy(DocState d)
    {
        foreach (var (n, _) in d.Named) yield return n;
        foreach (var n in d.PartNames) yield return n;
    }

    /// <summary>What an engine part said when given a value (null: it took it), asked once per value.</summary>
    internal string? ProbeCache(ComponentInfo info, Member member, object? value, Func<ComponentInfo, Member, object?, string?> probe)
    {
        var key = (info, member, value);
        if (!_probes.TryGetValue(key, out var r)) _probes[key] = r = probe(info, member, value);
        return r;
    }

    bool CheckName(string name, string folder, string noun, JNode? at, Faults f)
    {
        if (NamePattern.IsMatch(name) && name.StartsWith(folder + "/", StringComparison.Ordinal)) return true;
        string msg = $"'{name}' is not a {noun} name: write \"{folder}/name\" (letters, digits, '-', '_' and '/')";
        if (at != null) f.At(at, msg); else f.At(1, 1, "$", msg);
        return false;
    }

    bool Exists(string name, string folder, string noun, JNode at, Faults f)
    {
        if (!CheckName(name, folder, noun, at, f)) return false;
        if (Files.Exists(name + ".json")) return true;
        f.Unknown(at, noun, name, "", NamesIn(folder));
        return false;
    }

    /// <summary>A template laid out inside another file: it must be whole, and must not contain the file using it.</summary>
    internal Plan? UseTemplateAsPart(string name, JNode at, Faults f, DocState user) => UsePart(name, ContentFolders.Templates, "template", at, f, user);

    internal Plan? UseBaseScene(string name, JNode at, Faults f, DocState user) => UsePart(name, ContentFolders.Scenes, "scene", at, f, user);

    Plan? UsePart(string name, string folder, string noun, JNode at, Faults f, DocState user)
    {
        if (!Exists(name, folder, noun, at, f)) return null;
        if (_docs.TryGetValue(name, out var s) && s.InProgress)
        {
            int from = _stack.IndexOf(name);
            var cycle = string.Join(" -> ", _stack.Skip(from).Append(name));
            f.At(at, $"{noun} cycle: {cycle}");
            return null;
        }
        if (s == null && TooDeep(name, at, f)) return null;
        if (!user.PartNames.Contains(name)) user.PartNames.Add(name);
        s = Doc(name);
        if (!user.Uses.Contains(s)) user.Uses.Add(s);
        if (s.Plan == null) f.At(at, $"{noun} '{name}' has faults (listed under its own file)");
        return s.Plan;
    }

    /// <summary>A template named in a field: built later, so it may even be the file being checked.</summary>
    internal Template? UseTemplateByName(string name, JNode at, Faults f, DocState user)
    {
        if (!Exists(name, ContentFolders.Templates, "template", at, f)) return null;
        user.Named.Add((name, at));
        return Template(name);
    }

    internal object? UseAsset((string Folder, Type Type, string Noun) kind, string name, JNode at, Faults f, DocState user)
    {
        if (!Exists(name, kind.Folder, kind.Noun, at, f)) return null;
        if (!_docs.ContainsKey(name) && TooDeep(name, at, f)) return null;
        var s = Doc(name);
        if (!user.Uses.Contains(s)) user.Uses.Add(s);
        if (s.Asset == null) f.At(at, $"{kind.Noun} '{name}' has faults (listed under its own file)");
        return s.Asset;
    }
}

/// <summary>A scene read from a file; the world calls <see cref="Build"/> for every load.</summary>
public sealed class FileScene : ISceneSource
{
    readonly ContentSet _content;

    internal FileScene(ContentSet content, string assetName)
    {
        _content = content;
        AssetName = assetName;
        Name = assetName[(assetName.LastIndexOf('/') + 1)..];
    }

    public string Name { get; }
    /// <summary>"scenes/level03".</summary>
    public string AssetName { get; }

    public IReadOnlyList<SceneObject> Build(World world)
    {
        var plan = _content.RequirePlan(AssetName, "scene");
        var objects = PlanBuilder.Build(plan);
        var roots = new SceneObject[plan.Roots.Count];
        for (int i = 0; i < roots.Length; i++) roots[i] = objects[plan.Roots[i]];
        if (plan.Ambient is { } ambient) world.Rendering.Ambient = ambient;
        return roots;
    }

    /// <summary>
    /// Reads and checks this scene's files ahead of its first load (see <see cref="ContentSet.Prepare"/>) and
    /// builds one copy that no world ever sees, so that the building code has run once too.
    /// </summary>
    internal void Prepare()
    {
        _content.Prepare(AssetName);
        PlanBuilder.Build(_content.RequirePlan(AssetName, "scene"));
    }

    /// <summary>The layers this scene keeps apart (none unless its file lists them).</summary>
    internal IReadOnlyList<int[]> LayersApart => _content.RequirePlan(AssetName, "scene").LayersApart ?? [];
}

/// <summary>A template read from a file; <see cref="World.Instantiate(Template, Vec3)"/> builds fresh copies.</summary>
public sealed class FileTemplate : Template
{
    readonly ContentSet _content;
    readonly string _name;

    internal FileTemplate(ContentSet content, string name)
    {
        _content = content;
        _name = name;
    }

    public override string Name => _name;

    // Content is read once and never changes under a running game, so the checked plan is kept.
    Plan? _plan;
    Plan TemplatePlan => _plan ??= _content.RequirePlan(_name, "template");

    public override SceneObject Build(World world) => BuildNodes()[0];

    /// <summary>Every object of a fresh copy in plan order, the root first.</summary>
    internal SceneObject[] BuildNodes() => PlanBuilder.Build(TemplatePlan);

    /// <summary>Destroyed copies are used again (see <see cref="TemplatePool"/>).</summary>
    internal bool Pooled => TemplatePlan.Pooled;
}

/// <summary>What a content file is, by the folder it sits in.</summary>
public enum FileKind { Scene, Template, Asset }

/// <summary>The content folder's top-level folders: scenes, templates, and one folder per kind of asset.</summary>
public static class ContentFolders
{
    public const string Scenes = "scenes";
    public const string Templates = "templates";

    /// <summary>The kind of the files in a top-level folder, or null for a folder the game does not read.</summary>
    public static FileKind? KindOf(string folder) => folder switch
    {
        Scenes => FileKind.Scene,
        Templates => FileKind.Template,
        _ => DataTypes.AssetKindOfFolder(folder) != null ? FileKind.Asset : null,
    };
}
