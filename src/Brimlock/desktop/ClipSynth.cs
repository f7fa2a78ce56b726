using System.Collections.Concurrent;

namespace Brimlock.Desktop;

/// <summary>One synthesized sound: mono samples in [-1, 1] at <see cref="ClipSynth.SampleRate"/>.</summary>
public sealed record Clip(string Name, float[] Samples)
{
    public float Length => Samples.Length / (float)ClipSynth.SampleRate;
}

/// <summary>
/// The game's sound bank, synthesized at start-up from seeded recipes so that no sound file comes from
/// outside and every run sounds the same. Loops (footsteps, engines, music) are built from whole periods so
/// they repeat without a click. Every clip leaves the bank centred on zero (no DC offset), and every one-shot
/// starts and ends exactly at zero; the saw and square oscillators are band-limited.
/// </summary>
public static class ClipSynth
{
    public const int SampleRate = 44100;

    /// <summary>Every clip name the bank holds; scene files name these in their audio sources.</summary>
    public static readonly string[] Names =
    {
        "footsteps", "bat_swing", "gunshot", "glass_break", "scream", "car_idle", "car_drive", "door", "click",
        "pickup", "success", "music", "menu_music", "hit", "heart", "game_over", "wall_slide", "teleport", "safe_tick", "safe_open", "star",
    };

    public static List<Clip> BuildAll()
    {
        var list = new List<Clip>(Names.Length);
        foreach (var n in Names) list.Add(new Clip(n, Build(n)));
        return list;
    }

    /// <summary>The clips that play as loops; the others are one-shots.</summary>
    public static readonly HashSet<string> Loops = new() { "footsteps", "car_idle", "car_drive", "music", "menu_music" };

    public static float[] Build(string name) => Finish(Recipe(name), Loops.Contains(name));

    static float[] Recipe(string name) => name switch
    {
        "footsteps" => Footsteps(),
        "bat_swing" => Swing(),
        "gunshot" => Gunshot(),
        "glass_break" => Glass(),
        "scream" => Scream(),
        "car_idle" => Engine(1.0f, 28f, 0.25f),
        "car_drive" => Engine(1.0f, 52f, 0.55f),
        "door" => Door(),
        "click" => Click(),
        "pickup" => Arpeggio(new[] { 660f, 880f, 1320f }, 0.07f, 0.45f),
        "success" => Jingle(),
        "music" => Music(seed: 11, bpm: 112, minor: true),
        "menu_music" => Music(seed: 23, bpm: 96, minor: false),
        "hit" => Hit(),
        "heart" => Arpeggio(new[] { 523f, 659f, 784f, 1047f }, 0.09f, 0.5f),
        "game_over" => Arpeggio(new[] { 392f, 330f, 262f, 196f }, 0.22f, 0.55f),
        "wall_slide" => WallSlide(),
        "teleport" => Teleport(),
        "safe_tick" => Tick(),
        "safe_open" => SafeOpen(),
        "star" => Arpeggio(new[] { 1047f, 1568f }, 0.06f, 0.4f),
        _ => throw new ArgumentException($"no recipe for clip '{name}'"),
    };

    // ---------------- building blocks ----------------

    /// <summary>A small seeded noise source (xorshift), so each recipe sounds the same every run.</summary>
    struct Noise
    {
        uint _s;
        public Noise(uint seed) { _s = seed * 2654435761u | 1u; }
        public float Next()
        {
            _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5;
            return (_s & 0xFFFFFF) / (float)0x800000 - 1f;
        }
    }

    static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];
    static float T(int i) => i / (float)SampleRate;
    static float Sine(float f, float t) => MathF.Sin(MathF.Tau * f * t);

    // Band-limited saw and square. A naive jump holds every harmonic, and those above half the sample rate fold
    // back as inharmonic whistles on high notes. Instead each note reads one period built from its harmonics
    // below half the sample rate only (a saw: all of them at 1/k; a square: the odd ones), so nothing folds.
    // A period is built once per frequency and kept; reading it between its points adds no audible error.
    const int CycleLength = 2048;
    static readonly ConcurrentDictionary<(bool Square, float Hz), float[]> Cycles = new();
    static readonly float[] SineTable = BuildSineTable();

    internal static float Saw(float f, float t) => Read(Cycle(false, f), (double)f * t); // 0 at t = 0, rising
    internal static float Square(float f, float t) => Read(Cycle(true, f), (double)f * t);

    static float[] Cycle(bool square, float hz) => Cycles.GetOrAdd((square, hz), static k => BuildCycle(k.Square, k.Hz));

    static float[] BuildCycle(bool square, float hz)
    {
        var c = new float[CycleLength + 1]; // the last point repeats the first, so reading never wraps
        int top = (int)((SampleRate * 0.5f - 1f) / hz);
        for (int k = 1; k <= top; k++)
        {
            if (square && k % 2 == 0) continue;
            float a = square ? 4f / (MathF.PI * k) : (k % 2 == 1 ? 2f : -2f) / (MathF.PI * k);
            for (int i = 0; i < CycleLength; i++) c[i] += a * SineTable[(int)((long)k * i % CycleLength)];
        }
        c[CycleLength] = c[0];
        return c;
    }

    static float[] BuildSineTable()
    {
        var t = new float[CycleLength];
        for (int i = 0; i < CycleLength; i++) t[i] = MathF.Sin(MathF.Tau * i / CycleLength);
        return t;
    }

    /// <summary>A period at <paramref name="phase"/> (in periods; the whole part is dropped), between its points.</summary>
    static float Read(float[] cycle, double phase)
    {
        double x = (phase - Math.Floor(phase)) * CycleLength;
        int i = Math.Min((int)x, CycleLength - 1);
        float f = (float)(x - i);
        return cycle[i] + (cycle[i + 1] - cycle[i]) * f;
    }

    static float Frac(double x) => (float)(x - Math.Floor(x));

    /// <summary>
    /// Takes out the DC offset (a sound's mean lifts the whole mix off centre and thumps when it starts or
    /// stops), then, for a one-shot, eases its first 1.5 ms in from zero and its last 6 ms out to zero, so it
    /// never starts or ends on a jump. A loop keeps its ends: they join each other, and the mixer eases it in
    /// and out when it starts or stops.
    /// </summary>
    static float[] Finish(float[] b, bool loop)
    {
        if (b.Length == 0) return b;
        var envelope = new float[b.Length];
        Array.Fill(envelope, 1f);
        if (!loop)
        {
            int fadeIn = Math.Min(b.Length / 2, (int)(0.0015f * SampleRate)), fadeOut = Math.Min(b.Length / 2, (int)(0.006f * SampleRate));
            for (int i = 0; i < fadeIn; i++) envelope[i] = Ease(i / (float)fadeIn);
            for (int i = 0; i < fadeOut; i++) envelope[b.Length - 1 - i] = Ease(i / (float)fadeOut);
        }
        // (b − m) × envelope, with m chosen so that the result's mean is zero; the ends stay exactly zero.
        double weighted = 0, weights = 0;
        for (int i = 0; i < b.Length; i++) { weighted += (double)b[i] * envelope[i]; weights += envelope[i]; }
        float m = (float)(weighted / weights);
        for (int i = 0; i < b.Length; i++) b[i] = (b[i] - m) * envelope[i];
        return b;
    }

    /// <summary>A raised-cosine ease from 0 (at 0) to 1 (at 1).</summary>
    static float Ease(float x) => 0.5f - 0.5f * MathF.Cos(MathF.PI * x);
    static float Decay(float t, float rate) => MathF.Exp(-t * rate);
    static float Attack(float t, float seconds) => t >= seconds ? 1f : t / seconds;

    static float[] Normalize(float[] b, float peak = 0.85f)
    {
        float max = 1e-6f;
        foreach (var v in b) max = MathF.Max(max, MathF.Abs(v));
        float g = peak / max;
        for (int i = 0; i < b.Length; i++) b[i] *= g;
        return b;
    }

    /// <summary>Mixes a short percussive burst of filtered noise into the buffer at <paramref name="at"/> seconds.</summary>
    static void Burst(float[] b, float at, float length, float lowpass, float gain, float decay, uint seed)
    {
        var n = new Noise(seed);
        float lp = 0f, k = 1f - MathF.Exp(-MathF.Tau * lowpass / SampleRate);
        int start = (int)(at * SampleRate), len = (int)(length * SampleRate);
        for (int i = 0; i < len && start + i < b.Length; i++)
        {
            float t = T(i);
            lp += (n.Next() - lp) * k;
            b[start + i] += lp * gain * Decay(t, decay) * Attack(t, 0.002f);
        }
    }

    // ---------------- recipes ----------------

    static float[] Footsteps()
    {
        // Two soft steps in half a second; the loop repeats them as a steady walk.
        var b = Buffer(0.5f);
        foreach (var (at, seed) in new[] { (0.0f, 3u), (0.25f, 5u) })
        {
            Burst(b, at, 0.12f, 900f, 1.0f, 38f, seed);
            int s = (int)(at * SampleRate);
            for (int i = 0; i < 0.08f * SampleRate && s + i < b.Length; i++)
            {
                float t = T(i);
                b[s + i] += 0.7f * Sine(70f - 200f * t, t) * Decay(t, 45f);
            }
        }
        return Normalize(b, 0.6f);
    }

    static float[] Swing()
    {
        var b = Buffer(0.35f);
        var n = new Noise(7);
        float bp = 0f, lp = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i), u = t / 0.35f;
            float f = 400f + 2200f * MathF.Sin(MathF.PI * u);
            float k = 1f - MathF.Exp(-MathF.Tau * f / SampleRate);
            lp += (n.Next() - lp) * k;
            bp += (lp - bp) * 0.08f;
            b[i] = (lp - bp) * MathF.Sin(MathF.PI * u) * MathF.Sin(MathF.PI * u);
        }
        return Normalize(b, 0.7f);
    }

    static float[] Gunshot()
    {
        var b = Buffer(0.6f);
        Burst(b, 0, 0.6f, 5000f, 1f, 18f, 11);
        Burst(b, 0, 0.3f, 600f, 1.2f, 9f, 13);
        for (int i = 0; i < b.Length; i++) { float t = T(i); b[i] += 0.9f * Sine(110f * Decay(t, 6f) + 40f, t) * Decay(t, 14f); }
        for (int i = 0; i < b.Length; i++) b[i] = MathF.Tanh(b[i] * 2.2f);
        return Normalize(b, 0.9f);
    }

    static float[] Glass()
    {
        var b = Buffer(1.1f);
        Burst(b, 0, 0.25f, 7000f, 0.8f, 22f, 17);
        var n = new Noise(19);
        for (int k = 0; k < 26; k++)
        {
            float at = (n.Next() * 0.5f + 0.5f) * 0.55f * (k / 26f + 0.1f);
            float f = 2200f + (n.Next() * 0.5f + 0.5f) * 4200f;
            float g = 0.25f + 0.2f * n.Next();
            int s = (int)(at * SampleRate);
            for (int i = 0; i < 0.25f * SampleRate && s + i < b.Length; i++)
            {
                float t = T(i);
                b[s + i] += g * (Sine(f, t) + 0.4f * Sine(f * 2.76f, t)) * Decay(t, 28f);
            }
        }
        return Normalize(b, 0.8f);
    }

    static float[] Scream()
    {
        var b = Buffer(1.1f);
        float phase = 0f;
        var n = new Noise(23);
        float lp1 = 0, lp2 = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i), u = t / 1.1f;
            float pitch = 620f + 260f * MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.4f)) - 180f * u + 18f * Sine(6.5f, t);
            phase += pitch / SampleRate;
            phase -= MathF.Floor(phase);
            float src = Read(Cycle(false, 900f), phase) + 0.15f * n.Next(); // 900 Hz: above the highest pitch
            // Two resonances near the vowel "ah".
            lp1 += (src - lp1) * 0.32f;
            lp2 += (lp1 - lp2) * 0.2f;
            float env = Attack(t, 0.06f) * (u > 0.75f ? (1f - u) / 0.25f : 1f);
            b[i] = (lp1 * 0.6f + (src - lp2) * 0.4f) * env;
        }
        return Normalize(b, 0.75f);
    }

    static float[] Engine(float seconds, float firing, float roughness)
    {
        // Every partial makes whole periods in the loop's length; the noise is made seamless by generating past
        // the end and fading that continuation into the start.
        float f0 = MathF.Round(firing * seconds) / seconds;
        int len = (int)(seconds * SampleRate), fade = SampleRate / 25;
        var g = new float[len + fade];
        var n = new Noise(29);
        float lp = 0f;
        for (int i = 0; i < g.Length; i++)
        {
            float t = T(i);
            float pulse = MathF.Pow(MathF.Max(0f, Sine(f0, t)), 6f);
            float body = 0.6f * Sine(f0, t) + 0.3f * Sine(f0 * 2, t) + 0.2f * Saw(f0 * 3, t);
            lp += (n.Next() - lp) * 0.05f;
            g[i] = body * 0.5f + pulse * 0.8f + lp * roughness * 2f * (0.5f + pulse);
        }
        var b = new float[len];
        Array.Copy(g, b, len);
        for (int i = 0; i < fade; i++)
        {
            float w = i / (float)fade;
            b[i] = g[i] * w + g[len + i] * (1 - w);
        }
        return Normalize(b, 0.55f);
    }

    static float[] Door()
    {
        var b = Buffer(0.8f);
        float phase = 0f;
        for (int i = 0; i < 0.5f * SampleRate; i++)
        {
            float t = T(i);
            float f = 180f + 90f * Sine(3f, t) + 40f * t;
            phase += f / SampleRate;
            float creak = MathF.Pow(MathF.Abs(MathF.Sin(MathF.Tau * phase * 0.5f)), 12f);
            b[i] += creak * 0.5f * Attack(t, 0.05f) * (1f - t / 0.5f);
        }
        Burst(b, 0.5f, 0.3f, 400f, 1.4f, 20f, 31);
        for (int i = (int)(0.5f * SampleRate); i < b.Length; i++) { float t = T(i) - 0.5f; b[i] += 0.8f * Sine(60f, t) * Decay(t, 25f); }
        return Normalize(b, 0.75f);
    }

    static float[] Click()
    {
        var b = Buffer(0.05f);
        for (int i = 0; i < b.Length; i++) { float t = T(i); b[i] = (Sine(2400f, t) * 0.6f + Sine(1200f, t) * 0.4f) * Decay(t, 160f); }
        return Normalize(b, 0.6f);
    }

    static float[] Tick()
    {
        var b = Buffer(0.06f);
        Burst(b, 0, 0.06f, 6000f, 1f, 120f, 37);
        for (int i = 0; i < b.Length; i++) { float t = T(i); b[i] += 0.5f * Sine(3200f, t) * Decay(t, 200f); }
        return Normalize(b, 0.6f);
    }

    static float[] Hit()
    {
        var b = Buffer(0.3f);
        Burst(b, 0, 0.2f, 1500f, 1f, 30f, 41);
        for (int i = 0; i < b.Length; i++) { float t = T(i); b[i] += Sine(90f + 60f * Decay(t, 30f), t) * Decay(t, 18f); }
        return Normalize(b, 0.8f);
    }

    static float[] Arpeggio(float[] notes, float step, float tail)
    {
        var b = Buffer(step * notes.Length + tail);
        for (int k = 0; k < notes.Length; k++)
        {
            int s = (int)(k * step * SampleRate);
            for (int i = 0; s + i < b.Length; i++)
            {
                float t = T(i);
                b[s + i] += (Sine(notes[k], t) + 0.3f * Sine(notes[k] * 2, t) + 0.12f * Sine(notes[k] * 3, t)) * Decay(t, 7f) * Attack(t, 0.004f);
            }
        }
        return Normalize(b, 0.7f);
    }

    static float[] Jingle()
    {
        // A bright rising major figure ending on a held chord.
        float[] notes = { 523.25f, 659.25f, 783.99f, 1046.5f };
        var b = Buffer(1.8f);
        for (int k = 0; k < notes.Length; k++)
        {
            int s = (int)(k * 0.12f * SampleRate);
            for (int i = 0; s + i < b.Length; i++)
            {
                float t = T(i);
                b[s + i] += (Square(notes[k], t) * 0.18f + Sine(notes[k], t) * 0.5f) * Decay(t, 9f);
            }
        }
        int c = (int)(0.5f * SampleRate);
        foreach (var f in new[] { 523.25f, 659.25f, 783.99f, 1046.5f })
            for (int i = 0; c + i < b.Length; i++)
            {
                float t = T(i);
                b[c + i] += (Sine(f, t) + 0.25f * Sine(2 * f, t)) * 0.3f * Decay(t, 2.2f) * Attack(t, 0.01f);
            }
        return Normalize(b, 0.75f);
    }

    static float[] WallSlide()
    {
        var b = Buffer(0.9f);
        var n = new Noise(43);
        float lp = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i), u = t / 0.9f;
            lp += (n.Next() - lp) * 0.03f;
            b[i] = (lp * 3f + 0.3f * Sine(48f, t)) * MathF.Sin(MathF.PI * u);
        }
        return Normalize(b, 0.6f);
    }

    static float[] Teleport()
    {
        var b = Buffer(0.7f);
        float phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i), u = t / 0.7f;
            phase += (300f + 1500f * u * u) / SampleRate;
            b[i] = MathF.Sin(MathF.Tau * phase) * (0.6f + 0.4f * Sine(18f, t)) * MathF.Sin(MathF.PI * u);
        }
        return Normalize(b, 0.6f);
    }

    static float[] SafeOpen()
    {
        var b = Buffer(1.2f);
        Burst(b, 0, 0.15f, 3000f, 0.8f, 40f, 47);
        Burst(b, 0.18f, 0.2f, 500f, 1.2f, 25f, 53);
        var j = Jingle();
        for (int i = 0; i < j.Length && (int)(0.35f * SampleRate) + i < b.Length; i++) b[(int)(0.35f * SampleRate) + i] += j[i] * 0.6f;
        return Normalize(b, 0.75f);
    }

    /// <summary>
    /// A looping tune of four bars: a walking bass, off-beat chords and a seeded melody over a light drum
    /// pattern, kept quiet enough to sit under the effects.
    /// </summary>
    static float[] Music(int seed, int bpm, bool minor)
    {
        float beat = 60f / bpm;
        int beats = 16;
        var b = new float[(int)(beats * beat * SampleRate)];
        float root = minor ? 110f : 130.81f; // A2 or C3
        int[] scale = minor ? new[] { 0, 2, 3, 5, 7, 8, 10 } : new[] { 0, 2, 4, 5, 7, 9, 11 };
        int[][] chords = minor ? new[] { new[] { 0, 3, 7 }, new[] { 5, 8, 12 }, new[] { 3, 7, 10 }, new[] { 7, 10, 14 } }
                               : new[] { new[] { 0, 4, 7 }, new[] { 9, 12, 16 }, new[] { 5, 9, 12 }, new[] { 7, 11, 14 } };
        float Hz(float semis) => root * MathF.Pow(2f, semis / 12f);
        void Note(float at, float length, float freq, float gain, Func<float, float, float> voice)
        {
            int s = (int)(at * SampleRate), len = (int)(length * SampleRate);
            for (int i = 0; i < len; i++)
            {
                int k = (s + i) % b.Length; // tails wrap round to the loop's start
                float t = T(i);
                float env = Attack(t, 0.008f) * MathF.Min(1f, (len - i) / (0.02f * SampleRate));
                b[k] += voice(freq, t) * gain * env;
            }
        }
        var n = new Noise((uint)seed);
        for (int bar = 0; bar < 4; bar++)
        {
            var chord = chords[bar];
            float barAt = bar * 4 * beat;
            for (int q = 0; q < 4; q++)
            {
                float at = barAt + q * beat;
                int bassNote = q % 2 == 0 ? chord[0] : chord[q == 1 ? 2 : 1];
                Note(at, beat * 0.9f, Hz(bassNote - 12), 0.5f, (f, t) => (Sine(f, t) + 0.3f * Saw(f, t)) * Decay(t, 3f));
                foreach (var c in chord) Note(at + beat * 0.5f, beat * 0.4f, Hz(c + 12), 0.09f, (f, t) => Square(f, t) * Decay(t, 9f));
                Burst(b, at, 0.1f, q % 2 == 0 ? 200f : 4000f, q % 2 == 0 ? 0.9f : 0.35f, q % 2 == 0 ? 25f : 45f, (uint)(seed + bar * 4 + q));
                Burst(b, at + beat * 0.5f, 0.04f, 8000f, 0.12f, 90f, (uint)(seed + 100 + bar * 4 + q));
            }
            for (int e = 0; e < 8; e++)
            {
                if (n.Next() < -0.35f) continue; // rests
                int degree = (int)((n.Next() * 0.5f + 0.5f) * 7) % 7;
                float freq = Hz(scale[degree] + 24);
                Note(barAt + e * beat * 0.5f, beat * 0.45f, freq, 0.16f, (f, t) => (Sine(f, t) + 0.2f * Sine(2 * f, t)) * Decay(t, 5f) * (1f + 0.05f * Sine(5f, t)));
            }
        }
        for (int i = 0; i < b.Length; i++) b[i] = MathF.Tanh(b[i] * 0.9f);
        return Normalize(b, 0.5f);
    }
}
