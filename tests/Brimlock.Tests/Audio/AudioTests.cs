using Brimlock.Tests.Core;

namespace Brimlock.Tests.Audio;

/// <summary>What the audio model says is sounding, frame by frame, without a sound card.</summary>
public class AudioTests
{
    const float Frame = 0.1f;

    static (World, HeadlessHost) Make()
    {
        var (w, host) = TestWorld.Make(Frame);
        w.Audio.RegisterClip("swing", 0.5f);
        return (w, host);
    }

    static AudioSource Source(World w, string name, bool loop = false) =>
        (AudioSource)w.CreateObject(name).AddComponent(new AudioSource { Clip = "swing", Loop = loop });

    /// <summary>A 0.5 s clip in 0.1 s frames; sound runs in real time, so a time scale of 0 does not hold it.</summary>
    [Theory]
    [InlineData(false, 1f, false, 4, true, 0.4f)]
    [InlineData(false, 1f, false, 5, false, 0f)]   // ran out by itself
    [InlineData(true, 1f, false, 6, true, 0.1f)]   // a loop wraps and plays on
    [InlineData(false, 0f, false, 5, false, 0f)]
    [InlineData(false, 1f, true, 10, true, 0f)]    // the global pause holds it where it was
    public void A_clip_plays_for_its_length(bool loop, float timeScale, bool globalPause, int frames, bool playing, float time)
    {
        var (w, host) = Make();
        var s = Source(w, "s", loop);
        w.Time.TimeScale = timeScale;
        w.Audio.GlobalPause = globalPause;
        s.Play();
        host.Run(frames);
        Assert.Equal(playing, s.IsPlaying);
        Assert.Equal(time, s.PlaybackTime, 4);
    }

    [Fact]
    public void The_global_pause_keeps_every_source_as_it_was_and_resumes_them()
    {
        var (w, host) = Make();
        var playing = Source(w, "playing");
        var paused = Source(w, "paused");
        var stopped = Source(w, "stopped");
        playing.Play();
        paused.Play();
        host.Step();
        paused.Pause();

        w.Audio.GlobalPause = true;
        host.Run(3);
        Assert.True(playing.IsPlaying);
        Assert.False(playing.IsAudible);
        Assert.Equal(0.1f, playing.PlaybackTime, 4);

        w.Audio.GlobalPause = false;
        host.Step();
        Assert.True(playing.IsAudible);
        Assert.Equal(0.2f, playing.PlaybackTime, 4);
        Assert.True(paused.IsPaused);
        Assert.Equal(0.1f, paused.PlaybackTime, 4);
        Assert.False(stopped.IsPlaying || stopped.IsPaused);

        paused.UnPause();
        host.Run(4);
        Assert.False(paused.IsPlaying); // 0.1 + 0.4: its clip is over
    }

    [Fact]
    public void A_clip_the_bank_lacks_is_named_once_and_plays_until_stopped()
    {
        var (w, host) = Make();
        var s = (AudioSource)w.CreateObject("s").AddComponent(new AudioSource { Clip = "swnig" });
        s.Play();
        s.Play();
        host.Run(20);
        Assert.True(s.IsPlaying);
        Assert.Single(w.Log.Recent, l => l.Text.Contains("no clip 'swnig'"));
    }
}
