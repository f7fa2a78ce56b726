/*
 * Covers templates nested in templates, placed in scenes, instantiated from code and used as the
 * base of another template. Guards supplies a life bar with a beam, a guard that nests the bar,
 * and a level with one plain guard and one that is changed. The tests compare the two guards to
 * show that overrides and hooks stay with their own copy. Some build through a scene, others
 * straight through a world.
 */
using static Brimlock.Tests.SceneFiles.Fx;

namespace Brimlock.Tests.SceneFiles;

public class TemplateTests
{
    // A life bar inside a body, whose own hook kills its owner's log; a guard nests it and adds a gun.
    static ContentSet Guards() => Content(
        ("templates/bar.json", """
            {
              "name": "Bar", "tag": "Life",
              "components": {
                "fxLife": { "life": 50, "dead": ["Beam:fxLog.ping"] },
              },
              "children": [ { "name": "Beam", "components": { "fxLog": {} } } ],
            }
            """),
        ("templates/guard.json", """
            {
              "components": { "fxLog": {}, "RigidBody": { "Mass": 80 } },
              "children": [
                { "name": "Body", "children": [ { "template": "templates/bar", "position": [0, 2, 0] } ] },
              ],
              "hooks": [ { "on": "Body/Bar:fxLife.dead", "call": [".:fxLog.ping"] } ],
            }
            """),
        ("scenes/level.json", """
            {
              "objects": [
                { "template": "templates/guard", "name": "Guard1", "position": [5, 0, 0] },
                {
                  "template": "templates/guard", "name": "Guard2",
                  "components": { "RigidBody": { "Mass": 90 }, "fxEverything": { "target": "Guard1/Body/Bar" } },
                  "children": [ { "name": "Hat" } ],
                  "overrides": {
                    "Body/Bar": { "tag": "Untagged", "components": { "fxLife": { "life": 10 }, "AudioSource": { "Clip": "ouch" } } },
                  },
                },
              ],
              "hooks": [ { "on": "Guard2/Body/Bar:fxLife.dead", "call": [ { "call": "Guard1:fxLog.note", "arg": "guard2 down" } ] } ],
            }
            """));

    [Fact]
    public void Instances_override_fields_add_components_and_children_and_nest_templates()
    {
        var w = Load(Guards(), "scenes/level");
        var g1 = Find(w, "Guard1");
        var g2 = Find(w, "Guard2");
        Assert.Equal(new Vec3(5, 0, 0), g1.LocalPosition);
        // The 80 comes from the template; Guard2 replaces it with 90 at its own entry, and Guard1
        // must not notice.
        Assert.Equal((80f, 90f), (g1.GetComponent<RigidBody>()!.Mass, g2.GetComponent<RigidBody>()!.Mass));

        var bar1 = Find(w, "Guard1/Body/Bar");
        var bar2 = Find(w, "Guard2/Body/Bar");
        Assert.Equal(new Vec3(0, 2, 0), bar1.LocalPosition);
        // The null clip shows that Guard1's bar has no AudioSource: the one added by Guard2's
        // override did not leak into the shared template.
        Assert.Equal(("Life", 50f, null), (bar1.Tag, bar1.GetComponent<fxLife>()!.life, bar1.GetComponent<AudioSource>()?.Clip));
        Assert.Equal(("Untagged", 10f, "ouch"), (bar2.Tag, bar2.GetComponent<fxLife>()!.life, bar2.GetComponent<AudioSource>()!.Clip));
        Assert.Same(bar1, g2.GetComponent<fxEverything>()!.target);
        // Children from the template come before those the instance adds.
        Assert.Equal(new[] { "Body", "Hat" }, g2.Children.Select(c => c.Name));
        Assert.Null(g1.FindChild("Hat"));
    }

    [Fact]
    public void Each_copy_binds_its_own_objects_and_scene_hooks_come_after_the_templates()
    {
        var w = Load(Guards(), "scenes/level");
        // Only Guard2's bar is killed, so a call in Guard1's beam would mean that the copies share
        // bindings.
        Find(w, "Guard2/Body/Bar").GetComponent<fxLife>()!.kill();
        // Guard2's bar: its own beam, then its guard (the guard template's hook), then the scene's binding to Guard1.
        Assert.Equal(new[] { "ping" }, Find(w, "Guard2/Body/Bar/Beam").GetComponent<fxLog>()!.calls);
        Assert.Equal(new[] { "ping" }, Find(w, "Guard2").GetComponent<fxLog>()!.calls);
        Assert.Equal(new[] { "note guard2 down" }, Find(w, "Guard1").GetComponent<fxLog>()!.calls);
        Assert.Empty(Find(w, "Guard1/Body/Bar/Beam").GetComponent<fxLog>()!.calls);
        var hook = Find(w, "Guard2/Body/Bar").GetComponent<fxLife>()!.dead;
        // Descriptions keep each path as its file wrote it, so "." here stands for the guard and
        // not for the bar that owns the hook.
        Assert.Equal(new[] { "Beam:fxLog.ping", ".:fxLog.ping", "Guard1:fxLog.note(guard2 down)" }, hook.Bindings.Select(b => b.Description));
    }

    [Fact]
    public void Game_code_instantiates_file_templates_through_the_world()
    {
        var content = Guards();
        var w = new World();
        int before = w.ObjectCount;
        var guard = w.Instantiate(content.Template("templates/guard"), new Vec3(1, 0, 1));
        // The template sets no name, so the copy takes "guard" from its path. Four objects are
        // added: the guard, Body, Bar and Beam.
        Assert.Equal(("guard", new Vec3(1, 0, 1), 4), (guard.Name, guard.Position, w.ObjectCount - before));
        guard.FindPath("Body/Bar")!.GetComponent<fxLife>()!.kill();
        Assert.Equal(new[] { "ping" }, guard.GetComponent<fxLog>()!.calls);
        w.Destroy(guard);
        // Destroyed objects leave the count only once a frame has run.
        w.RunFrame(0.02f);
        Assert.Equal(before, w.ObjectCount);
    }

    [Fact]
    public void A_template_file_can_be_a_variant_of_another()
    {
        var files = new MemoryContent();
        var content = Guards();
        // The files are copied into a new store so that the variant can be added and a new content
        // set made over all of them.
        foreach (var p in content.Files.List()) files.Add(p, System.Text.Encoding.UTF8.GetString(content.Files.Read(p)));
        files.Add("templates/heavy.json", """{ "template": "templates/guard", "components": { "RigidBody": { "Mass": 200 } } }""");
        var heavy = new World().Instantiate(new ContentSet(files, Registry).Template("templates/heavy"), Vec3.Zero);
        // The variant is named after its own file, not its base, and its mass of 200 replaces the
        // base's 80.
        Assert.Equal(("heavy", 200f), (heavy.Name, heavy.GetComponent<RigidBody>()!.Mass));
        Assert.NotNull(heavy.FindPath("Body/Bar/Beam"));
    }
}
