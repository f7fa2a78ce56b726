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

    static float Level(Mixer m, World w, int samples = 441)
    {
        var buf = new float[samples];
        m.Sync(w.Audio);
        m.Mix(buf, w.Audio);
        return buf.Max();
    }

    [Fact]
    public void Sources_play_pause_resume_stop_and_change_volume_live()
    {
        var (w, s, m) = Make(loop: true);
        Assert.Equal(0.1f, w.Audio.ClipLengths["tone"], 3);
        Assert.Equal(0f, Level(m, w));
        s.Play();
        Assert.Equal(0.5f, Level(m, w));
        s.Volume = 0.5f;
        Assert.Equal(0.25f, Level(m, w));
        s.Pause();
        Assert.Equal(0f, Level(m, w));
        s.UnPause();
        Assert.Equal(0.25f, Level(m, w));
        w.Audio.GlobalPause = true;
        Assert.Equal(0f, Level(m, w));
        Assert.True(s.IsPlaying); // the global pause keeps each source's own state
        w.Audio.GlobalPause = false;
        Assert.Equal(0.25f, Level(m, w));
        s.Stop();
        Assert.Equal(0f, Level(m, w));
        Assert.Equal(0, m.VoiceCount);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.5f)]
    public void A_clip_that_runs_out_falls_silent_unless_it_loops(bool loop, float levelAfter)
    {
        var (w, s, m) = Make(loop, seconds: 0.01f);
        s.Play();
        Level(m, w, Rate / 50); // twice the clip's length
        Assert.Equal(levelAfter, Level(m, w, 100));
    }

    [Fact]
    public void Playing_again_restarts_from_the_beginning()
    {
        var (w, s, m) = Make(loop: false, seconds: 0.01f);
        s.Play();
        Level(m, w, Rate / 50);
        Assert.Equal(0f, Level(m, w, 10)); // ran out
        s.Play();
        Assert.Equal(0.5f, Level(m, w, 10));
    }
}
