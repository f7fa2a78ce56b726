using System.Text;
using System.Text.Json;

namespace Brimlock.Core;

internal enum JKind { Object, Array, String, Number, True, False, Null }

/// <summary>One key of a JSON object, with where the key itself was written (errors about the key point there).</summary>
internal sealed class JProp
{
    public required string Key { get; init; }
    public required int Line { get; init; }
    public required int Column { get; init; }
    public required JNode Value { get; init; }
}

/// <summary>
/// A parsed JSON value that remembers where it was written and how it was reached, so every fault found later
/// can name the line, column and JSON path. The path is built only when an error asks for it.
/// </summary>
internal sealed class JNode
{
    public JKind Kind { get; init; }
    public int Line { get; init; }
    public int Column { get; init; }
    public string? Text { get; init; }
    public double Number { get; init; }
    public List<JProp>? Props { get; init; }
    public List<JNode>? Items { get; init; }
    public JNode? Parent { get; set; }
    /// <summary>The key under the parent object, or null when the parent is an array.</summary>
    public string? Key { get; set; }
    public int Index { get; set; }

    public bool IsNull => Kind == JKind.Null;

    public JNode? Get(string key)
    {
        if (Props == null) return null;
        foreach (var p in Props) if (p.Key == key) return p.Value;
        return null;
    }

    public string Path
    {
        get
        {
            if (Parent == null) return "$";
            var sb = new StringBuilder();
            Append(sb);
            return sb.ToString();
        }
    }

    void Append(StringBuilder sb)
    {
        if (Parent == null) { sb.Append('$'); return; }
        Parent.Append(sb);
        if (Key == null) sb.Append('[').Append(Index).Append(']');
        else if (IsPlainKey(Key)) sb.Append('.').Append(Key);
        else sb.Append("['").Append(Key.Replace("'", "\\'")).Append("']");
    }

    static bool IsPlainKey(string k)
    {
        if (k.Length == 0) return false;
        foreach (var ch in k) if (!(char.IsLetterOrDigit(ch) || ch == '_' || ch == '#' || ch == '-')) return false;
        return true;
    }

    public string Describe() => Kind switch
    {
        JKind.Object => "an object",
        JKind.Array => "a list",
        JKind.String => $"the text \"{Shorten(Text!)}\"",
        JKind.Number => $"the number {Number.ToString(System.Globalization.CultureInfo.InvariantCulture)}",
        JKind.True => "true",
        JKind.False => "false",
        _ => "null",
    };

    static string Shorten(string s) => s.Length <= 40 ? s : s[..37] + "...";
}

/// <summary>Reads JSON with comments and trailing commas into <see cref="JNode"/>s with line and column.</summary>
internal static class JsonTree
{
    static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 64,
    };

    /// <summary>Parses a whole file; a syntax fault or a duplicate key goes to <paramref name="faults"/>. Null when the text is not JSON.</summary>
    public static JNode? Parse(byte[] bytes, Faults faults)
    {
        int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        var span = new ReadOnlySpan<byte>(bytes, start, bytes.Length - start);
        var lines = new LineTable(bytes, start);
        var reader = new Utf8JsonReader(span, Options);
        var duplicates = new List<(JNode Value, int Line, int Column)>();
        var badText = new List<(JNode Value, int Line, int Column)>();
        bool blank = true;
        foreach (var b in span) if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')) { blank = false; break; }
        if (blank)
        {
            faults.At(1, 1, "$", "invalid JSON: the file is empty");
            return null;
        }
        try
        {
            if (!reader.Read())
            {
                faults.At(1, 1, "$", "invalid JSON: the file is empty");
                return null;
            }
            var root = ReadValue(ref reader, lines, duplicates, badText);
            // Paths are whole only now that every parent is linked.
            foreach (var (value, line, col) in duplicates) faults.At(line, col, value.Path, $"duplicate key '{value.Key}'");
            foreach (var (value, line, col) in badText)
                faults.At(line, col, value.Path, "the text is not valid Unicode: an invalid UTF-8 byte, or an escape of half a surrogate pair such as \\ud800");
            if (reader.Read())
            {
                var (l, c) = lines.Position(reader.TokenStartIndex);
                faults.At(l, c, "$", "invalid JSON: more text after the end of the top value");
                return null;
            }
            return root;
        }
        catch (JsonException e)
        {
            int line = (int)(e.LineNumber ?? 0) + 1;
            int col = (int)(e.BytePositionInLine ?? 0) + 1;
            var msg = e.Message;
            int cut = msg.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) msg = msg[..cut];
            faults.At(line, col, "$", "invalid JSON: " + msg.TrimEnd('.', ' '));
            return null;
        }
    }

    static JNode ReadValue(ref Utf8JsonReader r, LineTable lines, List<(JNode, int, int)> duplicates, List<(JNode, int, int)> badText)
    {
        var (line, col) = lines.Position(r.TokenStartIndex);
        switch (r.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var props = new List<JProp>();
                var node = new JNode { Kind = JKind.Object, Line = line, Column = col, Props = props };
                while (r.Read() && r.TokenType != JsonTokenType.EndObject)
                {
                    var (kl, kc) = lines.Position(r.TokenStartIndex);
                    var key = Text(ref r);
                    r.Read();
                    var value = ReadValue(ref r, lines, duplicates, badText);
                    value.Parent = node;
                    value.Key = key ?? "\uFFFD";
                    if (key == null) badText.Add((value, kl, kc));
                    bool dup = false;
                    foreach (var p in props) if (p.Key == value.Key) { dup = true; break; }
                    if (dup) duplicates.Add((value, kl, kc));
                    else props.Add(new JProp { Key = value.Key, Line = kl, Column = kc, Value = value });
                }
                return node;
            }
            case JsonTokenType.StartArray:
            {
                var items = new List<JNode>();
                var node = new JNode { Kind = JKind.Array, Line = line, Column = col, Items = items };
                while (r.Read() && r.TokenType != JsonTokenType.EndArray)
                {
                    var value = ReadValue(ref r, lines, duplicates, badText);
                    value.Parent = node;
                    value.Index = items.Count;
                    items.Add(value);
                }
                return node;
            }
            case JsonTokenType.String:
            {
                var text = Text(ref r);
                var node = new JNode { Kind = JKind.String, Line = line, Column = col, Text = text ?? "\uFFFD" };
                if (text == null) badText.Add((node, line, col));
                return node;
            }
            case JsonTokenType.Number:
                return new JNode { Kind = JKind.Number, Line = line, Column = col, Number = r.GetDouble() };
            case JsonTokenType.True: return new JNode { Kind = JKind.True, Line = line, Column = col };
            case JsonTokenType.False: return new JNode { Kind = JKind.False, Line = line, Column = col };
            default: return new JNode { Kind = JKind.Null, Line = line, Column = col };
        }
    }

    /// <summary>A key or text, or null when it is not valid Unicode (a broken UTF-8 byte, or an escape of half a
    /// surrogate pair such as \ud800): the caller reports it once the node's path is known.</summary>
    static string? Text(ref Utf8JsonReader r)
    {
        try { return r.GetString()!; }
        catch (InvalidOperationException) { return null; }
    }

    /// <summary>Turns byte offsets into 1-based lines and columns counted in characters; tokens come in order, so it walks forward.</summary>
    sealed class LineTable
    {
        readonly byte[] _bytes;
        readonly int _start;
        int _at, _line = 1, _col = 1;

        public LineTable(byte[] bytes, int start)
        {
            _bytes = bytes;
            _start = start;
            _at = start;
        }

        public (int Line, int Column) Position(long offsetInSpan)
        {
            int abs = (int)offsetInSpan + _start;
            if (abs < _at) { _at = _start; _line = 1; _col = 1; }
            for (; _at < abs && _at < _bytes.Length; _at++)
            {
                byte b = _bytes[_at];
                if (b == (byte)'\n') { _line++; _col = 1; }
                else if ((b & 0xC0) != 0x80) _col++;
            }
            return (_line, _col);
        }
    }
}
