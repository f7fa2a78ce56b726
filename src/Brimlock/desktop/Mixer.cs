using Brimlock.Core;

namespace Brimlock.Desktop;

/// <summary>
/// Plays the world's audio sources from the clip bank: each source gets a voice that follows its state every
/// frame (a new Play restarts it, pause holds its place, stop drops it, the volume applies at once), the
/// global pause silences every voice in place, and a clip that runs out falls silent (the audio system stops a
/// source at its clip's end and keeps its playback time; the mixer only makes the sound). Runs on the main
/// thread; the host pulls mixed samples from it for the sound card.
/// </summary>
public sealed class Mixer
{
    sealed class Voice
    {
        public int PlayCount;
        public double Position;
        public bool Seen;
        public bool Ended;
    }

    readonly Dictionary<string, Clip> _clips = new();
    readonly Dictionary<AudioSource, Voice> _voices = new();
    readonly List<AudioSource> _stale = new();

    public Mixer(IEnumerable<Clip> clips)
    {
        foreach (var c in clips) _clips[c.Name] = c;
    }

    public int SampleRate => ClipSynth.SampleRate;
    public int VoiceCount => _voices.Count;

    /// <summary>Puts the bank's names and lengths where the game can see them.</summary>
    public void Register(AudioSystem audio)
    {
        foreach (var c in _clips.Values) audio.RegisterClip(c.Name, c.Length);
    }

    /// <summary>Follows the sources' state; call once a frame after the game's frame ran.</summary>
    public void Sync(AudioSystem audio)
    {
        foreach (var v in _voices.Values) v.Seen = false;
        var sources = audio.Sources;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (!_voices.TryGetValue(s, out var v))
            {
                if (!s.IsPlaying && !s.IsPaused) continue;
                _voices[s] = v = new Voice { PlayCount = s.PlayCount };
            }
            v.Seen = true;
            if (v.PlayCount != s.PlayCount) { v.PlayCount = s.PlayCount; v.Position = 0; v.Ended = false; }
            if (!s.IsPlaying && !s.IsPaused) v.Seen = false; // stopped: let go of the voice
        }
        _stale.Clear();
        foreach (var (s, v) in _voices) if (!v.Seen) _stale.Add(s);
        foreach (var s in _stale) _voices.Remove(s);
    }

    /// <summary>Adds the next <paramref name="into"/>.Length mono samples of every sounding voice into the buffer (which it clears first).</summary>
    public void Mix(Span<float> into, AudioSystem audio)
    {
        into.Clear();
        if (audio.GlobalPause) return;
        foreach (var (s, v) in _voices)
        {
            if (!s.IsPlaying || v.Ended || !_clips.TryGetValue(s.Clip, out var clip) || clip.Samples.Length == 0) continue;
            float gain = audio.EffectiveVolume(s);
            var data = clip.Samples;
            long pos = (long)v.Position;
            for (int i = 0; i < into.Length; i++)
            {
                if (pos >= data.Length)
                {
                    if (!s.Loop) { v.Ended = true; break; }
                    pos = 0;
                }
                into[i] += data[pos++] * gain;
            }
            v.Position = pos;
        }
        for (int i = 0; i < into.Length; i++)
        {
            float x = into[i];
            into[i] = x > 0.8f ? 0.8f + 0.2f * MathF.Tanh((x - 0.8f) * 5f) : x < -0.8f ? -0.8f - 0.2f * MathF.Tanh((-x - 0.8f) * 5f) : x;
        }
    }
}
