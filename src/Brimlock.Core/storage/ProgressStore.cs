using System.Text.Json;

namespace Brimlock.Core;

/// <summary>
/// Integers under text keys, kept in one small JSON file. Every write reaches the disk at once through a
/// temporary file and a rename, so a crash leaves the old file or the new one, never a torn one.
/// A file that cannot be read whole is moved aside and every entry that could be read is kept (the rest go,
/// each named in the log); an unwritable folder keeps the values in memory and warns once.
/// </summary>
public sealed class ProgressStore
{
    public const string FileName = "progress.json";

    readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    readonly string? _path;
    readonly Log? _log;
    bool _warnedUnwritable;

    ProgressStore(string? path, Log? log) { _path = path; _log = log; }

    /// <summary>A store that lives only in memory (tests, benchmarks).</summary>
    public static ProgressStore InMemory() => new(null, null);

    /// <summary>Opens (or starts) the store in <paramref name="folder"/>.</summary>
    public static ProgressStore Open(string folder, Log? log = null)
    {
        var store = new ProgressStore(Path.Combine(folder, FileName), log);
        store.Load();
        return store;
    }

    public string? FilePath => _path;
    /// <summary>Where a corrupt file was moved on load, if that happened.</summary>
    public string? KeptAsidePath { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;
    public bool HasKey(string key) => _values.ContainsKey(key);
    public IReadOnlyDictionary<string, int> Values => _values;

    public void SetInt(string key, int value)
    {
        _values[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Save();
    }

    public void DeleteAll()
    {
        _values.Clear();
        Save();
    }

    /// <summary>Progress is a few hundred short lines at most; anything far larger is not ours to read.</summary>
    public const int MaxFileBytes = 1 << 20;

    void Load()
    {
        if (_path == null) return;
        AtomicFile.RemoveStale(_path);
        if (!File.Exists(_path) && !Directory.Exists(_path)) return;
        byte[] bytes;
        try { bytes = BoundedFile.Read(_path, MaxFileBytes); }
        catch (FileNotFoundException) { return; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KeepAside(e.Message);
            return;
        }
        var dropped = new List<string>();
        var fault = Parse(bytes, _values, dropped);
        foreach (var d in dropped) _log?.Warning($"progress file '{_path}': {d}; that entry is dropped, the others are kept");
        if (fault == null && dropped.Count == 0) return;
        KeepAside(fault ?? (dropped.Count == 1 ? "one unreadable entry" : $"{dropped.Count} unreadable entries"));
        // The good keys live only in memory and in the copy kept aside until written again: write them now.
        if (_values.Count > 0) Save();
    }

    /// <summary>
    /// Reads every entry it can into <paramref name="into"/>: an entry whose key is not valid text or whose
    /// value is not a whole number in range goes alone (named in <paramref name="dropped"/>); damage to the
    /// JSON itself ends the reading there, keeping the entries before it. Returns that damage, or null.
    /// </summary>
    static string? Parse(ReadOnlySpan<byte> bytes, Dictionary<string, int> into, List<string> dropped)
    {
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            if (!reader.Read()) return "the file is empty";
            if (reader.TokenType != JsonTokenType.StartObject) return "the top level is not an object";
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                string? key;
                try { key = reader.GetString(); }
                catch (InvalidOperationException) { key = null; } // invalid UTF-8 or a lone surrogate
                reader.Read();
                if (key != null && reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var n))
                {
                    into[key] = n;
                    continue;
                }
                dropped.Add(key == null ? "a key that is not valid text" : $"'{Shorten(key)}' is not a whole number from {int.MinValue} to {int.MaxValue}");
                reader.Skip();
            }
            return null;
        }
        catch (JsonException e)
        {
            var msg = e.Message;
            int cut = msg.IndexOf(" LineNumber:", StringComparison.Ordinal);
            return cut > 0 ? msg[..cut].TrimEnd('.', ' ') : msg;
        }
    }

    static string Shorten(string s) => s.Length <= 40 ? s : s[..37] + "...";

    void KeepAside(string why)
    {
        var kept = _values.Count == 0 ? "started fresh" : $"kept its {_values.Count} good entr{(_values.Count == 1 ? "y" : "ies")}";
        try
        {
            var candidate = CorruptFile.KeepAside(_path!);
            KeptAsidePath = candidate;
            _log?.Warning($"progress file '{_path}' could not be read whole ({why}); kept it as '{candidate}' and {kept}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"progress file '{_path}' could not be read whole ({why}) nor moved aside ({e.Message}); {kept}");
        }
    }

    void Save()
    {
        if (_path == null) return;
        try
        {
            AtomicFile.Write(_path, fs =>
            {
                using var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true });
                w.WriteStartObject();
                foreach (var kv in _values) w.WriteNumber(kv.Key, kv.Value);
                w.WriteEndObject();
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_warnedUnwritable)
            {
                _warnedUnwritable = true;
                _log?.Warning($"progress cannot be saved to '{_path}' ({e.Message}); it is kept for this session only");
            }
        }
    }
}
