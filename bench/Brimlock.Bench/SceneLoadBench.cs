/*
 * Generates the JSON for a level in memory and times turning it into objects in two ways. Level
 * returns path and text pairs; Run feeds them to a new content set for each full load, while the
 * build-only case reuses one scene obtained beforehand. The level extends a base scene and draws
 * on templates and materials, so a load follows references between entries as well as reading one
 * long text. Names in that text must agree with each other, since overrides and hooks refer to
 * objects by name.
 */
using System.Globalization;
using System.Text;
using Brimlock.Core;
using Brimlock.Game;

namespace Brimlock.Bench;

/// <summary>Loading a level-sized scene file of 500 objects: from text (read, check, build) and from the checked file (build only).</summary>
public static class SceneLoadBench
{
    public static void Run()
    {
        var files = Level();
        // A new set each time keeps a full load from reusing a scene that an earlier run had
        // already read and checked.
        ContentSet Fresh()
        {
            var mem = new MemoryContent();
            foreach (var (p, t) in files) mem.Add(p, t);
            return new ContentSet(mem, GameScenes.Registry);
        }

        var world = new World();
        int objects = Count(Fresh().Scene("scenes/level").Build(world));
        var (fullMs, fullBytes) = Measure.Time(() => Fresh().Scene("scenes/level").Build(world), warmup: 60, repeats: 100);
        // Fetched outside the timed delegate, so reading and checking stay out of the build
        // figure.
        var checkedScene = Fresh().Scene("scenes/level");
        var (buildMs, buildBytes) = Measure.Time(() => checkedScene.Build(world), warmup: 60, repeats: 200);
        // The size shown is that of files[^1], so the level text must stay last in the array Level
        // returns.
        Console.WriteLine($"scene load: {objects} objects, {Encoding.UTF8.GetByteCount(files[^1].Text) / 1024} KiB of JSON: " +
                          $"read+check+build {fullMs:F2} ms ({fullBytes / 1024:F0} KiB allocated), build of a checked file {buildMs:F2} ms ({buildBytes / 1024:F0} KiB)");
    }

    /// <summary>
    /// Counts each root and everything below it. For this level that is 13 from the base scene, 3
    /// for the burglar, 1 floor, 20 officers of 4, 380 walls, and 23 for the waypoints and their
    /// parent: 500 in all.
    /// </summary>
    static int Count(IReadOnlyList<SceneObject> roots)
    {
        int n = 0;
        void Walk(SceneObject o) { n++; foreach (var c in o.Children) Walk(c); }
        foreach (var r in roots) Walk(r);
        return n;
    }

    /// <summary>
    /// Invariant culture keeps the decimal point; a decimal comma would turn one number in a JSON
    /// array into two.
    /// </summary>
    static string F(float x) => x.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>A base scene with the shared parts, a burglar and 20 officers from templates, 380 walls and a path of waypoints.</summary>
    static (string Path, string Text)[] Level()
    {
        // The loops below end each entry with a comma, the last one included, so the reader has to
        // accept trailing commas.
        var level = new StringBuilder();
        level.Append("{\n  \"extends\": \"scenes/base\",\n  \"objects\": [\n");
        level.Append("    { \"template\": \"templates/burglar\", \"name\": \"Burglar\", \"position\": [0, 0.5, 0] },\n");
        level.Append("    { \"name\": \"Floor\", \"scale\": [60, 1, 60], \"components\": { \"MeshRenderer\": { \"Mesh\": \"Plane\", \"Material\": \"materials/floor\" }, \"BoxCollider\": { \"Size\": [1, 0.1, 1] } } },\n");
        // The override reaches the template's Life child by name and replaces its radius of 1:
        // Officer3 gets 1.3, Officer19 gets 2.9.
        for (int i = 0; i < 20; i++)
            level.Append($"    {{ \"template\": \"templates/officer\", \"name\": \"Officer{i}\", \"position\": [{i * 2}, 0.5, 10], " +
                         $"\"overrides\": {{ \"Life\": {{ \"components\": {{ \"SphereCollider\": {{ \"Radius\": {F(1 + i * 0.1f)} }} }} }} }} }},\n");
        // Twenty walls to a row, 3 apart, in 19 rows: Wall47 lands at x 21, z 6, turned 270
        // degrees.
        for (int i = 0; i < 380; i++)
            level.Append($"    {{ \"name\": \"Wall{i}\", \"layer\": 7, \"position\": [{F(i % 20 * 3)}, 1, {F(i / 20 * 3)}], \"rotation\": [0, {i % 4 * 90}, 0], \"scale\": [3, 2, 0.3], " +
                         "\"components\": { \"MeshRenderer\": { \"Material\": \"materials/wall\" }, \"BoxCollider\": { \"Size\": [1, 1, 1] } } },\n");
        level.Append("    { \"name\": \"Waypoints\", \"children\": [\n");
        for (int i = 0; i < 22; i++) level.Append($"      {{ \"name\": \"P{i}\", \"position\": [{i}, 0, {i % 3}] }},\n");
        // The hook ties the burglar's playerDead to a call on each officer, so these names and the
        // loop count must match the objects written above.
        level.Append("    ] },\n  ],\n  \"hooks\": [\n    { \"on\": \"Burglar/Life:ChangeLifePlayer.playerDead\", \"call\": [\n");
        for (int i = 0; i < 20; i++) level.Append($"      \"Officer{i}:MovePoliceOfficer.playerDead\",\n");
        level.Append("    ] },\n  ],\n}\n");

        var canvas = string.Join(", ", Enumerable.Range(0, 10).Select(i => $"{{ \"name\": \"Panel{i}\", \"active\": {(i == 0 ? "true" : "false")} }}"));
        return new[]
        {
            ("materials/floor.json", """{ "Color": "#5A5F66" }"""),
            ("materials/wall.json", """{ "Color": [0.8, 0.8, 0.75] }"""),
            ("materials/uniform.json", """{ "Color": "#1E2C5A" }"""),
            ("scenes/base.json", "{ \"objects\": [ { \"name\": \"Main Camera\", \"position\": [0, 20, -7], \"rotation\": [70, 0, 0], \"components\": { \"Camera\": {} } }, " +
                                 "{ \"name\": \"Light\", \"components\": { \"Light\": { \"Kind\": \"Directional\" } } }, " +
                                 $"{{ \"name\": \"Canvas\", \"children\": [ {canvas} ] }} ] }}"),
            ("templates/burglar.json", """
                {
                  "tag": "Player",
                  "components": { "RigidBody": { "Mass": 70 }, "CapsuleCollider": { "Radius": 0.4, "Height": 1.8 } },
                  "children": [
                    { "name": "Life", "components": { "ChangeLifePlayer": {} } },
                    { "name": "Figure", "components": { "MeshRenderer": { "Mesh": "Capsule", "Material": "materials/uniform" } } },
                  ],
                }
                """),
            ("templates/officer.json", """
                {
                  "tag": "Enemy",
                  "components": { "RigidBody": { "Mass": 80 }, "CapsuleCollider": { "Radius": 0.4, "Height": 1.8 }, "MovePoliceOfficer": {} },
                  "children": [
                    { "name": "Body", "components": { "MeshRenderer": { "Mesh": "Capsule", "Material": "materials/uniform" } } },
                    { "name": "Life", "tag": "Life", "components": { "SphereCollider": { "Radius": 1, "IsTrigger": true } } },
                    { "name": "Gun", "components": { "AudioSource": { "Clip": "shot", "Volume": 0.8 } } },
                  ],
                }
                """),
            ("scenes/level.json", level.ToString()),
        };
    }
}
