using System.Text.Json;

namespace Brimlock.Core;

/// <summary>
/// settings.json: the window, vsync, the touch overlay, the bindings and the ghost switch. A value that cannot
/// be read is dropped alone with a log line and the rest is kept; a file that is not JSON at all is kept aside
/// under a new name and the game starts on defaults. Writes go through <see cref="AtomicFile"/>.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    readonly string? _path;
    readonly Log? _log;
    bool _warnedUnwritable;

    SettingsStore(string? path, Log? log) { _path = path; _log = log; }

    public GameSettings Current { get; } = new();
    public string? FilePath => _path;
    /// <summary>Where an unreadable file was moved on load, if that happened.</summary>
    public string? KeptAsidePath { get; private set; }

    /// <summary>Raised after every <see cref="Save"/>, so the host can apply a new window mode or vsync.</summary>
    public event Action? Changed;

    /// <summary>Settings that live only in memory (tests, headless runs).</summary>
    public static SettingsStore InMemory() => new(null, null);

    public static SettingsStore Open(string folder, Log? log = null)
    {
        var store = new SettingsStore(Path.Combine(folder, FileName), log);
        store.Load();
        return store;
    }

    /// <summary>Writes the current settings at once and tells the listeners.</summary>
    public void Save()
    {
        if (_path != null)
        {
            try { AtomicFile.Write(_path, Write); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!_warnedUnwritable)
                {
                    _warnedUnwritable = true;
                    _log?.Warning($"settings cannot be saved to '{_path}' ({e.Message}); they are kept for this session only");
                }
            }
        }
        Changed?.Invoke();
    }

    void Write(Stream stream)
    {
        var s = Current;
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteString("windowMode", Name(s.WindowMode));
        w.WriteNumber("windowWidth", s.WindowWidth);
        w.WriteNumber("windowHeight", s.WindowHeight);
        w.WriteBoolean("vsync", s.Vsync);
        w.WriteString("touchControls", Name(s.TouchControls));
        w.WriteBoolean("ghost", s.Ghost);
        w.WriteStartObject("bindings");
        foreach (var a in ControlBindings.Actions)
        {
            w.WriteStartObject(Name(a));
            w.WriteStartArray("keys");
            foreach (var k in s.Bindings.KeysOf(a)) w.WriteStringValue(k.ToString());
            w.WriteEndArray();
            w.WriteStartArray("pad");
            foreach (var b in s.Bindings.PadOf(a)) w.WriteStringValue(b.ToString());
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    static string Name<T>(T value) where T : struct, Enum
    {
        var n = value.ToString();
        return char.ToLowerInvariant(n[0]) + n[1..];
    }

    void Load()
    {
        if (_path == null) return;
        AtomicFile.RemoveStale(_path);
        if (!File.Exists(_path)) return;
        JsonDocument doc;
        try
        {
            // A settings file is a few kilobytes; anything far bigger is not ours, and a pipe is no file.
            doc = JsonDocument.Parse(BoundedFile.Read(_path, 1 << 20), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                doc.Dispose();
                throw new FormatException("the top level is not an object");
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            KeepAside(e.Message);
            return;
        }
        using (doc)
        {
            // Text that is not valid Unicode (a broken UTF-8 byte, half a surrogate pair) fails as it is read.
            try { Read(doc.RootElement); }
            catch (InvalidOperationException) { KeepAside("it holds text that is not valid Unicode"); }
        }
    }

    void Read(JsonElement root)
    {
        var s = Current;
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "windowMode": if (ReadEnum(p, out WindowMode m)) s.WindowMode = m; break;
                case "windowWidth": if (ReadSide(p, GameSettings.MinWidth, out var w)) s.WindowWidth = w; break;
                case "windowHeight": if (ReadSide(p, GameSettings.MinHeight, out var h)) s.WindowHeight = h; break;
                case "vsync": if (ReadBool(p, out var v)) s.Vsync = v; break;
                case "touchControls": if (ReadEnum(p, out TouchControlsMode t)) s.TouchControls = t; break;
                case "ghost": if (ReadBool(p, out var g)) s.Ghost = g; break;
                case "bindings": ReadBindings(p.Value, s.Bindings); break;
                default: Drop($"'{p.Name}'", "it is not a setting"); break;
            }
        }
    }

    void ReadBindings(JsonElement e, ControlBindings into)
    {
        if (e.ValueKind != JsonValueKind.Object) { Drop("'bindings'", "it is not an object"); return; }
        foreach (var p in e.EnumerateObject())
        {
            if (!TryParseEnum(p.Name, out GameAction action)) { Drop($"bindings.{p.Name}", "there is no such action"); continue; }
            if (p.Value.ValueKind != JsonValueKind.Object) { Drop($"bindings.{p.Name}", "it is not an object"); continue; }
            foreach (var q in p.Value.EnumerateObject())
            {
                var where = $"bindings.{p.Name}.{q.Name}";
                if (q.Name == "keys") { if (ReadNames(q.Value, where, out List<Key> keys)) into.SetKeys(action, keys); }
                else if (q.Name == "pad") { if (ReadNames(q.Value, where, out List<PadButton> pad)) into.SetPad(action, pad); }
                else Drop(where, "only 'keys' and 'pad' are read");
            }
        }
    }

    bool ReadNames<T>(JsonElement e, string where, out List<T> names) where T : struct, Enum
    {
        names = new List<T>();
        if (e.ValueKind != JsonValueKind.Array) { Drop(where, "it is not a list of names"); return false; }
        bool anyBad = false;
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.String && TryParseEnum(item.GetString()!, out T v)) names.Add(v);
            else
            {
                anyBad = true;
                Drop(where, $"{item.GetRawText()} is not a {(typeof(T) == typeof(Key) ? "key" : "gamepad button")} name");
            }
        }
        // A list of nothing but bad names keeps the default rather than leaving the action unbound.
        return names.Count > 0 || !anyBad;
    }

    bool ReadEnum<T>(JsonProperty p, out T value) where T : struct, Enum
    {
        if (p.Value.ValueKind == JsonValueKind.String && TryParseEnum(p.Value.GetString()!, out value)) return true;
        value = default;
        Drop($"'{p.Name}'", $"{p.Value.GetRawText()} is not one of {string.Join(", ", Enum.GetValues<T>().Select(Name))}");
        return false;
    }

    bool ReadBool(JsonProperty p, out bool value)
    {
        value = p.Value.ValueKind == JsonValueKind.True;
        if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) return true;
        Drop($"'{p.Name}'", "it is not true or false");
        return false;
    }

    bool ReadSide(JsonProperty p, int min, out int value)
    {
        if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out value) && value >= min && value <= GameSettings.MaxSide) return true;
        value = 0;
        Drop($"'{p.Name}'", $"it is not a whole number from {min} to {GameSettings.MaxSide}");
        return false;
    }

    // Names only: "3", "-1" or "A,B" must not pass as some key, and "None" binds nothing.
    static bool TryParseEnum<T>(string text, out T value) where T : struct, Enum
    {
        value = default;
        if (text.Length == 0 || !char.IsLetter(text[0]) || !text.All(char.IsLetterOrDigit)) return false;
        return Enum.TryParse(text, ignoreCase: true, out value) && Enum.IsDefined(value) && value.ToString() != "None";
    }

    void Drop(string what, string why) => _log?.Warning($"settings file '{_path}': {what} ignored ({why})");

    void KeepAside(string why)
    {
        try
        {
            var candidate = CorruptFile.KeepAside(_path!);
            KeptAsidePath = candidate;
            _log?.Warning($"settings file '{_path}' could not be read ({why}); kept it as '{candidate}' and started on defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"settings file '{_path}' could not be read ({why}) nor moved aside ({e.Message}); starting on defaults");
        }
    }
}
