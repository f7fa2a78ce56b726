/*
 * Checks that required references left empty are reported, both by the content check and on a live
 * component. The theory wraps each case's objects in a scene, adds the shared templates, compares
 * the faults found with those expected, and then confirms that loading agrees with the check. The
 * fact asks the registry directly while a component's fields change.
 */
using static Brimlock.Tests.SceneFiles.Fx;

namespace Brimlock.Tests.SceneFiles;

/// <summary>
/// References a component declares required must be filled by every object a scene file puts in place, itself
/// or through a template; templates may leave them open for the scene to fill.
/// </summary>
public class RequiredReferenceTests
{
    /// <summary>
    /// The guard leaves its target open, while the guard inside post points at its own object
    /// through ".". The shot is empty because it only has to exist to be named.
    /// </summary>
    static readonly (string, string)[] Templates =
    {
        ("templates/guard.json", """{ "components": { "fxGuard": {} } }"""),
        ("templates/post.json", """{ "children": [ { "name": "Inner", "components": { "fxGuard": { "target": "." } } } ] }"""),
        ("templates/shot.json", """{ }"""),
    };

    public static TheoryData<string, string, string[]> Cases => new()
    {
        // case, the scene's objects, every fault expected (none: the scene loads)
        { "filled", """{ "name": "A", "components": { "fxGuard": { "target": "B" } } }, { "name": "B" }""", [] },
        { "left empty", """{ "name": "A", "components": { "fxGuard": {} } }""", ["(2,32): 'A' (fxGuard) needs 'target'"] },
        { "set to null", """{ "name": "A", "components": { "fxGuard": { "target": null } } }""", ["(2,32): 'A' (fxGuard) needs 'target'"] },
        { "armed without a shot", """{ "name": "A", "components": { "fxGuard": { "target": "A", "armed": true } } }""", ["(2,32): 'A' (fxGuard) needs 'shot'"] },
        { "armed with a shot", """{ "name": "A", "components": { "fxGuard": { "target": "A", "armed": true, "shot": "templates/shot" } } }""", [] },
        { "a template left open", """{ "name": "G", "template": "templates/guard" }""", ["(2,32): 'G' (fxGuard) needs 'target'"] },
        { "a template filled by an override", """{ "name": "G", "template": "templates/guard", "overrides": { ".": { "components": { "fxGuard": { "target": "G" } } } } }""", [] },
        { "a template's child re-opened", """{ "name": "P", "template": "templates/post", "overrides": { "Inner": { "components": { "fxGuard": { "target": null } } } } }""", ["(2,32): 'P/Inner' (fxGuard) needs 'target'"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_placed_object_that_leaves_a_required_reference_empty_is_a_fault_at_its_entry(string name, string objects, string[] faults)
    {
        var scene = "{ \"objects\": [\n                               " + objects + " ] }";
        var content = Content(Templates.Append(("scenes/a.json", scene)).ToArray());
        // Faults of the scene list are dropped, as only those of the scene itself are under test.
        var found = content.CheckAll().Errors.Where(e => e.File != "content/scenes.json").Select(e => e.ToString()).ToList();
        // Count and order must match as well as text, so an extra fault fails the case too.
        Assert.True(found.SequenceEqual(faults.Select(f => "content/scenes/a.json" + f)), $"{name}:\n{string.Join("\n", found)}");
        if (faults.Length == 0) Load(content, "scenes/a");
        else Fails(content, "scenes/a");
    }

    [Fact]
    public void The_registry_tells_which_required_references_a_live_component_leaves_empty()
    {
        var guard = new fxGuard();
        // An unarmed guard needs only a target. Arming it makes the shot required as well, and
        // filling the target then leaves the shot alone on the list.
        Assert.Equal(["target"], Registry.EmptyRequired(guard));
        guard.armed = true;
        Assert.Equal(["target", "shot"], Registry.EmptyRequired(guard));
        guard.target = new SceneObject();
        Assert.Equal(["shot"], Registry.EmptyRequired(guard));
    }
}
