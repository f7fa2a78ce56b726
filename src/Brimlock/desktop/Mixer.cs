using System.Diagnostics;
using Brimlock.Core;

namespace Brimlock.Desktop;

/// <summary>
/// Plays the world's audio sources from the clip bank in stereo. The main thread calls <see cref="Sync"/> once a
/// frame: each source gets a voice that follows it (a new Play starts a fresh voice, pause holds its place,
/// stop lets it go, its volume and its place left or right of the view apply at once, the global pause
/// silences every voice in place). The sound card's thread calls <see cref="Mix"/> whenever it wants samples;
/// the two meet only under one lock, and the mixing side never touches the world.
/// <para>
/// Gains never jump: each glides to its target within 3 ms, so starting, stopping, pausing, panning and volume
/// changes make no click, and a restarted sound fades out under its new start. A clip that runs out falls
/// silent (the audio system stops its source at the clip's end; the mixer only makes the sound).
/// </para>
/// </summary>
public sealed class Mixer
{
    /// <summary>The most a gain moves per sample: a full swing in 3 ms.</summary>
    const float GainStep = 1f / (0.003f * ClipSynth.SampleRate);

    sealed class Voice
    {
        public required float[] Samples;
        public bool Loop;
        public int PlayCount;
        public long Position;
        public float Left, Right, TargetLeft, TargetRight;
        /// <summary>Let go: fades out, then goes.</summary>
        public bool Releasing;
        public bool Ended;
        public bool Seen;
        /// <summary>When Sync started the voice (a Stopwatch timestamp), until its first samples are mixed.</summary>
        public long StartedAt;
    }

    readonly Dictionary<string, Clip> _clips = new();
    readonly Dictionary<AudioSource, Voice> _bySource = new();
    readonly List<Voice> _voices = new();
    readonly List<AudioSource> _gone = new();
    readonly object _gate = new();
    double _startDelays, _startDelayMax;
    int _starts;

    public Mixer(IEnumerable<Clip> clips)
    {
        foreach (var c in clips) _clips[c.Name] = c;
    }

    public int SampleRate => ClipSynth.SampleRate;
    /// <summary>Voices still sounding or fading out.</summary>
    public int VoiceCount { get { lock (_gate) return _voices.Count; } }

    /// <summary>
    /// How long, on the wall clock, sounds waited between the frame that started them and the mixing of their
    /// first samples: the mixer's share of the latency (the device adds its buffer after that).
    /// </summary>
    public (int Sounds, double MeanMs, double MaxMs) StartDelays
    {
        get { lock (_gate) return (_starts, _starts > 0 ? _startDelays / _starts : 0, _startDelayMax); }
    }

    /// <summary>Puts the bank's names and lengths where the game can see them.</summary>
    public void Register(AudioSystem audio)
    {
        foreach (var c in _clips.Values) audio.RegisterClip(c.Name, c.Length);
    }

    /// <summary>Follows the sources' state; call once a frame on the main thread after the game's frame ran.</summary>
    public void Sync(AudioSystem audio)
    {
        lock (_gate)
        {
            foreach (var v in _bySource.Values) v.Seen = false;
            var sources = audio.Sources;
            for (int i = 0; i < sources.Count; i++)
            {
                var s = sources[i];
                bool live = s.IsPlaying || s.IsPaused;
                _bySource.TryGetValue(s, out var v);
                if (v != null && (v.PlayCount != s.PlayCount || !live)) { v.Releasing = true; v = null; _bySource.Remove(s); }
                if (v == null)
                {
                    if (!s.IsPlaying || !_clips.TryGetValue(s.Clip, out var clip) || clip.Samples.Length == 0) continue;
                    v = new Voice { Samples = clip.Samples, PlayCount = s.PlayCount, StartedAt = Stopwatch.GetTimestamp() };
                    _bySource[s] = v;
                    _voices.Add(v);
                }
                v.Seen = true;
                v.Loop = s.Loop;
                float gain = s.IsPlaying && !audio.GlobalPause ? audio.EffectiveVolume(s) : 0f;
                var (left, right) = PanGains(audio.Pan(s));
                v.TargetLeft = gain * left;
                v.TargetRight = gain * right;
            }
            // Sources that went away (switched off, destroyed) let go of their voices.
            _gone.Clear();
            foreach (var (s, v) in _bySource) if (!v.Seen) { v.Releasing = true; _gone.Add(s); }
            foreach (var s in _gone) _bySource.Remove(s);
            foreach (var v in _voices) if (v.Releasing) { v.TargetLeft = 0f; v.TargetRight = 0f; }
        }
    }

    /// <summary>
    /// The left and right gains for a pan from −1 (left) to 1 (right): equal power, but never above 1, so a sound
    /// in the middle plays at its full volume on both sides and one at an edge only on its own side.
    /// </summary>
    public static (float Left, float Right) PanGains(float pan)
    {
        double a = (Math.Clamp(pan, -1f, 1f) + 1.0) * Math.PI * 0.25; // in double, the middle comes out at exactly 1
        return ((float)Math.Min(1.0, Math.Sqrt(2.0) * Math.Cos(a)), (float)Math.Min(1.0, Math.Sqrt(2.0) * Math.Sin(a)));
    }

    /// <summary>
    /// Fills <paramref name="stereo"/> (left and right interleaved) with the next samples of every voice. Called on
    /// the sound card's thread (or by a test); it only reads what <see cref="Sync"/> left.
    /// </summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        lock (_gate)
        {
            for (int n = 0; n < _voices.Count; n++)
            {
                var v = _voices[n];
                var data = v.Samples;
                long pos = v.Position;
                float l = v.Left, r = v.Right;
                for (int i = 0; i < frames; i++)
                {
                    l = Toward(l, v.TargetLeft);
                    r = Toward(r, v.TargetRight);
                    if (l == 0f && r == 0f && v.TargetLeft == 0f && v.TargetRight == 0f)
                    {
                        if (v.Releasing) v.Ended = true; // faded out for good; a paused voice keeps its place
                        break;
                    }
                    if (pos >= data.Length)
                    {
                        if (!v.Loop) { v.Ended = true; break; }
                        pos = 0;
                    }
                    float x = data[pos++];
                    stereo[2 * i] += x * l;
                    stereo[2 * i + 1] += x * r;
                }
                if (v.StartedAt != 0 && pos > v.Position)
                {
                    _startDelays += Stopwatch.GetElapsedTime(v.StartedAt).TotalMilliseconds;
                    _startDelayMax = Math.Max(_startDelayMax, Stopwatch.GetElapsedTime(v.StartedAt).TotalMilliseconds);
                    _starts++;
                    v.StartedAt = 0;
                }
                v.Position = pos;
                v.Left = l;
                v.Right = r;
            }
            _voices.RemoveAll(static v => v.Ended);
        }
        for (int i = 0; i < stereo.Length; i++)
        {
            float x = stereo[i];
            stereo[i] = x > 0.8f ? 0.8f + 0.2f * MathF.Tanh((x - 0.8f) * 5f) : x < -0.8f ? -0.8f - 0.2f * MathF.Tanh((-x - 0.8f) * 5f) : x;
        }
    }

    static float Toward(float g, float target) =>
        g < target ? MathF.Min(target, g + GainStep) : g > target ? MathF.Max(target, g - GainStep) : g;
}
