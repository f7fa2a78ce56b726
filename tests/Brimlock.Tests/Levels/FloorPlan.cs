using System.Text.Json;

namespace Brimlock.Tests.Levels;

/// <summary>
/// The walls and floors of a level file, as boxes, and how many of them two levels have in common: a level
/// that copies another's floor plan, or most of it, shows up here whatever its furniture and officers.
/// </summary>
public static class FloorPlan
{
    /// <summary>The levels built to the design in docs/levels.md; every pair with one of them is held to a third.</summary>
    public static readonly IReadOnlySet<int> Designed = new HashSet<int> { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19 };

    /// <summary>The most of its wall and floor boxes that a level may share with another.</summary>
    public const float MaxShare = 1f / 3f;

    /// <summary>How near in centre and size two boxes must be to count as the same one.</summary>
    public const float Tolerance = 0.25f;

    static readonly string[] BoxTemplates = ["templates/levels/wall", "templates/levels/brick-wall", "templates/levels/floor", "templates/levels/street"];

    public sealed record Box(string Kind, string Name, Vec3 Centre, Vec3 Size)
    {
        public bool Matches(Box other) =>
            Kind == other.Kind && Near(Centre, other.Centre) && Near(Size, other.Size);

        static bool Near(Vec3 a, Vec3 b) =>
            MathF.Abs(a.X - b.X) <= Tolerance && MathF.Abs(a.Y - b.Y) <= Tolerance && MathF.Abs(a.Z - b.Z) <= Tolerance;

        public override string ToString() => $"{Name} ({Kind} at {Centre.X:0.##}, {Centre.Z:0.##}, {Size.X:0.##} by {Size.Z:0.##})";
    }

    static readonly JsonDocumentOptions Json = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static string LevelFile(int level) => Path.Combine(Boot.FindContentDir(), "scenes", $"level{level:00}.json");

    /// <summary>The wall and floor boxes placed at the top of a level file (walls and brick walls count as one kind).</summary>
    public static List<Box> Boxes(string sceneText)
    {
        using var doc = JsonDocument.Parse(sceneText, Json);
        var boxes = new List<Box>();
        if (!doc.RootElement.TryGetProperty("objects", out var objects)) return boxes;
        foreach (var o in objects.EnumerateArray())
        {
            if (!o.TryGetProperty("template", out var t) || Array.IndexOf(BoxTemplates, t.GetString()) < 0) continue;
            string kind = t.GetString()!.EndsWith("wall") ? "wall" : "floor";
            var centre = Read(o, "position", Vec3.Zero);
            var size = Read(o, "scale", Vec3.One);
            // A wall turned a quarter round about the vertical runs along the other axis.
            float turn = Read(o, "rotation", Vec3.Zero).Y;
            if (MathF.Abs(MathF.Abs(turn % 180) - 90) < 1) size = new Vec3(size.Z, size.Y, size.X);
            string name = o.TryGetProperty("name", out var n) ? n.GetString()! : t.GetString()!.Split('/')[^1];
            boxes.Add(new Box(kind, name, centre, size));
        }
        return boxes;
    }

    static Vec3 Read(JsonElement o, string key, Vec3 fallback)
    {
        if (!o.TryGetProperty(key, out var v)) return fallback;
        var a = v.EnumerateArray().Select(e => e.GetSingle()).ToArray();
        return new Vec3(a[0], a[1], a[2]);
    }

    /// <summary>The boxes of <paramref name="a"/> that <paramref name="b"/> also has, and their share of the smaller plan.</summary>
    public static (float Share, List<Box> Shared) Compare(IReadOnlyList<Box> a, IReadOnlyList<Box> b)
    {
        var shared = a.Where(x => b.Any(x.Matches)).ToList();
        int smaller = Math.Min(a.Count, b.Count);
        return (smaller == 0 ? 0 : Math.Min(1f, (float)shared.Count / smaller), shared);
    }
}
