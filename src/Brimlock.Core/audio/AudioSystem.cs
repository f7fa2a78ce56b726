namespace Brimlock.Core;

/// <summary>The sources that can sound, the clip bank, and the one global pause of all audio.</summary>
public sealed class AudioSystem
{
    readonly World _world;
    readonly List<AudioSource> _sources = new();

    internal AudioSystem(World world) { _world = world; }

    public IReadOnlyList<AudioSource> Sources => _sources;
    /// <summary>While true no source is heard; each keeps its own state and resumes after.</summary>
    public bool GlobalPause { get; set; }
    public float MasterVolume { get; set; } = 1f;
    /// <summary>Clip names and lengths in seconds; the host fills it with what it synthesized.</summary>
    public Dictionary<string, float> ClipLengths { get; } = new();

    internal void SetActive(AudioSource s, bool on) { if (on) _sources.Add(s); else _sources.Remove(s); }
}
