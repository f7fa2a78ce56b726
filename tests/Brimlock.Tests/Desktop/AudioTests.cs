using Brimlock.Desktop;

namespace Brimlock.Tests.Desktop;

public class ClipSynthTests
{
    public static IEnumerable<object[]> Names => ClipSynth.Names.Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_is_the_same_every_run_audible_and_within_range(string name)
    {
        var a = ClipSynth.Build(name);
        Assert.Equal(a, ClipSynth.Build(name));
        Assert.All(a, s => Assert.InRange(s, -1f, 1f));
        double rms = Math.Sqrt(a.Sum(s => (double)s * s) / a.Length);
        Assert.True(rms > 0.01, $"{name} is nearly silent (rms {rms:F4})");
        // Centred on zero: a mean off zero shifts the whole mix and thumps at every start and stop.
        Assert.True(Math.Abs(a.Average(s => (double)s)) < 1e-4, $"{name} has a DC offset of {a.Average(s => (double)s):F5}");
        // A one-shot starts and ends on zero, easing into and out of it rather than jumping (a click).
        if (!ClipSynth.Loops.Contains(name))
        {
            Assert.Equal((0f, 0f), (a[0], a[^1]));
            Assert.True(MathF.Abs(a[1]) < 0.01f && MathF.Abs(a[^2]) < 0.01f, $"{name} jumps off zero: {a[1]:F4} … {a[^2]:F4}");
        }
    }

    [Fact]
    public void Every_clip_of_the_bank_is_played_somewhere_and_every_clip_played_is_in_the_bank()
    {
        var named = new SortedSet<string>();
        foreach (var file in Directory.EnumerateFiles(Brimlock.Boot.FindContentDir(), "*.json", SearchOption.AllDirectories))
            foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(File.ReadAllText(file), "\"Clip\":\\s*\"([^\"]*)\""))
                named.Add(m.Groups[1].Value);
        Assert.Equal(new SortedSet<string>(ClipSynth.Names), named);
    }

    /// <summary>The amplitude of the <paramref name="hz"/> component of a whole second of samples.</summary>
    static double Amplitude(float[] x, double hz)
    {
        double re = 0, im = 0;
        for (int i = 0; i < x.Length; i++) { double a = 2 * Math.PI * hz * i / ClipSynth.SampleRate; re += x[i] * Math.Cos(a); im -= x[i] * Math.Sin(a); }
        return 2 * Math.Sqrt(re * re + im * im) / x.Length;
    }

    [Theory]
    [InlineData("square", 2093f)]
    [InlineData("saw", 2093f)]
    [InlineData("square", 1047f)]
    [InlineData("saw", 1047f)]
    public void High_notes_of_the_saw_and_square_fold_back_little(string wave, float hz)
    {
        // Every harmonic above half the sample rate folds back to an inharmonic frequency; a naive jump leaves
        // the first of them at 1/k of the fundamental (−21 dB for the 11th at 2093 Hz, −27 dB for the 22nd at
        // 1047 Hz), a band-limited oscillator has none. The bank's highest saw or square note is 1046.5 Hz. Whole
        // hertz over a whole second put every component on a frequency the measure picks out exactly.
        const int Rate = ClipSynth.SampleRate;
        var x = new float[Rate];
        for (int i = 0; i < Rate; i++) x[i] = wave == "saw" ? ClipSynth.Saw(hz, i / (float)Rate) : ClipSynth.Square(hz, i / (float)Rate);
        double fundamental = Amplitude(x, hz), worst = 0;
        for (int k = 2; k * hz < 4 * Rate; k++)
        {
            if (k * hz < Rate / 2) continue;
            double folded = Math.Abs(((k * (double)hz + Rate / 2.0) % Rate) - Rate / 2.0);
            worst = Math.Max(worst, Amplitude(x, folded));
        }
        double db = 20 * Math.Log10(worst / fundamental);
        Assert.True(db < -60, $"{wave} at {hz} Hz folds back at {db:F1} dB");
    }

    [Theory]
    [InlineData("footsteps")]
    [InlineData("car_idle")]
    [InlineData("car_drive")]
    [InlineData("music")]
    [InlineData("menu_music")]
    public void Loops_join_without_a_click(string name)
    {
        var a = ClipSynth.Build(name);
        // The jump from the last sample back to the first is no bigger than the clip's own steps.
        var steps = new List<float>();
        for (int i = 1; i < a.Length; i++) steps.Add(MathF.Abs(a[i] - a[i - 1]));
        steps.Sort();
        float typicalLoud = steps[(int)(steps.Count * 0.99)];
        Assert.True(MathF.Abs(a[0] - a[^1]) <= typicalLoud, $"{name}: seam {MathF.Abs(a[0] - a[^1]):F4} > {typicalLoud:F4}");
    }
}

public class MixerTests
{
    const int Rate = ClipSynth.SampleRate;

    static (World World, AudioSource Source, Mixer Mixer) Make(bool loop, float seconds = 0.1f)
    {
        var world = new World();
        var source = new AudioSource { Clip = "tone", Loop = loop };
        world.CreateObject("Speaker").AddComponent(source);
        var mixer = new Mixer(new[] { new Clip("tone", Enumerable.Repeat(0.5f, (int)(seconds * Rate)).ToArray()) });
        mixer.Register(world.Audio);
        return (world, source, mixer);
    }

    /// <summary>Syncs and mixes <paramref name="frames"/> stereo frames; the left and right level at the end (gains glide for 3 ms).</summary>
    static (float Left, float Right) Level(Mixer m, World w, int frames = 441, List<float>? record = null)
    {
        var buf = new float[frames * 2];
        m.Sync(w.Audio);
        m.Mix(buf);
        record?.AddRange(buf.Where((_, i) => i % 2 == 0));
        return (buf[^2], buf[^1]);
    }

    [Fact]
    public void Sources_play_pause_resume_stop_and_change_volume_live_without_a_click()
    {
        var (w, s, m) = Make(loop: true);
        var left = new List<float>();
        Assert.Equal(0.1f, w.Audio.ClipLengths["tone"], 3);
        Assert.Equal((0f, 0f), Level(m, w, record: left));
        s.Play();
        Assert.Equal((0.5f, 0.5f), Level(m, w, record: left));
        s.Volume = 0.5f;
        Assert.Equal(0.25f, Level(m, w, record: left).Left);
        s.Pause();
        Assert.Equal(0f, Level(m, w, record: left).Left);
        s.UnPause();
        Assert.Equal(0.25f, Level(m, w, record: left).Left);
        w.Audio.GlobalPause = true;
        Assert.Equal(0f, Level(m, w, record: left).Left);
        Assert.True(s.IsPlaying); // the global pause keeps each source's own state
        w.Audio.GlobalPause = false;
        Assert.Equal(0.25f, Level(m, w, record: left).Left);
        s.Play();                 // a restart: the old sound fades under the new one
        Assert.Equal(0.25f, Level(m, w, record: left).Left);
        s.Stop();
        Assert.Equal(0f, Level(m, w, record: left).Left);
        Assert.Equal(0, m.VoiceCount);
        // The clip is a flat 0.5: every change above glided, so no step between samples is a jump.
        float jump = left.Zip(left.Skip(1), (a, b) => MathF.Abs(b - a)).Max();
        Assert.True(jump < 0.01f, $"a step of {jump:F4} between two samples");
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.5f)]
    public void A_clip_that_runs_out_falls_silent_unless_it_loops(bool loop, float levelAfter)
    {
        var (w, s, m) = Make(loop, seconds: 0.01f);
        s.Play();
        Level(m, w, Rate / 50); // twice the clip's length
        Assert.Equal(levelAfter, Level(m, w, 100).Left);
    }

    [Fact]
    public void Playing_again_restarts_from_the_beginning()
    {
        var (w, s, m) = Make(loop: false, seconds: 0.01f);
        s.Play();
        Level(m, w, Rate / 50);
        Assert.Equal(0f, Level(m, w, 10).Left); // ran out
        s.Play();
        Assert.Equal(0.5f, Level(m, w, 300).Left);
    }

    [Theory]
    [InlineData(-20f, true, 1f, 0f)]       // beyond the left edge of the screen: only the left side
    [InlineData(0f, true, 1f, 1f)]         // in the middle: both sides at full volume
    [InlineData(4.4444f, true, 0.541f, 1f)] // halfway to the right edge
    [InlineData(20f, true, 0f, 1f)]
    [InlineData(-20f, false, 1f, 1f)]      // music and window sounds are not placed
    public void A_placed_sound_is_heard_on_the_side_of_the_screen_it_stands_on(float x, bool spatial, float left, float right)
    {
        var (w, s, m) = Make(loop: true);
        // An orthographic camera at the origin looking along +z, 5 units up and down, so 8.89 to each side at 16:9.
        w.CreateObject("Camera").AddComponent(new Camera { OrthographicSize = 5f });
        w.Input.ScreenSize = new Vec2(1280, 720);
        s.Owner.Position = new Vec3(x, 0, 10);
        s.Spatial = spatial;
        s.Play();
        var (l, r) = Level(m, w);
        Assert.Equal(left * 0.5f, l, 3);
        Assert.Equal(right * 0.5f, r, 3);
    }
}
