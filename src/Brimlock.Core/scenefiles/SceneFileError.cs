namespace Brimlock.Core;

/// <summary>
/// One fault of a content file: where it is (file, 1-based line and column, JSON path), what is wrong, and the
/// nearest valid names when a name was not recognised. <see cref="ToString"/> gives the compiler's form.
/// </summary>
public sealed record SceneFileError(string File, int Line, int Column, string JsonPath, string Message, IReadOnlyList<string> Suggestions)
{
    public override string ToString() => $"{File}({Line},{Column}): {Message}";
}

/// <summary>The one error type of the content loader: every fault found in a file (and in the files it uses).</summary>
public sealed class SceneFileException : Exception
{
    public SceneFileException(IReadOnlyList<SceneFileError> errors)
        : base(string.Join(Environment.NewLine, errors))
    {
        Errors = errors;
    }

    public IReadOnlyList<SceneFileError> Errors { get; }
}

/// <summary>Collects the faults of one file.</summary>
internal sealed class Faults
{
    readonly List<SceneFileError> _list = new();

    public Faults(string file) { File = file; }

    public string File { get; }
    public IReadOnlyList<SceneFileError> List => _list;
    public bool Any => _list.Count > 0;
    public int Count => _list.Count;

    public void At(int line, int column, string path, string message, IReadOnlyList<string>? suggestions = null) =>
        _list.Add(new SceneFileError(File, line, column, path, message, suggestions ?? Array.Empty<string>()));

    public void At(JNode node, string message) => At(node.Line, node.Column, node.Path, message);

    /// <summary>A fault about an object key: points at the key, names the value's path.</summary>
    public void AtKey(JProp prop, string message, IReadOnlyList<string>? suggestions = null) =>
        At(prop.Line, prop.Column, prop.Value.Path, message, suggestions);

    /// <summary>"unknown {what} '{name}'{where}; did you mean ...?" with the nearest of <paramref name="known"/>.</summary>
    public void Unknown(int line, int column, string path, string what, string name, string where, IEnumerable<string> known)
    {
        var near = Names.Nearest(name, known);
        var shown = name.Length <= 60 ? name : name[..57] + "...";
        At(line, column, path, $"unknown {what} '{shown}'{where}{Names.Hint(near, known)}", near);
    }

    public void Unknown(JNode node, string what, string name, string where, IEnumerable<string> known) =>
        Unknown(node.Line, node.Column, node.Path, what, name, where, known);

    public void Unknown(JProp prop, string what, string where, IEnumerable<string> known) =>
        Unknown(prop.Line, prop.Column, prop.Value.Path, what, prop.Key, where, known);
}

/// <summary>Nearest names by edit distance, for "did you mean" hints.</summary>
public static class Names
{
    /// <summary>Names longer than this get no suggestions: nothing the game knows is that long, and the
    /// distance costs the product of the two lengths.</summary>
    public const int MaxSuggestedLength = 64;

    public static IReadOnlyList<string> Nearest(string name, IEnumerable<string> known)
    {
        var best = new List<string>();
        if (name.Length > MaxSuggestedLength) return best;
        int bestScore = int.MaxValue;
        int limit = Math.Max(2, name.Length / 3);
        foreach (var k in known)
        {
            if (Math.Abs(k.Length - name.Length) > limit) continue; // at least that many edits apart
            int d = string.Equals(k, name, StringComparison.OrdinalIgnoreCase) ? 0 : Distance(name, k);
            if (d > limit) continue;
            if (d < bestScore) { best.Clear(); bestScore = d; }
            if (d == bestScore && best.Count < 3 && !best.Contains(k)) best.Add(k);
        }
        return best;
    }

    internal static string Hint(IReadOnlyList<string> near, IEnumerable<string> known)
    {
        if (near.Count == 1) return $"; did you mean '{near[0]}'?";
        if (near.Count > 1) return "; did you mean " + string.Join(" or ", near.Select(n => $"'{n}'")) + "?";
        var all = known.ToList();
        if (all.Count == 0) return "";
        if (all.Count <= 8) return "; known: " + string.Join(", ", all);
        return "";
    }

    /// <summary>Optimal string alignment distance (Levenshtein plus swaps of neighbours).</summary>
    public static int Distance(string a, string b)
    {
        var d = new int[a.Length + 1, b.Length + 1];
        for (int i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (int j = 0; j <= b.Length; j++) d[0, j] = j;
        for (int i = 1; i <= a.Length; i++)
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 0 : 1;
                int v = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1]) v = Math.Min(v, d[i - 2, j - 2] + 1);
                d[i, j] = v;
            }
        return d[a.Length, b.Length];
    }
}
