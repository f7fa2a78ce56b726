namespace Brimlock.Core;

/// <summary>A loaded scene: its number in the scene list and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> RootList = new();

    public Scene(int number, string name) { Number = number; Name = name; }

    public int Number { get; }
    public string Name { get; }
    public bool IsLoaded { get; internal set; }
    public IReadOnlyList<SceneObject> Roots => RootList;

    public override string ToString() => $"scene {Number} '{Name}'";
}

/// <summary>Builds the objects of one scene (a scene file, or code in tests) as unattached trees.</summary>
public interface ISceneSource
{
    string Name { get; }
    /// <summary>Returns the scene's root objects, not yet in any world; the world attaches them and runs their creation.</summary>
    IReadOnlyList<SceneObject> Build(World world);
}

/// <summary>A scene source made from a function, for tests and generated scenes.</summary>
public sealed class CodeScene : ISceneSource
{
    readonly Func<World, IReadOnlyList<SceneObject>> _build;
    public CodeScene(string name, Func<World, IReadOnlyList<SceneObject>> build) { Name = name; _build = build; }
    public string Name { get; }
    public IReadOnlyList<SceneObject> Build(World world) => _build(world);
}

/// <summary>The game's list of scenes by number.</summary>
public sealed class SceneList
{
    readonly SortedDictionary<int, ISceneSource> _scenes = new();

    public void Add(int number, ISceneSource source) => _scenes[number] = source;
    public bool Contains(int number) => _scenes.ContainsKey(number);
    public ISceneSource Get(int number) =>
        _scenes.TryGetValue(number, out var s) ? s : throw new ArgumentOutOfRangeException(nameof(number), $"there is no scene {number} (known: {string.Join(", ", _scenes.Keys)})");
    public IEnumerable<int> Numbers => _scenes.Keys;
    public int Count => _scenes.Count;

    /// <summary>The scenes read from files (the rest are built in code).</summary>
    internal FileScene[] FileScenes => _scenes.Values.OfType<FileScene>().ToArray();
}

/// <summary>A reusable object tree that game code and scenes instantiate.</summary>
public abstract class Template
{
    public abstract string Name { get; }
    /// <summary>Builds a fresh, unattached copy of the tree.</summary>
    public abstract SceneObject Build(World world);
    public override string ToString() => $"template '{Name}'";
}

/// <summary>A template made from a function, for tests and for objects generated in code.</summary>
public sealed class CodeTemplate : Template
{
    readonly Func<World, SceneObject> _build;
    readonly string _name;
    public CodeTemplate(string name, Func<World, SceneObject> build) { _name = name; _build = build; }
    public override string Name => _name;
    public override SceneObject Build(World world) => _build(world);
}

/// <summary>The handle of an additive load; it completes on a later frame.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(int number, bool additive) { Number = number; Additive = additive; }
    public int Number { get; }
    public bool Additive { get; }
    public bool IsDone { get; internal set; }
    public Scene? Scene { get; internal set; }
    /// <summary>Why the load failed (it is also in the log), or null.</summary>
    public string? Error { get; internal set; }
    internal long NotBeforeFrame { get; set; }
}
