/*
 * Feeds broken scenes, templates and scene lists to the content loader and checks that each is
 * refused with a complaint that points at the right place. The scene tests put JSON texts into an
 * in-memory content set and pass it to Fails, which loads and builds the scene and expects a
 * SceneFileException; they then search its Errors for the file, JSON path, position or message.
 * The scene list tests call LoadSceneList instead, and one test asks for a content folder on disk
 * that does not exist. Reported file names start with "content/" and end in ".json", while scenes
 * and templates name one another without either.
 */
using static Brimlock.Tests.SceneFiles.Fx;

namespace Brimlock.Tests.SceneFiles;

/// <summary>
/// Checks single faults from a table, the full set of faults of one file with their positions, and
/// the limits on what a file may create, bind or set. Scene supplies the surroundings: object A
/// takes the fault, and B with its child C is there to be referred to.
/// </summary>
public class FaultTests
{
    /// <summary>A scene of two objects; each case puts its fault into the first one's components (or replaces the file).</summary>
    static string Scene(string components, string extra = "") => $$"""
        {
          "objects": [
            { "name": "A", "components": { {{components}} } },
            { "name": "B", "components": { "fxLife": {}, "fxLog": {}, "AudioSource": {} }, "children": [ { "name": "C" } ] },
            {{extra}}
          ],
        }
        """;

    /// <summary>
    /// Added beside the scene in each run of the Cases table; the scene picks one by naming it. The
    /// cycles close at different places, which decides where the fault is expected: loop-a holds
    /// loop-b as a child and loop-b is itself based on loop-a, so the reference that closes the
    /// ring is $.template in loop-b. In the same way coop holds layer, and layer's spawner copies
    /// coop, so that fault belongs to layer's "what" field. Renaming an entry means changing the
    /// chains spelled out in the expected messages too.
    /// </summary>
    static readonly (string, string)[] Shared =
    {
        ("templates/ok.json", """{ "components": { "fxLog": {} } }"""),
        ("templates/loop-a.json", """{ "children": [ { "template": "templates/loop-b" } ] }"""),
        ("templates/loop-b.json", """{ "template": "templates/loop-a" }"""),
        ("scenes/base-a.json", """{ "extends": "scenes/base-b" }"""),
        ("scenes/base-b.json", """{ "extends": "scenes/base-a" }"""),
        ("materials/red.json", """{ "Color": "#FF0000" }"""),
        ("templates/egg.json", """{ "components": { "fxSpawner": { "what": "templates/egg" } } }"""),
        ("templates/hen.json", """{ "components": { "fxSpawner": { "what": "templates/chick" } } }"""),
        ("templates/chick.json", """{ "children": [ { "name": "Inner", "components": { "fxSpawner": { "what": "templates/hen" } } } ] }"""),
        ("templates/coop.json", """{ "children": [ { "template": "templates/layer" } ] }"""),
        ("templates/pooled-yes.json", """{ "pooled": "yes" }"""),
        ("templates/pooled-child.json", """{ "pooled": true, "children": [ { "name": "Puff", "pooled": true } ] }"""),
        ("templates/layer.json", """{ "components": { "fxSpawner": { "what": "templates/coop" } } }"""),
    };

    /// <summary>Stands for a byte that is not UTF-8 (0xFF) in the table's texts.</summary>
    const char BadByte = '\uE0FF';

    /// <summary>
    /// Turns a case's text into file bytes, with a real 0xFF wherever BadByte stands. Encoding the
    /// whole text at once would not do, since the marker is itself a valid character and would come
    /// out as well-formed UTF-8. For example "a", BadByte, "b" becomes the three bytes 61 FF 62.
    /// </summary>
    static byte[] Raw(string text)
    {
        var bytes = new List<byte>();
        // Split yields one part more than there are markers, and a single empty part for an empty
        // text, so the loop runs at least once.
        foreach (var part in text.Split(BadByte))
        {
            bytes.AddRange(System.Text.Encoding.UTF8.GetBytes(part));
            // Written after each part, including the last, which leaves exactly one byte too many.
            bytes.Add(0xFF);
        }
        // Drops the surplus 0xFF after the last part. There is always one to drop: an empty text
        // gives one empty part and one 0xFF, and ends as an empty array, which the "empty file"
        // case relies on.
        bytes.RemoveAt(bytes.Count - 1);
        return bytes.ToArray();
    }

    /// <summary>
    /// The index in an expected path follows from Scene: A is objects[0], B is objects[1], and
    /// whatever is passed as extra is objects[2]. Inside lists the path names the element at fault.
    /// In [[8, 8], [3, 40]] the first pair is good and 40 exceeds 31, so the path ends in [1]; in
    /// the flat [8, 8] the first element is already a number where a pair belongs, so it ends in
    /// [0]. The message is only a fragment, so a case can leave out the parts it does not care
    /// about.
    /// </summary>
    public static TheoryData<string, string, string, string> Cases => new()
    {
        // case, scene file, expected file and JSON path of one fault, fragment of its message
        { "unknown type", Scene("\"fxLyfe\": {}"), "scenes/a.json $.objects[0].components.fxLyfe", "unknown component type 'fxLyfe'; did you mean 'fxLife'?" },
        { "unknown field", Scene("\"fxLife\": { \"lief\": 3 }"), "scenes/a.json $.objects[0].components.fxLife.lief", "unknown field 'lief' on fxLife; did you mean 'life'?" },
        { "unknown engine field", Scene("\"RigidBody\": { \"mass\": 3 }"), "scenes/a.json $.objects[0].components.RigidBody.mass", "did you mean 'Mass'?" },
        { "wrong type", Scene("\"fxLife\": { \"life\": \"lots\" }"), "scenes/a.json $.objects[0].components.fxLife.life", "field 'life' of fxLife expects a number, not the text \"lots\"" },
        { "fraction for int", Scene("\"fxEverything\": { \"count\": 1.5 }"), "scenes/a.json $.objects[0].components.fxEverything.count", "expects a whole number" },
        { "vector too short", Scene("\"fxEverything\": { \"v3\": [1, 2] }"), "scenes/a.json $.objects[0].components.fxEverything.v3", "expects [x, y, z]" },
        { "number out of range", Scene("\"fxEverything\": { \"speed\": 1e300 }"), "scenes/a.json $.objects[0].components.fxEverything.speed", "out of range" },
        { "unknown enum name", Scene("\"fxEverything\": { \"mood\": \"Angy\" }"), "scenes/a.json $.objects[0].components.fxEverything.mood", "unknown Mood 'Angy' for field 'mood' of fxEverything; did you mean 'Angry'?" },
        { "bad colour", Scene("\"fxEverything\": { \"tint\": \"#GG0000\" }"), "scenes/a.json $.objects[0].components.fxEverything.tint", "expects [r, g, b]" },
        { "colour out of 0..1", Scene("\"fxEverything\": { \"tint\": [2, 0, 0] }"), "scenes/a.json $.objects[0].components.fxEverything.tint", "colour channels go from 0 to 1" },
        { "unsupported field type", Scene("\"fxEverything\": { \"notSettable\": null }"), "scenes/a.json $.objects[0].components.fxEverything.notSettable", "fields of type Action cannot be set in a file" },
        { "dangling root", Scene("\"fxEverything\": { \"target\": \"Nobody\" }"), "scenes/a.json $.objects[0].components.fxEverything.target", "unknown object 'Nobody' among the scene's root objects" },
        { "dangling child", Scene("\"fxEverything\": { \"target\": \"B/D\" }"), "scenes/a.json $.objects[0].components.fxEverything.target", "unknown object 'D' under 'B' in path 'B/D'; did you mean 'C'?" },
        { "component not there", Scene("\"fxEverything\": { \"life\": \"B/C\" }"), "scenes/a.json $.objects[0].components.fxEverything.life", "expects a fxLife, but 'B/C' has none" },
        { "component of another type", Scene("\"fxEverything\": { \"life\": \"B:fxLog\" }"), "scenes/a.json $.objects[0].components.fxEverything.life", "expects a fxLife, but 'B:fxLog' is a fxLog" },
        { "ambiguous path", Scene("\"fxEverything\": { \"target\": \"B\" }", "{ \"name\": \"B\" }"), "scenes/a.json $.objects[0].components.fxEverything.target", "'B' names 2 root objects" },
        { "unknown template", Scene("\"fxEverything\": { \"shot\": \"templates/okk\" }"), "scenes/a.json $.objects[0].components.fxEverything.shot", "unknown template 'templates/okk'; did you mean 'templates/ok'?" },
        { "unknown material", Scene("\"MeshRenderer\": { \"Material\": \"materials/rde\" }"), "scenes/a.json $.objects[0].components.MeshRenderer.Material", "did you mean 'materials/red'?" },
        { "path out of the content", Scene("\"MeshRenderer\": { \"Material\": \"materials/../../etc/passwd\" }"), "scenes/a.json $.objects[0].components.MeshRenderer.Material", "is not a material name" },
        { "layer out of range", """{ "layersApart": [[8, 8], [3, 40]], "objects": [] }""", "scenes/a.json $.layersApart[1]", "\"layersApart\" expects a list of layer pairs like [[8, 8]], layers 0 to 31, not a list" },
        { "layer pair of one", """{ "layersApart": [8, 8], "objects": [] }""", "scenes/a.json $.layersApart[0]", "not the number 8" },
        { "unknown operation", Scene("\"fxLife\": { \"dead\": [\"B:fxLog.pong\"] }"), "scenes/a.json $.objects[0].components.fxLife.dead[0]", "unknown operation 'pong' on fxLog; did you mean 'ping'?" },
        { "binding to a missing component", Scene("\"fxLife\": { \"dead\": [\"B/C:fxLog.ping\"] }"), "scenes/a.json $.objects[0].components.fxLife.dead[0]", "unknown component 'fxLog' on 'B/C'" },
        { "wrong argument type", Scene("\"fxLife\": { \"dead\": [{ \"call\": \"B:fxLog.count\", \"arg\": \"three\" }] }"), "scenes/a.json $.objects[0].components.fxLife.dead[0].arg", "operation 'count' of fxLog takes an int, not the text \"three\"" },
        { "missing argument", Scene("\"fxLife\": { \"dead\": [\"B:fxLog.note\"] }"), "scenes/a.json $.objects[0].components.fxLife.dead[0]", "needs an argument (string)" },
        { "argument to an operation without one", Scene("\"fxLife\": { \"dead\": [{ \"call\": \"B:fxLog.ping\", \"arg\": 1 }] }"), "scenes/a.json $.objects[0].components.fxLife.dead[0].arg", "takes no argument" },
        { "dangling argument reference", Scene("\"fxLife\": { \"dead\": [{ \"call\": \"B:fxLog.look\", \"arg\": \"Q\" }] }"), "scenes/a.json $.objects[0].components.fxLife.dead[0].arg", "unknown object 'Q'" },
        { "unknown hook", Scene("", "{ \"name\": \"H\", \"hooks\": [ { \"on\": \"B:fxLife.died\", \"call\": [] } ] }"), "scenes/a.json $.objects[2].hooks[0].on", "unknown hook 'died' on fxLife; did you mean 'dead'?" },
        { "template cycle", Scene("", "{ \"template\": \"templates/loop-a\" }"), "templates/loop-b.json $.template", "template cycle: templates/loop-a -> templates/loop-b -> templates/loop-a" },
        { "the scene using a cycle", Scene("", "{ \"template\": \"templates/loop-a\" }"), "scenes/a.json $.objects[2].template", "template 'templates/loop-a' has faults" },
        { "base cycle", """{ "extends": "scenes/base-a" }""", "scenes/base-b.json $.extends", "scene cycle: scenes/base-a -> scenes/base-b -> scenes/base-a" },
        { "invalid JSON", "{ \"objects\": [ { \"name\": \"A\" ", "scenes/a.json $", "invalid JSON" },
        { "not even JSON", "objects = []", "scenes/a.json $", "invalid JSON" },
        { "empty file", "", "scenes/a.json $", "the file is empty" },
        { "duplicate key", Scene("\"fxLife\": { \"life\": 1, \"life\": 2 }"), "scenes/a.json $.objects[0].components.fxLife.life", "duplicate key 'life'" },
        { "unknown object key", Scene("", "{ \"name\": \"X\", \"postion\": [0, 0, 0] }"), "scenes/a.json $.objects[2].postion", "unknown object key 'postion'; did you mean 'position'?" },
        { "unknown scene key", """{ "objcts": [] }""", "scenes/a.json $.objcts", "unknown scene key 'objcts'; did you mean 'objects'?" },
        // "pooled" belongs on a template's top object only, and is true or false
        { "pooled on a scene's object", Scene("", "{ \"name\": \"X\", \"pooled\": true }"), "scenes/a.json $.objects[2].pooled", "unknown object key 'pooled'" },
        { "pooled on a template's child", Scene("", "{ \"template\": \"templates/pooled-child\" }"), "templates/pooled-child.json $.children[0].pooled", "unknown object key 'pooled'" },
        { "pooled not true or false", Scene("", "{ \"template\": \"templates/pooled-yes\" }"), "templates/pooled-yes.json $.pooled", "\"pooled\" expects true or false, not the text \"yes\"" },
        { "object without a name", Scene("", "{ \"tag\": \"Player\" }"), "scenes/a.json $.objects[2]", "an object needs a \"name\"" },
        { "name with a slash", Scene("", "{ \"name\": \"X/Y\" }"), "scenes/a.json $.objects[2].name", "cannot be used" },
        { "layer out of range", Scene("", "{ \"name\": \"X\", \"layer\": 32 }"), "scenes/a.json $.objects[2].layer", "from 0 to 31" },
        { "override of a missing object", Scene("", "{ \"template\": \"templates/ok\", \"overrides\": { \"Gun\": { \"active\": false } } }"), "scenes/a.json $.objects[2].overrides.Gun", "unknown object 'Gun' under 'ok'" },
        { "override renames", Scene("", "{ \"template\": \"templates/ok\", \"overrides\": { \".\": { \"name\": \"Z\" } } }"), "scenes/a.json $.objects[2].overrides['.'].name", "cannot rename" },
        { "engine part refuses a value", Scene("\"NavAgent\": { \"Destination\": [1, 0, 1] }"), "scenes/a.json $.objects[0].components.NavAgent.Destination", "NavAgent.Destination cannot be set in a file" },
        // hostile input: text that is not Unicode, positions off the world, copies that make copies
        { "lone surrogate escape", Scene("\"fxEverything\": { \"label\": \"a\\ud800b\" }"), "scenes/a.json $.objects[0].components.fxEverything.label", "the text is not valid Unicode" },
        { "invalid UTF-8 byte", Scene("\"fxEverything\": { \"label\": \"a" + BadByte + "b\" }"), "scenes/a.json $.objects[0].components.fxEverything.label", "the text is not valid Unicode" },
        { "invalid UTF-8 in a name", Scene("\"fxEverything\": { \"target\": \"B" + BadByte + "\" }"), "scenes/a.json $.objects[0].components.fxEverything.target", "the text is not valid Unicode" },
        { "position off the world", Scene("", "{ \"name\": \"X\", \"position\": [1e30, 0, 7] }"), "scenes/a.json $.objects[2].position[0]", "lies beyond the world, which reaches 10000 units from 0 each way" },
        { "vector field off the world", Scene("\"fxEverything\": { \"v3\": [0, 0, -1e12] }"), "scenes/a.json $.objects[0].components.fxEverything.v3[2]", "lies beyond the world" },
        { "scale beyond the world's", Scene("", "{ \"name\": \"X\", \"scale\": [1, 2000, 1] }"), "scenes/a.json $.objects[2].scale", "\"scale\" expects factors from -1000 to 1000" },
        { "template copying itself", Scene("", "{ \"template\": \"templates/egg\" }"), "templates/egg.json $.components.fxSpawner.what", "template 'templates/egg' makes copies of itself without end: templates/egg -> templates/egg" },
        { "two templates copying each other", Scene("", "{ \"template\": \"templates/hen\" }"), "templates/hen.json $.components.fxSpawner.what", "templates/hen -> templates/chick -> templates/hen" },
        { "a part copying its holder", Scene("", "{ \"template\": \"templates/coop\" }"), "templates/layer.json $.components.fxSpawner.what", "templates/layer -> templates/coop -> templates/layer" },
        { "scene refs inside an asset", Scene("\"MeshRenderer\": { \"Material\": { \"Colour\": \"#FFFFFF\" } }"), "scenes/a.json $.objects[0].components.MeshRenderer.Material.Colour", "unknown field 'Colour' on Material; did you mean 'Color'?" },
    };

    /// <summary>
    /// Runs once for each row of Cases. The name column plays no part in the check; it only labels
    /// the failure text.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_faulty_file_builds_nothing_and_names_the_fault(string name, string scene, string where, string message)
    {
        var files = new MemoryContent();
        // A new content set is filled for each row, so no row can see files or results left by
        // another.
        foreach (var (p, t) in Shared) files.Add(p, t);
        // The scene goes in as bytes, unlike the shared texts, because a string could not carry
        // the invalid byte that some rows need.
        files.Add("scenes/a.json", Raw(scene));
        var e = Fails(new ContentSet(files, Registry), "scenes/a");
        // The expected place is split at spaces and only the first two pieces are used, so neither
        // the file nor the JSON path in the table may contain a space.
        var (file, path) = (where.Split(' ')[0], where.Split(' ')[1]);
        // One matching fault is enough, and others may stand beside it. The rows "template cycle"
        // and "the scene using a cycle" depend on this: both load the same scene, and one looks
        // for the fault in loop-b while the other looks for the one in the scene. File and path
        // must match exactly, the message only in part and with case respected.
        Assert.True(e.Errors.Any(r => r.File == "content/" + file && r.JsonPath == path && r.Message.Contains(message, StringComparison.Ordinal)),
            $"{name}: expected {where}: {message}\ngot:\n{e.Message}");
    }

    /// <summary>
    /// Complements the table above, which accepts extra faults: here the set of faults must be
    /// complete and exact, positions included.
    /// </summary>
    [Fact]
    public void Every_fault_of_a_file_is_reported_at_its_line_and_column()
    {
        var content = Content(("scenes/a.json", """
            {
              "objects": [
                {
                  "name": "A",
                  "components": {
                    "fxLife": { "lief": 3 },
                    "fxLog": {},
                    "fxEvrything": {},
                  },
                },
                { "name": "B", "components": { "fxEverything": { "target": "Nobody", "count": "x" } } },
              ],
            }
            """));
        var e = Fails(content, "scenes/a");
        Assert.Equal(new[]
        {
            "content/scenes/a.json(6,21): unknown field 'lief' on fxLife; did you mean 'life'?",
            "content/scenes/a.json(8,9): unknown component type 'fxEvrything'; did you mean 'fxEverything'?",
            "content/scenes/a.json(11,83): field 'count' of fxEverything expects a whole number, not the text \"x\"",
            "content/scenes/a.json(11,64): unknown object 'Nobody' among the scene's root objects; known: A, B",
        }.Order(), e.Errors.Select(r => r.ToString()).Order());
    }

    /// <summary>
    /// Each row is a components fragment for object A and a piece of the message it must cause. The
    /// binding rows aim at B, which does have an fxLog and an AudioSource, so they are refused for
    /// the operation or the kind of component and not because the target is missing. Several of the
    /// names are real public methods: OnFrame is overridden on fxLog and twoArgs is declared there,
    /// but neither counts as an operation.
    /// </summary>
    public static TheoryData<string, string> Forbidden => new()
    {
        // a file cannot create what is not a registered component type...
        { "\"System.IO.FileInfo\": {}", "is not a component key" },
        { "\"FileInfo\": {}", "unknown component type 'FileInfo'" },
        { "\"Collider\": {}", "unknown component type 'Collider'" },          // abstract
        { "\"ScriptComponent\": {}", "unknown component type 'ScriptComponent'" },
        { "\"Recorder\": {}", "unknown component type 'Recorder'" },          // not in this registry
        // ...nor bind anything but a game component's own operations
        { "\"fxLife\": { \"dead\": [\"B:AudioSource.Play\"] }", "'AudioSource' is not a game component" },
        { "\"fxLife\": { \"dead\": [\"B:fxLog.StopAllRoutines\"] }", "unknown operation 'StopAllRoutines' on fxLog" },
        { "\"fxLife\": { \"dead\": [\"B:fxLog.DestroyComponent\"] }", "unknown operation 'DestroyComponent' on fxLog" },
        { "\"fxLife\": { \"dead\": [\"B:fxLog.OnFrame\"] }", "unknown operation 'OnFrame' on fxLog" },
        { "\"fxLife\": { \"dead\": [\"B:fxLog.ToString\"] }", "unknown operation 'ToString' on fxLog" },
        { "\"fxLife\": { \"dead\": [\"B:fxLog.get_Enabled\"] }", "unknown operation 'get_Enabled' on fxLog" },
        { "\"fxLife\": { \"dead\": [{ \"call\": \"B:fxLog.twoArgs\", \"arg\": 1 }] }", "unknown operation 'twoArgs' on fxLog" },
        // ...nor set what is not a public member
        { "\"fxEverything\": { \"Owner\": \"B\" }", "unknown field 'Owner'" },
        { "\"AudioSource\": { \"IsPlaying\": true }", "unknown field 'IsPlaying'" },
    };

    [Theory]
    [MemberData(nameof(Forbidden))]
    public void A_file_reaches_only_registered_types_and_game_operations(string components, string message)
    {
        // Needs no shared templates or materials, since no row refers to one.
        var content = Content(("scenes/a.json", Scene(components)));
        var e = Fails(content, "scenes/a");
        // Looks at the message alone, so a row does not pin down where in the file the fault is
        // placed.
        Assert.Contains(e.Errors, r => r.Message.Contains(message, StringComparison.Ordinal));
    }
}

/// <summary>
/// Feeds the loader input that is far larger than normal, in depth or in length, and expects a
/// short and definite fault.
/// </summary>
public class GrowthLimitTests
{
    /// <summary>
    /// The flag selects how one template leads to the next: false puts it in as a child, true names
    /// it in a spawner's "what" field. Both must meet the same limit with the same message.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_chain_of_templates_deeper_than_the_limit_is_one_fault_naming_the_chain(bool named)
    {
        // Thousands deep used to overflow the stack; laid out inside one another, or each naming the next in a field.
        var files = new MemoryContent();
        // Has to stay above ContentSet.MaxDepth, or the chain would end before the limit and no
        // fault would be raised.
        const int Length = 5_000;
        // Makes t0 to t4999, each leading to the one after it. The last holds only an fxLog and
        // refers to nothing, so the chain is neither a cycle nor broken at its end, and its depth
        // is what is wrong with it.
        for (int i = 0; i < Length; i++)
            files.Add($"templates/t{i}.json", i == Length - 1 ? """{ "components": { "fxLog": {} } }"""
                : named ? $$"""{ "components": { "fxSpawner": { "what": "templates/t{{i + 1}}" } } }""" : $$"""{ "children": [ { "template": "templates/t{{i + 1}}" } ] }""");
        files.Add("scenes/a.json", """{ "objects": [ { "template": "templates/t0" } ] }""");
        var e = Fails(new ContentSet(files, Registry), "scenes/a");
        // Other faults may be reported along with it, but exactly one may speak of depth; a fault
        // of this kind for each file past the limit would fail here.
        var deep = Assert.Single(e.Errors, r => r.Message.Contains("deep"));
        // The scene is the first file of the chain and t0 the second, so t(MaxDepth - 2) is number
        // MaxDepth, the last one allowed. The fault belongs to that file because it names one
        // more. With a limit of 10, the scene and t0 to t8 make ten files, and t8 is blamed for
        // naming t9.
        Assert.Equal($"content/templates/t{ContentSet.MaxDepth - 2}.json", deep.File);
        // Only the two ends of the chain are compared, here and in the next check, which leaves
        // the message free in how it shows the middle.
        Assert.StartsWith($"files use one another more than {ContentSet.MaxDepth} deep: scenes/a -> templates/t0 -> templates/t1 -> ", deep.Message);
        // The chain ends with the first template over the limit, one further than the file that is
        // blamed.
        Assert.EndsWith($"-> templates/t{ContentSet.MaxDepth - 1}", deep.Message);
    }

    /// <summary>
    /// Guards against a fault that repeats huge input in its message or offers similar names for
    /// it.
    /// </summary>
    [Fact]
    public void A_name_of_a_megabyte_gets_a_short_fault_and_no_suggestions()
    {
        // 1 << 20 is 1,048,576 characters.
        var name = new string('q', 1 << 20);
        var e = Fails(Content(("scenes/a.json", $$"""{ "objects": [ { "name": "A", "components": { "{{name}}": {} } } ] }""")), "scenes/a");
        var fault = Assert.Single(e.Errors);
        Assert.Empty(fault.Suggestions);
        // The upper bound can hold only if the name is cut short, and the lower one rules out an
        // almost empty message.
        Assert.InRange(fault.Message.Length, 20, 200);
        // The first letters of the name must survive the cut, so that the reader can still
        // recognise it.
        Assert.StartsWith("unknown component type 'qqq", fault.Message);
    }
}

/// <summary>
/// Covers the file that gives scenes their numbers, and the error for a content folder that is not
/// there.
/// </summary>
public class SceneListTests
{
    /// <summary>
    /// The first value is the text of scenes.json, or null for no such file; the second is a piece
    /// of the expected fault, or null where the list must load. The good row skips number 1, so
    /// gaps are allowed.
    /// </summary>
    [Theory]
    [InlineData("""{ "0": "scenes/a", "2": "scenes/b" }""", null)]
    [InlineData("""{ "zero": "scenes/a" }""", "'zero' is not a scene number")]
    [InlineData("""{ "-1": "scenes/a" }""", "'-1' is not a scene number")]
    [InlineData("""{ "0": 5 }""", "scene 0 expects a scene name")]
    [InlineData("""{ "0": "scenes/aa" }""", "unknown scene 'scenes/aa'; did you mean 'scenes/a'?")]
    [InlineData("""{ "0": "templates/a" }""", "is not a scene name")]
    [InlineData("""[ "scenes/a" ]""", "the scene list is an object")]
    [InlineData(null, "there is no scene list")]
    public void The_scene_list_maps_numbers_to_existing_scene_files(string? list, string? fault)
    {
        // Both scenes exist in each row, so a row that names another one fails for its own entry.
        // They are empty because nothing here builds them.
        var mem = new MemoryContent().Add("scenes/a.json", """{ "objects": [] }""").Add("scenes/b.json", """{ "objects": [] }""");
        // A null list leaves the file out altogether, which is a different case from a file with
        // bad contents.
        if (list != null) mem.Add("scenes.json", list);
        var content = new ContentSet(mem, Fx.Registry);
        if (fault == null)
        {
            var scenes = content.LoadSceneList();
            // The gap must stay: the second entry keeps its number 2 and is not moved up to 1.
            Assert.Equal(new[] { 0, 2 }, scenes.Numbers);
            // Get takes the scene's number, not its position, as there are only two entries. The
            // scene file states no name, so "b" comes from scenes/b.
            Assert.Equal("b", scenes.Get(2).Name);
            return;
        }
        var e = Assert.Throws<SceneFileException>(() => content.LoadSceneList());
        // The fault is placed in the list itself, even when the trouble is a scene name that leads
        // nowhere.
        Assert.Contains(e.Errors, r => r.File == "content/scenes.json" && r.Message.Contains(fault, StringComparison.Ordinal));
    }

    /// <summary>
    /// Works on the real file system, unlike the other tests here, because the folder check comes
    /// before any content can be read.
    /// </summary>
    [Fact]
    public void A_missing_content_folder_says_how_to_name_one()
    {
        // The fresh Guid makes sure that no folder of this name exists, whatever earlier runs left
        // in the temporary directory.
        var e = Assert.Throws<SceneFileException>(() => Brimlock.Game.GameScenes.Create(Path.Combine(Path.GetTempPath(), "no-such-content-" + Guid.NewGuid())));
        // The message must mention the option that names a folder, so that the user learns how to
        // go on.
        Assert.Contains("--content DIR", e.Message);
    }
}
