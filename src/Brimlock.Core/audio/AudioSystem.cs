namespace Brimlock.Core;

/// <summary>
/// The sources that can sound, the clip bank, and the one global pause of all audio. Once a frame, after the
/// animators, every playing source's <see cref="AudioSource.PlaybackTime"/> moves on by the frame's unscaled
/// time (sound runs in real time: a time scale of 0 does not stop it, the global pause does); a non-looping
/// source whose clip length is in the bank stops by itself at the end of its clip, a looping one wraps.
/// </summary>
public sealed class AudioSystem
{
    readonly World _world;
    readonly List<AudioSource> _sources = new();
    HashSet<string>? _warnedClips;

    internal AudioSystem(World world) { _world = world; }

    /// <summary>Active sources (playing or not), in no particular order.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;
    /// <summary>While true no source is heard or advances; each keeps its own state and resumes after.</summary>
    public bool GlobalPause { get; set; }
    public float MasterVolume { get; set; } = 1f;
    /// <summary>Clip names and lengths in seconds; the host fills it with what it synthesized.</summary>
    public Dictionary<string, float> ClipLengths { get; } = new();

    public void RegisterClip(string name, float lengthSeconds) => ClipLengths[name] = lengthSeconds;

    public bool TryGetClipLength(string name, out float lengthSeconds) => ClipLengths.TryGetValue(name, out lengthSeconds);

    /// <summary>The volume the host plays a source at: its volume × the master volume, clamped to 0..1.</summary>
    public float EffectiveVolume(AudioSource s) => Math.Clamp(s.Volume * MasterVolume, 0f, 1f);

    internal void SetActive(AudioSource s, bool on)
    {
        if (on)
        {
            if (s.AudioIndex < 0) { s.AudioIndex = _sources.Count; _sources.Add(s); }
            return;
        }
        int i = s.AudioIndex;
        if (i < 0) return;
        var last = _sources[^1];
        _sources[i] = last;
        last.AudioIndex = i;
        _sources.RemoveAt(_sources.Count - 1);
        s.AudioIndex = -1;
    }

    /// <summary>
    /// Where a source is heard, from −1 (the left edge of the screen) through 0 (the middle) to 1 (the right
    /// edge), by where its object appears through the main camera; beyond the edges it stays at the edge. A
    /// source that is not <see cref="AudioSource.Spatial"/>, or a scene without a camera, plays in the middle.
    /// </summary>
    public float Pan(AudioSource s)
    {
        if (!s.Spatial || s.Owner == null) return 0f;
        var cam = _world.Rendering.MainCamera;
        var screen = _world.Input.ScreenSize;
        if (cam == null || screen.X <= 0f) return 0f;
        float x = cam.WorldToScreen(s.Owner.Position, screen).X;
        float pan = x / screen.X * 2f - 1f;
        return float.IsFinite(pan) ? Math.Clamp(pan, -1f, 1f) : 0f;
    }

    /// <summary>A clip the bank does not hold is named once in the log, when the bank holds anything at all.</summary>
    internal void OnPlay(AudioSource s)
    {
        if (ClipLengths.Count == 0 || ClipLengths.ContainsKey(s.Clip)) return;
        _warnedClips ??= new HashSet<string>();
        if (_warnedClips.Add(s.Clip)) _world.Log.Warning($"AudioSource on '{s.Owner.Path}': no clip '{s.Clip}' in the clip bank");
    }

    internal void Update(float unscaledDt)
    {
        if (GlobalPause || !(unscaledDt > 0f)) return;
        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (!s.IsPlaying) continue;
            float t = s.PlaybackTime + unscaledDt;
            if (ClipLengths.TryGetValue(s.Clip, out float length) && length > 0f && t >= length - 1e-5f)
            {
                if (s.Loop) t = t >= length ? t % length : 0f;
                else { s.Stop(); continue; }
            }
            s.PlaybackTime = t;
        }
    }
}
