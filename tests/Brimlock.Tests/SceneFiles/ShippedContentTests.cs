/*
 * Tests the content in the shipped folder and the command that checks content. Each template is
 * placed in a fresh stage, run and destroyed, and must leave the object count as it was and no
 * error in the log. The stage fills a copy's empty required references before it enters the world,
 * taking them from the copy, the stage or another template. The command is tested as a separate
 * process on a small temporary content folder, first correct and then with misspelled names.
 */
using System.Diagnostics;
using Brimlock.Game;

namespace Brimlock.Tests.SceneFiles;

/// <summary>What ships in content/ must load: every file checks clean, and every template stands on its own.</summary>
public class ShippedContentTests
{
    static string ContentDir => Boot.FindContentDir();

    [Fact]
    public void Every_shipped_template_can_be_placed_run_and_removed_leaving_nothing_behind_and_logging_no_error()
    {
        var content = GameScenes.Content(ContentDir);
        // Problems are gathered instead of asserted at once, so one run names every failing
        // template.
        var problems = new List<string>();
        foreach (var name in content.TemplateNames())
        {
            // A new world and log for each template keep one template's leftovers and errors out
            // of the next one's result.
            var stage = new Stage(content);
            var copy = stage.Prepare(content.Template(name));
            // Count after Prepare, not before: filling references may spawn other templates, and
            // those stay when the copy is destroyed. The copy itself is not yet in the world.
            int before = stage.World.ObjectCount;
            stage.World.Spawn(copy);
            stage.Host.Run(10);
            stage.World.Destroy(copy);
            // Destroying takes effect with a frame, so one more step is needed before the counts
            // are compared.
            stage.Host.Step();
            if (stage.World.ObjectCount != before)
                problems.Add($"{name}: {stage.World.ObjectCount - before} objects left behind ({string.Join(", ", stage.World.Objects.Skip(before).Select(o => o.Path))})");
            foreach (var line in stage.Log.Recent)
                if (line.Level == LogLevel.Error) problems.Add($"{name}: {line.Text}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// What a template placed alone stands in: the global manager and the burglar that every level has (behind a
    /// wall, so gunmen do not shoot across the empty floor at him), the drop sound the survival level gives its
    /// hearts, and whatever the copy's required references name. Those are filled as a scene would fill them: an
    /// object with the burglar, a component with the stage's own of that type, or else with one from the first
    /// shipped template that holds one.
    /// </summary>
    sealed class Stage
    {
        /// <summary>
        /// The wall stands at z -30, halfway between this place and the origin.
        /// </summary>
        static readonly Vec3 Aside = new(0, 0, -60);
        readonly ContentSet _content;
        readonly SceneObject _burglar;
        public readonly Log Log = new();
        public readonly World World;
        public readonly HeadlessHost Host;

        public Stage(ContentSet content)
        {
            _content = content;
            World = new World(new WorldOptions { Log = Log });
            Host = new HeadlessHost(World, 1f / 50f);
            var wall = new SceneObject("Wall") { Layer = 7, LocalPosition = new Vec3(0, 1, -30) };
            wall.AddComponent(new BoxCollider { Size = new Vec3(400, 4, 1) });
            World.Spawn(wall);
            var sound = new SceneObject("HeartSound") { Tag = "extraLive" };
            sound.AddComponent<AudioSource>();
            World.Spawn(sound);
            var manager = Prepare(content.Template("templates/services/global-manager"));
            manager.LocalPosition = Aside;
            World.Spawn(manager);
            _burglar = content.Template("templates/player/burglar").Build(World);
            // The field must be set before this call, because Fill hands _burglar to any empty
            // object reference, including one in the burglar itself.
            Fill(_burglar);
            _burglar.LocalPosition = Aside;
            World.Spawn(_burglar);
            // The stage's own objects get their first step here, before a template is prepared or
            // counted.
            Host.Step();
        }

        /// <summary>A copy of <paramref name="template"/> with its required references filled, not yet in the world.</summary>
        public SceneObject Prepare(Template template)
        {
            var o = template.Build(World);
            Fill(o);
            return o;
        }

        void Fill(SceneObject copy)
        {
            var components = new List<Component>();
            // Inactive children are included, since their components can have required references
            // too.
            copy.GetComponentsInChildren(components, includeInactive: true);
            foreach (var c in components)
                foreach (var member in GameScenes.Registry.EmptyRequired(c))
                {
                    // Only a public field is found this way; a required member of another kind
                    // would give null and fail on the next line.
                    var field = c.GetType().GetField(member)!;
                    field.SetValue(c, field.FieldType == typeof(SceneObject) ? _burglar : Find(field.FieldType, copy));
                }
        }

        /// <summary>
        /// Matches derived types too, so a field of a base type accepts any component that inherits
        /// from it.
        /// </summary>
        static Component? Of(Type type, IEnumerable<Component> components) => components.FirstOrDefault(type.IsInstanceOfType);

        static List<Component> All(SceneObject root)
        {
            var list = new List<Component>();
            root.GetComponentsInChildren(list, includeInactive: true);
            return list;
        }

        /// <summary>
        /// Looks in three places, nearest first: the copy, the live world, then the shipped
        /// templates in the order they are listed. A reference inside the copy is thus preferred to
        /// one on a stranger.
        /// </summary>
        Component Find(Type type, SceneObject inCopy)
        {
            if ((Of(type, All(inCopy)) ?? Of(type, World.Objects.SelectMany(o => o.Components))) is { } near) return near;
            foreach (var name in _content.TemplateNames())
            {
                var holder = _content.Template(name).Build(World);
                var found = Of(type, All(holder));
                if (found == null) continue;
                // The holder may have empty references of its own, so it is filled, which can lead
                // back into Find, before it is spawned. Holders without a match are never spawned
                // and do not affect the object count.
                Fill(holder);
                holder.LocalPosition = Aside;
                World.Spawn(holder);
                return found;
            }
            throw new InvalidOperationException($"no shipped template holds a {type.Name}");
        }
    }

    static (int Code, string Out, string Err) Check(string contentDir)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "Brimlock.dll");
        // A fresh name for each run keeps parallel or repeated runs from sharing data.
        var data = Path.Combine(Path.GetTempPath(), "brimlock-check-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { exe, "check", "--content", contentDir, "--data-dir", data }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both reads start before the wait. If a pipe filled up with nobody reading, the child
        // would block on its write and never exit.
        var o = p.StandardOutput.ReadToEndAsync();
        var e = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        return (p.ExitCode, o.Result, e.Result);
    }

    [Fact]
    public void Check_prints_one_line_per_fault_and_exits_1_or_a_summary_and_exits_0()
    {
        var dir = Path.Combine(Path.GetTempPath(), "brimlock-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        File.WriteAllText(Path.Combine(dir, "scenes.json"), """{ "0": "scenes/a" }""");
        File.WriteAllText(Path.Combine(dir, "scenes", "a.json"), """{ "objects": [ { "name": "A", "components": { "Camera": {} } } ] }""");
        try
        {
            var (code, output, _) = Check(dir);
            Assert.Equal(0, code);
            Assert.Single(output.Trim().Split('\n'));

            File.WriteAllText(Path.Combine(dir, "scenes", "b.json"), """
                { "objects": [ { "name": "A", "components": { "Camra": {}, "Light": { "Rang": 3 } } } ] }
                """);
            (code, output, _) = Check(dir);
            Assert.Equal(1, code);
            var lines = output.Trim().Split('\n').Select(l => l.Trim()).ToArray();
            Assert.Equal(2, lines.Length);
            Assert.All(lines, l => Assert.Matches(@"scenes/b\.json\(1,\d+\): unknown .*; did you mean '(Camera|Range)'\?$", l));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
