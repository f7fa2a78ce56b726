using System.Text.Json;

namespace Brimlock.Core;

/// <summary>
/// Integers under text keys, kept in one small JSON file. Every write reaches the disk at once through a
/// temporary file and a rename, so a crash leaves the old file or the new one, never a torn one.
/// A corrupt file is moved aside and the game starts on defaults; an unwritable folder keeps the values
/// in memory and warns once.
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

    void Load()
    {
        if (_path == null || !File.Exists(_path)) return;
        try
        {
            var bytes = File.ReadAllBytes(_path);
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
            var parsed = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var n))
                    throw new FormatException($"'{p.Name}' is not an integer");
                parsed[p.Name] = n;
            }
            foreach (var kv in parsed) _values[kv.Key] = kv.Value;
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            KeepAside(e.Message);
        }
    }

    void KeepAside(string why)
    {
        _values.Clear();
        var aside = _path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");
        try
        {
            int n = 1;
            var candidate = aside;
            while (File.Exists(candidate)) candidate = aside + "-" + n++;
            File.Move(_path!, candidate);
            KeptAsidePath = candidate;
            _log?.Warning($"progress file '{_path}' could not be read ({why}); kept it as '{candidate}' and started fresh");
        }
        catch (Exception e)
        {
            _log?.Warning($"progress file '{_path}' could not be read ({why}) nor moved aside ({e.Message}); starting fresh");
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
