/*
 * Builds two levels on one base scene and checks what each inherits, changes and adds. The base
 * places a camera, a canvas and a burglar made from a template, and binds the burglar's death to
 * the game-over object. The first level adds an object, an override and a hook; the second only
 * changes settings.
 */
using static Brimlock.Tests.SceneFiles.Fx;

namespace Brimlock.Tests.SceneFiles;

/// <summary>Levels name a base scene that holds what every level has, and add only what is theirs.</summary>
public class SharedLevelPartsTests
{
    static ContentSet Levels() => Content(
        ("templates/burglar.json", """
            {
              "name": "Burglar", "tag": "Player",
              "components": { "fxLog": {} },
              "children": [ { "name": "Life", "components": { "fxLife": { "dead": [".:fxLog.ping"] } } } ],
            }
            """),
        ("scenes/level-base.json", """
            {
              "ambient": "#202020",
              "objects": [
                { "name": "Main Camera", "components": { "Camera": {} } },
                { "name": "Canvas", "children": [ { "name": "GameOver", "components": { "fxLog": {} } } ] },
                { "template": "templates/burglar" },
              ],
              // the standard binding: the burglar's death reaches the game-over window
              "hooks": [ { "on": "Burglar/Life:fxLife.dead", "call": ["Canvas/GameOver:fxLog.ping"] } ],
            }
            """),
        ("scenes/level01.json", """
            {
              "extends": "scenes/level-base",
              "objects": [ { "name": "Officer", "components": { "fxLog": {} } } ],
              "overrides": { "Burglar": { "position": [3, 0, 4] } },
              "hooks": [ { "on": "Burglar/Life:fxLife.dead", "call": ["Officer:fxLog.ping"] } ],
            }
            """),
        ("scenes/level02.json", """{ "extends": "scenes/level-base", "ambient": [0.5, 0.5, 0.5], "overrides": { "Canvas/GameOver": { "active": false } } }"""));

    [Fact]
    public void Every_level_gets_the_shared_parts_and_bindings_and_adds_its_own()
    {
        var w1 = Load(Levels(), "scenes/level01");
        // The three base roots come first in their own order, then the level's own object.
        Assert.Equal(new[] { "Main Camera", "Canvas", "Burglar", "Officer" }, w1.ActiveScene.Roots.Select(r => r.Name));
        Assert.Equal(new Vec3(3, 0, 4), Find(w1, "Burglar").Position);
        Assert.Equal(Color.FromBytes(0x20, 0x20, 0x20), w1.Rendering.Ambient);
        // This one call must reach three logs: the burglar's through the template's binding,
        // GameOver's through the base scene's hook and Officer's through the level's. One ping in
        // each shows that a level's hook adds to inherited ones and replaces none.
        Find(w1, "Burglar/Life").GetComponent<fxLife>()!.kill();
        Assert.Equal(new[] { "ping" }, Find(w1, "Burglar").GetComponent<fxLog>()!.calls);
        Assert.Equal(new[] { "ping" }, Find(w1, "Canvas/GameOver").GetComponent<fxLog>()!.calls);
        Assert.Equal(new[] { "ping" }, Find(w1, "Officer").GetComponent<fxLog>()!.calls);

        var w2 = Load(Levels(), "scenes/level02");
        // The second level lists no objects, so only the base's three roots are there.
        Assert.Equal(3, w2.ActiveScene.Roots.Count);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), w2.Rendering.Ambient);
        Assert.False(Find(w2, "Canvas/GameOver").ActiveSelf);
        // The template's binding and the base's make two. Switching GameOver off does not remove
        // the binding that leads to it.
        Assert.Equal(2, Find(w2, "Burglar/Life").GetComponent<fxLife>()!.dead.Count);
    }
}
