/*
 * Loads a scene that sets many kinds of field and checks the live objects and components against
 * its text. A small content set supplies the template, material and animation that the scene names
 * by path. One test loads the scene into a world and reads the values back; the other builds the
 * same scene twice to tell what belongs to one build from what is shared. Each test makes its own
 * content set, so neither depends on the other having run.
 */
using static Brimlock.Tests.SceneFiles.Fx;

namespace Brimlock.Tests.SceneFiles;

public class LoaderTests
{
    /// <summary>
    /// The trailing commas and the line comment are part of the input: the loader has to accept
    /// them. Holder comes first but refers to Other and its child, so references must resolve to
    /// objects listed later. The assertions repeat these values by hand, so change both together.
    /// </summary>
    const string Everything = """
        // every kind of field a file can set
        {
          "objects": [
            {
              "name": "Holder", "tag": "Player", "layer": 7, "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2],
              "components": {
                "fxEverything": {
                  "flag": true, "count": -4, "speed": 2.5, "precise": 0.125, "label": "hi", "mood": "Angry",
                  "v2": [1, 2], "v3": [4, 5, 6], "turn": [0, 0, 90], "tint": [1, 0, 0, 0.5], "hexTint": "#00FF0080",
                  "target": "Other/Child",
                  "life": "Other",
                  "anyCollider": "Other/Child",
                  "secondSound": "Other:AudioSource#second",
                  "shot": "templates/shot",
                  "look": "materials/red",
                  "inlineLook": { "Color": [0, 0, 1], "Transparent": true },
                  "moves": "animations/walker",
                  "numbers": [1, 2, 3],
                  "points": ["Other", "Other/Child"],
                  "lives": ["Other", { "object": "Other", "component": "fxLife" }],
                  "maybe": null,
                  "Enabled": false,
                },
                "MeshRenderer": { "Mesh": "Sphere", "Material": "materials/red" },
              },
            },
            {
              "name": "Other", "active": false,
              "components": {
                "fxLife": { "life": 30 },
                "AudioSource": { "Clip": "first" },
                "AudioSource#second": { "Clip": "second", "Volume": 0.25, "Loop": true },
                "MeshRenderer": { "Material": "materials/red" },
              },
              "children": [ { "name": "Child", "components": { "SphereCollider": { "Radius": 2, "IsTrigger": true } } } ],
            },
          ],
        }
        """;

    /// <summary>
    /// Files are added under names ending in .json, while the scene refers to them without the
    /// ending: "materials/red" finds materials/red.json.
    /// </summary>
    static ContentSet EverythingContent() => Content(
        ("scenes/a.json", Everything),
        ("templates/shot.json", """{ "components": { "SphereCollider": { "Radius": 0.1 } } }"""),
        ("materials/red.json", """{ "Color": "#FF0000" }"""),
        ("animations/walker.json", """
            {
              "Parameters": ["walk"], "DefaultState": "idle",
              "States": [ { "Name": "idle" }, { "Name": "walking", "Length": 0.5 } ],
              "Transitions": [ { "From": "idle", "To": "walking", "Conditions": [ { "Parameter": "walk", "Value": true } ] } ],
            }
            """));

    [Fact]
    public void A_scene_with_every_kind_of_field_builds_what_it_says()
    {
        // Kept in a local because the template check below must ask the same content set that
        // loaded the scene; a second set would hold another instance.
        var content = EverythingContent();
        var w = Load(content, "scenes/a");
        var holder = Find(w, "Holder");
        var other = Find(w, "Other");
        var child = Find(w, "Other/Child");
        var e = holder.GetComponent<fxEverything>()!;

        Assert.Equal(("Player", 7, new Vec3(1, 2, 3), new Vec3(2, 2, 2)), (holder.Tag, holder.Layer, holder.LocalPosition, holder.LocalScale));
        // Angles are compared to three decimals, since conversion through a rotation can round.
        Assert.Equal(90f, holder.LocalEulerAngles.Y, 3);
        Assert.False(other.ActiveSelf);
        Assert.Equal((true, -4, 2.5f, 0.125, "hi", Mood.Angry), (e.flag, e.count, e.speed, e.precise, e.label, e.mood));
        Assert.Equal((new Vec2(1, 2), new Vec3(4, 5, 6)), (e.v2, e.v3));
        Assert.Equal(90f, MathUtil.ToEuler(e.turn).Z, 3);
        Assert.Equal(new Color(1, 0, 0, 0.5f), e.tint);
        // Two hex digits make one channel, alpha last: 00, FF, 00, 80 become 0, 255, 0, 128.
        Assert.Equal(Color.FromBytes(0, 255, 0, 128), e.hexTint);
        Assert.Same(child, e.target);
        // The file names only the object "Other"; the field's component type decides that its
        // fxLife is what gets stored.
        Assert.Same(other.GetComponent<fxLife>(), e.life);
        Assert.Same(child.GetComponent<SphereCollider>(), e.anyCollider);
        // Other carries two AudioSource components, and the "#second" suffix picks the one whose
        // clip is "second".
        Assert.Equal("second", e.secondSound!.Clip);
        Assert.Same(content.Template("templates/shot"), e.shot);
        Assert.Equal(new Color(1, 0, 0), e.look!.Color);
        // The material file sets no name, so this one comes from the last part of its path.
        Assert.Equal("red", e.look.Name);
        Assert.Equal((new Color(0, 0, 1), true), (e.inlineLook!.Color, e.inlineLook.Transparent));
        Assert.Equal(new[] { 1, 2, 3 }, e.numbers);
        Assert.Equal(new[] { other, child }, e.points);
        // A bare path and an object/component pair are both accepted in one list. Here they lead
        // to the same component, and the list keeps it twice.
        Assert.Equal(new[] { other.GetComponent<fxLife>(), other.GetComponent<fxLife>() }, e.lives);
        Assert.Null(e.maybe);
        Assert.False(e.Enabled);

        var moves = e.moves!;
        Assert.Equal(("walker", "idle", "walk"), (moves.Name, moves.DefaultState, string.Join(",", moves.Parameters)));
        Assert.Equal(0.5f, moves.States[1].Length);
        Assert.Equal(new AnimCondition("walk", true), moves.Transitions[0].Conditions[0]);

        // Assets are read once and shared by everything that names them.
        Assert.Same(e.look, holder.GetComponent<MeshRenderer>()!.Material);
        Assert.Same(e.look, other.GetComponent<MeshRenderer>()!.Material);
        Assert.Equal(PrimitiveMesh.Sphere, holder.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Equal((2f, true), (child.GetComponent<SphereCollider>()!.Radius, child.GetComponent<SphereCollider>()!.IsTrigger));
        // The order follows the file, the plain key before "AudioSource#second", so index 1 below
        // is the second source.
        var sounds = other.GetComponents<AudioSource>();
        Assert.Equal(new[] { "first", "second" }, sounds.Select(s => s.Clip));
        Assert.Equal((0.25f, true), (sounds[1].Volume, sounds[1].Loop));
    }

    [Fact]
    public void Two_loads_make_separate_objects_and_lists_but_share_assets()
    {
        var content = EverythingContent();
        var scene = content.Scene("scenes/a");
        var w = new World();
        // Build returns the roots in file order, so index 0 is Holder.
        var a = scene.Build(w)[0].GetComponent<fxEverything>()!;
        var b = scene.Build(w)[0].GetComponent<fxEverything>()!;
        Assert.NotSame(a.target, b.target);
        // With a shared list, a change made by one component would show up in the other copy.
        Assert.NotSame(a.numbers, b.numbers);
        Assert.Same(a.look, b.look);
        Assert.Null(a.Owner.World); // built unattached: the world attaches
    }
}
