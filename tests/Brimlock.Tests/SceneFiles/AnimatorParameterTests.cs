using static Brimlock.Tests.SceneFiles.Fx;

namespace Brimlock.Tests.SceneFiles;

/// <summary>A script that names the parameters it sets on an animator finds them all in that animator's controller.</summary>
public class AnimatorParameterTests
{
    [Theory]
    // the controller's declared parameters -> the fault expected (none: the scene loads)
    [InlineData("\"go\", \"stop\"", null)]
    [InlineData("", null)] // a controller that declares none takes any
    [InlineData("\"go\"", "(2,32): 'A' (fxAnimated) sets 'stop' on the animator of 'A/Figure', whose controller 'two' has no such parameter")]
    public void Check_compares_the_parameters_a_script_sets_with_its_animators_controller(string declared, string? fault)
    {
        var content = Content(
            ("animations/two.json", $$"""{ "Parameters": [{{declared}}], "DefaultState": "idle", "States": [ { "Name": "idle", "Length": 1 } ] }"""),
            ("scenes/a.json", "{ \"objects\": [\n                               " +
                """{ "name": "A", "components": { "fxAnimated": { "anim": "A/Figure" } }, "children": [ { "name": "Figure", "components": { "Animator": { "Controller": "animations/two" } } } ] } ] }"""));
        var found = content.CheckAll().Errors.Where(e => e.File == "content/scenes/a.json").Select(e => e.ToString()).ToList();
        Assert.Equal(fault == null ? [] : ["content/scenes/a.json" + fault], found);
    }
}
