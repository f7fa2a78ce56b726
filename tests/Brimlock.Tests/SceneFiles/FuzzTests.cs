/*
 * Damages a valid scene file at random, thousands of times, and checks that the loader either
 * builds the result or throws SceneFileException with at least one error. The test first proves
 * that the undamaged text builds, then runs Mutate, Content and Build in a loop on a background
 * task, watched by a time limit. Only the scene is damaged; the base scene, templates and material
 * in Others stay intact.
 */
using static Brimlock.Tests.SceneFiles.Fx;

namespace Brimlock.Tests.SceneFiles;

/// <summary>Random damage to a valid file must end in a built scene or in the loader's own error, nothing else.</summary>
public class FuzzTests
{
    /// <summary>
    /// Uses as many features of the format as it can in one file, because a mutation can only reach
    /// code for what is written here: inheritance, templates, overrides, hooks, references and
    /// inline assets. It must itself load without a fault.
    /// </summary>
    const string Valid = """
        {
          "extends": "scenes/base",
          "objects": [
            {
              "name": "Holder", "tag": "Player", "layer": 3, "position": [1, 2, 3], "rotation": [0, 90, 0],
              "components": {
                "fxEverything": {
                  "flag": true, "count": 4, "speed": 2.5, "label": "hi", "mood": "Angry", "v2": [1, 2], "turn": [0, 0, 90],
                  "tint": [1, 0, 0, 0.5], "hexTint": "#00FF0080", "target": "Guard/Bar", "life": "Guard/Bar",
                  "secondSound": "Other:AudioSource#second", "shot": "templates/bar", "look": "materials/red",
                  "inlineLook": { "Color": [0, 0, 1] }, "numbers": [1, 2], "points": ["Other"], "lives": [{ "object": "Guard/Bar", "component": "fxLife" }],
                  "done": ["Other:fxLog.ping", { "call": "Other:fxLog.count", "arg": 3 }, { "call": "Other:fxLog.look", "arg": "Holder" }],
                },
                "MeshRenderer": { "Mesh": "Sphere", "Material": "materials/red" },
              },
            },
            { "name": "Other", "components": { "fxLog": {}, "AudioSource#second": { "Clip": "b", "Volume": 0.5 } }, "children": [ { "name": "Child" } ] },
            {
              "template": "templates/guard", "name": "Guard",
              "overrides": { "Bar": { "components": { "fxLife": { "life": 10 } } } },
            },
          ],
          "overrides": { "Camera": { "position": [0, 10, 0] } },
          "hooks": [ { "on": "Guard/Bar:fxLife.dead", "call": ["Other:fxLog.ping"] } ],
        }
        """;

    static readonly (string, string)[] Others =
    {
        ("scenes/base.json", """{ "objects": [ { "name": "Camera", "components": { "Camera": {} } } ] }"""),
        ("templates/bar.json", """{ "components": { "fxLife": { "dead": [".:fxLog.ping"] }, "fxLog": {} } }"""),
        ("templates/guard.json", """{ "components": { "RigidBody": { "Mass": 2 } }, "children": [ { "template": "templates/bar", "name": "Bar" } ] }"""),
        ("materials/red.json", """{ "Color": "#FF0000" }"""),
    };

    /// <summary>
    /// Pieces that mean something to the loader, so that edits get past the JSON parser more often
    /// than random letters would. Some are lone brackets or comment openers that break the syntax;
    /// others are real names from the files above, put where they may not belong.
    /// </summary>
    static readonly string[] Tokens =
    {
        "\"", "{", "}", "[", "]", ",", ":", "null", "true", "false", "-1", "0", "1.5", "1e400", "-0", "\"x\"", "\"\"", "\"#GG0000\"",
        "//", "/*", "\n", "\\", "\"Other\"", "\"Guard/Bar\"", "\"templates/guard\"", "\"templates/bar\"", "\"scenes/a\"", "\"materials/red\"",
        "\"fxLife\"", "\"fxLog\"", "\"components\"", "\"template\"", "\"children\"", "[1,2,3]", "{}", "[]", "\".\"", "\"..\"", "#", "/",
        "\"Other:fxLog.ping\"", "\"Other:fxLog.note\"", "\"Holder:fxEverything\"", "\"extends\"", "\"scenes/base\"", "\u00e9", "\ud83d\ude00",
    };

    [Fact]
    public async Task Thousands_of_mutations_give_a_scene_or_the_loaders_error()
    {
        // A clean run first, so the mutations start from a file that builds.
        var world = new World();
        Assert.NotEmpty(Content(Others.Append(("scenes/a.json", Valid)).ToArray()).Scene("scenes/a").Build(world));

        // The fixed seed gives the same sequence of mutations on each run. Since they all draw on
        // one generator, mutation i depends on those before it and cannot be repeated alone, which
        // is why a failure prints the whole text.
        var random = new Random(20240611);
        int built = 0, refused = 0;
        // Runs on another thread so that the test can stop waiting if the loader never returns.
        var run = Task.Run(() =>
        {
            for (int i = 0; i < 4000; i++)
            {
                // Makes one to three edits, always starting from the valid text, so damage does
                // not pile up from one round to the next.
                var text = Mutate(Valid, random, 1 + random.Next(3));
                var content = Content(Others.Append(("scenes/a.json", text)).ToArray());
                try
                {
                    // Scenes that build all go into the same world as the clean run.
                    content.Scene("scenes/a").Build(world);
                    built++;
                }
                catch (SceneFileException e)
                {
                    Assert.NotEmpty(e.Errors);
                    refused++;
                }
                catch (Exception e)
                {
                    throw new Xunit.Sdk.XunitException($"mutation {i} threw {e.GetType().Name}: {e.Message}\n{text}\n{e}");
                }
            }
        });
        // Not a speed check: a generous bound that turns an endless loop into a failure instead of a stuck run.
        var first = await Task.WhenAny(run, Task.Delay(TimeSpan.FromMinutes(2)));
        // WhenAny does not throw when the task has failed, so this line only tells a finished run
        // from one that is still going.
        Assert.True(first == run, "the loader did not finish: a mutation made it loop");
        // Rethrows whatever failed inside the loop; without it a failed assertion there would go
        // unnoticed.
        await run;
        // If one count were zero, the edits would be too mild or too harsh to test both outcomes.
        Assert.True(built > 0 && refused > 0, $"built {built}, refused {refused}: the mutations should give both");
    }

    static string Mutate(string text, Random r, int edits)
    {
        var s = new System.Text.StringBuilder(text);
        for (int k = 0; k < edits; k++)
        {
            int at = r.Next(s.Length);
            switch (r.Next(5))
            {
                // Cuts one to three characters, or fewer where the text ends sooner.
                case 0: s.Remove(at, Math.Min(1 + r.Next(3), s.Length - at)); break;
                case 1: s.Insert(at, Tokens[r.Next(Tokens.Length)]); break;
                case 2:
                {
                    int b = r.Next(s.Length);
                    (s[at], s[b]) = (s[b], s[at]);
                    break;
                }
                case 3:
                {
                    // Copies up to 39 characters, limited by what is left after the position; zero
                    // is possible and changes nothing.
                    int len = Math.Min(r.Next(40), s.Length - at);
                    s.Insert(r.Next(s.Length), s.ToString(at, len));
                    break;
                }
                default:
                {
                    // Replace one quoted text by another: names, paths and keys change while the JSON stays valid.
                    int q = s.ToString().IndexOf('"', at);
                    // With no further quote after the position the edit is skipped, so a round can
                    // end with fewer changes than asked for.
                    if (q < 0) break;
                    int end = s.ToString().IndexOf('"', q + 1);
                    if (end < 0) break;
                    var word = Tokens[r.Next(Tokens.Length)];
                    // Tokens that are not quoted get quotes, so { becomes "{". A lone quote mark
                    // starts with a quote but is too short to be a text, and becomes the empty
                    // text "".
                    if (!word.StartsWith('"') || word.Length < 2) word = "\"" + word.Trim('"') + "\"";
                    s.Remove(q, end - q + 1).Insert(q, word);
                    break;
                }
            }
        }
        return s.ToString();
    }
}
