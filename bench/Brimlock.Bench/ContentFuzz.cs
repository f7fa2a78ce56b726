/*
 * Reads the JSON content files once, then makes and loads damaged copies of them on all processors
 * and prints how the loads ended. Each mutant goes from Mutate to Load, which serves it through
 * OneFileChanged among the undamaged other files and, for a scene that builds, goes on to Play.
 * The outcome texts that Load and Play return are also the keys of the final counts, so a new or
 * renamed outcome has to be changed in the summary too. A mutant depends on the seed, its index
 * and the content, not on the thread that makes it.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;
using Brimlock.Core;
using Brimlock.Game;

namespace Brimlock.Bench;

/// <summary>
/// Damages every shipped content file over and over (bytes, tokens, names, numbers, broken text) and loads each
/// damaged copy with the game's own loader: it must end as a located fault or as an accepted file, nothing
/// else. Not part of the default run: `dotnet run -c Release --project bench/Brimlock.Bench -- fuzz [COUNT] [SEED]`.
/// </summary>
public static class ContentFuzz
{
    static readonly string[] Tokens =
    {
        "\"", "{", "}", "[", "]", ",", ":", "null", "true", "false", "-1", "0", "1.5", "1e400", "-0", "\"\"", "//", "/*", "\n", "\\",
        "\"..\"", "\"../../etc/passwd\"", "\"/\"", "\"#\"", "\"\\ud800\"", "\"\\udc00x\"", "\"\\u0000\"", "1e30", "-1e12", "2147483648",
        "NaN", "Infinity", "[1e30, 0, 7]", "[0, 0, 0]", "{}", "[]", "[[[[[[[[", "]]]]", "\"System.IO.File\"", "\"System.Diagnostics.Process, System\"",
        "\u00e9", "\ud83d\ude00", "\"template\"", "\"extends\"", "\"children\"", "\"components\"", "\"overrides\"", "\"hooks\"",
    };

    static readonly byte[][] BadBytes = { [0xFF], [0xC3], [0xE2, 0x82], [0xED, 0xA0, 0x80], [0xEF, 0xBB, 0xBF], [0x00], [0xF8, 0x88, 0x80, 0x80, 0x80] };

    /// <summary>
    /// Replacements for a whole number in the text; Tokens, by contrast, are inserted at any byte,
    /// even in the middle of a name.
    /// </summary>
    static readonly string[] Numbers = { "1e30", "-1e30", "1e12", "10001", "-10001", "3e38", "1e-45", "2147483648", "-2147483649", "0", "-0", "1.000001", "65", "32", "-1" };

    public static void Run(string[] args)
    {
        int count = args.Length > 0 ? int.Parse(args[0]) : 100_000;
        int seed = args.Length > 1 ? int.Parse(args[1]) : 1;
        var dir = Boot.FindContentDir();
        var shipped = new DirectoryContent(dir);
        var files = shipped.List().Where(f => f.EndsWith(".json", StringComparison.Ordinal)).ToArray();
        // Shared by all threads without a lock, which works because the arrays are read and not
        // written; Mutate edits a copy.
        var original = files.ToDictionary(f => f, shipped.Read, StringComparer.Ordinal);
        // Quoted texts of the whole content: names of objects, templates, components, fields and operations.
        var words = new HashSet<string>(StringComparer.Ordinal);
        foreach (var bytes in original.Values)
        {
            var text = Encoding.UTF8.GetString(bytes);
            // Takes quotes in pairs: {"a": "b"} yields "a" and then "b", both with their quotes,
            // so that a word can later replace a quoted text whole. Backslashes are not
            // considered, so an escaped quote also counts as an end. Texts of more than 60
            // characters, quotes included, are left out.
            for (int q = text.IndexOf('"'); q >= 0 && q < text.Length - 1;)
            {
                int end = text.IndexOf('"', q + 1);
                if (end < 0) break;
                if (end - q < 60) words.Add(text[q..(end + 1)]);
                q = text.IndexOf('"', end + 1);
            }
        }
        // Mutate picks words by index, so the list needs a fixed order for a seed to give the same
        // mutants again.
        var wordList = words.Order(StringComparer.Ordinal).ToArray();

        Console.WriteLine($"fuzz: {count} mutants of {files.Length} content files in {dir}, seed {seed}, {Environment.ProcessorCount} threads");
        var outcomes = new ConcurrentDictionary<string, int>();
        var others = new ConcurrentQueue<string>();
        long slowestTicks = 0;
        string slowest = "";
        var gate = new object();
        var clock = Stopwatch.StartNew();
        int done = 0;
        // The second delegate gives each worker task a World of its own to build into, so two
        // threads do not fill the same one. What the threads do share is either concurrent,
        // interlocked or guarded by the gate.
        Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount },
            () => (Registry: GameScenes.Registry, World: new World()),
            (i, _, local) =>
            {
                // Files take turns: with 50 files, mutants 0, 50 and 100 all damage the first. At
                // least one JSON file is needed, or the remainder divides by zero.
                var file = files[i % files.Length];
                var random = new Random(unchecked(seed * 1_000_003 + i)); // the same mutants in every run of a seed
                // One to three edits. This draw comes before those inside Mutate, and adding or
                // reordering draws changes what every seed produces.
                var mutant = Mutate(original[file], random, 1 + random.Next(3), wordList);
                var started = Stopwatch.GetTimestamp();
                var outcome = Load(file, mutant, original, local.Registry, local.World, out var other);
                long took = Stopwatch.GetTimestamp() - started;
                outcomes.AddOrUpdate(Kind(file) + " " + outcome, 1, (_, n) => n + 1);
                if (other != null && others.Count < 20) others.Enqueue($"  mutant {i} of {file}: {other}");
                // The first test keeps most mutants out of the lock; the second is needed because
                // another thread may have stored a slower time in between.
                if (took > slowestTicks) lock (gate) if (took > slowestTicks) { slowestTicks = took; slowest = file; }
                int d = Interlocked.Increment(ref done);
                if (d % 20_000 == 0) Console.WriteLine($"  ... {d} mutants, {clock.Elapsed.TotalSeconds:F0} s");
                return local;
            },
            _ => { });

        // Adds one outcome over all kinds of file. The space and the match at the end of the key
        // keep "accepted" from also counting "accepted, errors logged", which is why the two are
        // added up where both are meant.
        int Sum(string outcome) => outcomes.Where(kv => kv.Key.EndsWith(" " + outcome, StringComparison.Ordinal)).Sum(kv => kv.Value);
        Console.WriteLine($"fuzz: {count} mutants in {clock.Elapsed.TotalSeconds:F0} s");
        Console.WriteLine($"  refused with located faults: {Sum("refused"),7}");
        Console.WriteLine($"  accepted:                    {Sum("accepted") + Sum("accepted, errors logged"),7}");
        Console.WriteLine($"    of them scenes played 3 frames with errors in the log (handlers meeting damaged data): {Sum("accepted, errors logged")}");
        Console.WriteLine($"  anything else:               {Sum("other"),7}");
        foreach (var kind in new[] { "scene list", "scene", "template", "asset" })
            Console.WriteLine($"    {kind,-10} refused {outcomes.GetValueOrDefault(kind + " refused"),6}, accepted {outcomes.GetValueOrDefault(kind + " accepted") + outcomes.GetValueOrDefault(kind + " accepted, errors logged"),6}, else {outcomes.GetValueOrDefault(kind + " other"),3}");
        Console.WriteLine($"  slowest mutant: {slowestTicks * 1000.0 / Stopwatch.Frequency:F0} ms ({slowest})");
        foreach (var o in others) Console.WriteLine(o);
    }

    /// <summary>
    /// The scene list is tested first, so it counts as the list whatever folder it is in. What
    /// matches no case is an asset, including JSON files that the loader does not read.
    /// </summary>
    static string Kind(string file) =>
        file == ContentSet.SceneListFile ? "scene list" : file.StartsWith("scenes/", StringComparison.Ordinal) ? "scene" :
        file.StartsWith("templates/", StringComparison.Ordinal) ? "template" : "asset";

    /// <summary>"refused" (every fault located in a file), "accepted", or "other" with what happened.</summary>
    static string Load(string file, byte[] mutant, Dictionary<string, byte[]> original, ComponentRegistry registry, World world, out string? other)
    {
        other = null;
        // A new set for each mutant, so nothing parsed from an earlier one can answer for this
        // one.
        var content = new ContentSet(new OneFileChanged(original, file, mutant), registry);
        // Drops ".json", as Run passes in no other files: "templates/guard.json" becomes
        // "templates/guard".
        var name = file[..^5];
        try
        {
            switch (Kind(file))
            {
                case "scene list": content.LoadSceneList(); break;
                case "scene":
                    content.Scene(name).Build(world);
                    return Play(content, name, out other);
                case "template": content.Template(name).Build(world); break;
                default:
                    var folder = name[..name.IndexOf('/')];
                    var kind = DataTypes.AssetKindOfFolder(folder);
                    if (kind == null) return "accepted"; // not a file the loader reads (fonts' licence and the like)
                    // The asset type is known only at run time, so the generic method is closed
                    // over it by reflection. The lookup by name needs Asset to have a single
                    // public overload.
                    var asset = typeof(ContentSet).GetMethod(nameof(ContentSet.Asset))!.MakeGenericMethod(kind.Value.Type);
                    // Reflection wraps what the loader throws. Unwrapping it lets the handlers
                    // below tell a SceneFileException from any other failure.
                    try { asset.Invoke(content, [name]); }
                    catch (System.Reflection.TargetInvocationException e) when (e.InnerException != null) { throw e.InnerException; }
                    break;
            }
            return "accepted";
        }
        catch (SceneFileException e)
        {
            // Lines and columns count from 1. The test for an empty list is needed because All is
            // true when there is nothing to check.
            if (e.Errors.Count > 0 && e.Errors.All(r => r.Line >= 1 && r.Column >= 1 && r.File.Length > 0)) return "refused";
            other = "a fault without a place: " + e.Message;
            return "other";
        }
        catch (Exception e)
        {
            other = $"{e.GetType().Name}: {e.Message}";
            return "other";
        }
    }

    /// <summary>An accepted scene is also played for a few frames: what it does at run time must stay inside the frame.</summary>
    static string Play(ContentSet content, string name, out string? other)
    {
        other = null;
        var scenes = new SceneList();
        scenes.Add(0, content.Scene(name));
        // Play needs its own world, as the scene list is handed over when a world is created.
        var world = new World(new WorldOptions { Scenes = scenes });
        try
        {
            if (world.StartScene(0).Error is { } error) { other = error; return "other"; }
            new HeadlessHost(world).Run(3);
        }
        catch (Exception e)
        {
            other = $"playing it: {e.GetType().Name}: {e.Message}";
            return "other";
        }
        return world.Log.Recent.Any(l => l.Level == LogLevel.Error) ? "accepted, errors logged" : "accepted";
    }

    static byte[] Mutate(byte[] original, Random r, int edits, string[] words)
    {
        // Later edits work on the result of earlier ones. If the edits remove the last byte the
        // loop stops, since no position is left to choose.
        var s = new List<byte>(original);
        for (int k = 0; k < edits && s.Count > 0; k++)
        {
            int at = r.Next(s.Count);
            switch (r.Next(8))
            {
                // Removes one to three bytes, cut short at the end of the list so that the range
                // stays valid.
                case 0: s.RemoveRange(at, Math.Min(1 + r.Next(3), s.Count - at)); break;
                case 1: s.InsertRange(at, Encoding.UTF8.GetBytes(Tokens[r.Next(Tokens.Length)])); break;
                case 2: { int b = r.Next(s.Count); (s[at], s[b]) = (s[b], s[at]); break; }
                // Copies up to 59 bytes to another place, often doubling a property or splitting a
                // name.
                case 3: { int len = Math.Min(r.Next(60), s.Count - at); s.InsertRange(r.Next(s.Count), s.GetRange(at, len)); break; }
                case 4: s.InsertRange(at, BadBytes[r.Next(BadBytes.Length)]); break;
                case 5: s[at] = (byte)r.Next(256); break;
                case 6: Replace(s, at, (byte)'"', b => b == '"', words[r.Next(words.Length)]); break;
                default: Replace(s, at, null, b => b is (byte)'-' or (byte)'.' or (>= (byte)'0' and <= (byte)'9') or (byte)'e', Numbers[r.Next(Numbers.Length)]); break;
            }
        }
        return s.ToArray();
    }

    /// <summary>Replaces the next quoted text (or number) at or after <paramref name="at"/> by <paramref name="with"/>.</summary>
    static void Replace(List<byte> s, int at, byte? quote, Func<byte, bool> inside, string with)
    {
        int start = at;
        if (quote is { } q)
        {
            // The search does not know whether it starts inside a text. In "a": "b", starting at
            // the letter a finds the closing quote first and replaces the piece up to the quote
            // before b. Without two more quotes the bytes stay as they are.
            start = s.IndexOf(q, at);
            if (start < 0) return;
            int end = s.IndexOf(q, start + 1);
            if (end < 0) return;
            s.RemoveRange(start, end - start + 1);
        }
        else
        {
            while (start < s.Count && !(s[start] >= '0' && s[start] <= '9')) start++;
            // From here the walk goes back as well as forward, so landing on the last digit of
            // -12.5 replaces all five bytes. An e beside the digits is taken along: "scene1" loses
            // "e1".
            if (start == s.Count) return;
            while (start > 0 && inside(s[start - 1])) start--;
            int end = start;
            while (end < s.Count && inside(s[end])) end++;
            s.RemoveRange(start, end - start);
        }
        s.InsertRange(start, Encoding.UTF8.GetBytes(with));
    }

    /// <summary>The shipped content with one file's bytes replaced.</summary>
    sealed class OneFileChanged(Dictionary<string, byte[]> files, string changed, byte[] bytes) : IContentFiles
    {
        public IEnumerable<string> List() => files.Keys.Order(StringComparer.Ordinal);
        public bool Exists(string relativePath) => files.ContainsKey(relativePath);
        /// <summary>
        /// Hands out the shared arrays themselves, not copies, so a reader must not write to them.
        /// </summary>
        public byte[] Read(string relativePath) => relativePath == changed ? bytes : files[relativePath];
        public string Display(string relativePath) => "content/" + relativePath;
    }
}
