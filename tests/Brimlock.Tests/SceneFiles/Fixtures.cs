/*
 * Supplies the component types, registry and helper methods that the scene-file tests share. Types
 * gathers the nested components by reflection, Registry makes them known to the loader, and
 * Content combines that registry with files held in memory. From there a test goes one of two
 * ways: Load builds a scene into a running world, where Find looks up objects by path, or Fails
 * expects the build to be refused and returns the exception.
 */
namespace Brimlock.Tests.SceneFiles;

/// <summary>Small components and helpers the scene-file tests write files against.</summary>
public static class Fx
{
    public enum Mood { Calm, Angry }

    /// <summary>
    /// Has one field for each kind of value a file may set, plus notSettable, whose type Action the
    /// loader must refuse. Tests use the field names in their JSON, so renaming one breaks them.
    /// </summary>
    public class fxEverything : ScriptComponent
    {
        public bool flag;
        public int count;
        public float speed;
        public double precise;
        public string label = "";
        public Mood mood;
        public Vec2 v2;
        public Vec3 v3;
        public Quaternion turn = Quaternion.Identity;
        public Color tint;
        public Color hexTint;
        public SceneObject? target;
        public fxLife? life;
        public Collider? anyCollider;
        public AudioSource? secondSound;
        public Template? shot;
        public Material? look;
        public Material? inlineLook;
        public AnimatorController? moves;
        public List<int> numbers = new();
        public SceneObject[] points = Array.Empty<SceneObject>();
        public List<fxLife> lives = new();
        public float? maybe;
        public EventHook done = new();
        public Action? notSettable;
    }

    public class fxLife : ScriptComponent
    {
        public float life = 100f;
        public EventHook dead = new();
        /// <summary>
        /// Only lowers the number; it does not invoke dead, even when life falls below zero.
        /// </summary>
        public void damage(float points) => life -= points;
        /// <summary>
        /// Life is set to 0 before the hook runs, so bound operations already see the final value.
        /// </summary>
        public void kill() { life = 0; dead.Invoke(); }
    }

    /// <summary>Records every bound call it receives, in order.</summary>
    public class fxLog : ScriptComponent
    {
        public readonly List<string> calls = new();
        public void ping() => calls.Add("ping");
        public void note(string text) => calls.Add("note " + text);
        public void count(int n) => calls.Add("count " + n);
        /// <summary>
        /// The invariant culture keeps the decimal point the same on each machine, so the recorded
        /// text can be compared.
        /// </summary>
        public void scale(float f) => calls.Add("scale " + f.ToString(System.Globalization.CultureInfo.InvariantCulture));
        public void toggle(bool b) => calls.Add("toggle " + b);
        public void look(SceneObject o) => calls.Add("look " + o.Path);
        public void hurt(fxLife l) => calls.Add("hurt " + l.Owner.Path);
        public int answer() { calls.Add("answer"); return 42; }
        /// <summary>
        /// Public, but with two parameters, which makes it a name that a file must not be able to
        /// bind.
        /// </summary>
        public void twoArgs(int a, int b) { }
        public override void OnFrame() { }
    }

    /// <summary>Makes a copy of a template when told to.</summary>
    public class fxSpawner : ScriptComponent
    {
        public Template? what;
        public SceneObject? made;
        /// <summary>
        /// Needs what to be set first; the copy appears at the spawner's own position.
        /// </summary>
        public void spawn() => made = World.Instantiate(what!, Owner.Position);
    }

    /// <summary>Needs a target always and a shot only while armed; a spare is optional.</summary>
    public class fxGuard : ScriptComponent
    {
        [Required] public SceneObject target = null!;
        public bool armed;
        [Required(When = nameof(armed))] public Template shot = null!;
        public SceneObject? spare;
    }

    /// <summary>Sets "go" and "stop" on its animator.</summary>
    public class fxAnimated : ScriptComponent
    {
        [AnimatorParameters(typeof(FxParameters))] public Animator? anim;
    }

    public static class FxParameters
    {
        public static readonly AnimatorParameter Go = new("go");
        public static readonly AnimatorParameter Stop = new("stop");
    }

    /// <summary>
    /// GetNestedTypes returns public types only, and the filter drops those that are not
    /// components, such as Mood and FxParameters. A new public component nested here is therefore
    /// registered without further steps.
    /// </summary>
    public static readonly Type[] Types = typeof(Fx).GetNestedTypes().Where(t => typeof(Component).IsAssignableFrom(t)).ToArray();
    public static ComponentRegistry Registry => ComponentRegistry.ForTypes(Types);

    public static ContentSet Content(params (string Path, string Text)[] files)
    {
        var mem = new MemoryContent();
        foreach (var (p, t) in files) mem.Add(p, t);
        return new ContentSet(mem, Registry);
    }

    /// <summary>Builds a scene of <paramref name="content"/> into a fresh world as scene 0.</summary>
    public static World Load(ContentSet content, string scene)
    {
        var list = new SceneList();
        list.Add(0, content.Scene(scene));
        var world = new World(new WorldOptions { Scenes = list });
        world.LoadSceneNow(0);
        // A scene that fails to load shows up as a log line, so it is turned into a test failure
        // here instead of returning a world without the scene.
        foreach (var l in world.Log.Recent)
            if (l.Text.Contains("not loaded")) throw new Xunit.Sdk.XunitException(l.Text);
        return world;
    }

    public static SceneObject Find(World w, string path)
    {
        // Splits off the root's name only: "A/B/C" gives "A" and "B/C", and FindPath resolves the
        // rest. The first root of that name decides, and a missing child throws without trying a
        // later root.
        var parts = path.Split('/', 2);
        foreach (var root in w.ActiveScene.Roots)
            if (root.Name == parts[0]) return parts.Length == 1 ? root : root.FindPath(parts[1]) ?? throw new Xunit.Sdk.XunitException("no " + path);
        throw new Xunit.Sdk.XunitException("no root " + parts[0]);
    }

    /// <summary>
    /// Loading and building both happen inside the lambda, so a fault from either step counts.
    /// Assert.Throws accepts exactly this exception type, not a derived one.
    /// </summary>
    public static SceneFileException Fails(ContentSet content, string scene) =>
        Assert.Throws<SceneFileException>(() => content.Scene(scene).Build(new World()));
}
