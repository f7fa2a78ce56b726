namespace Brimlock.Core;

/// <summary>
/// A sound source: a clip by name from the clip bank, a volume and a loop flag. Headless, it only keeps its
/// state; the desktop host plays what it says.
/// </summary>
public sealed class AudioSource : Component
{
    public string Clip { get; set; } = "";
    /// <summary>0 to 1; the scene's sound settings scale it.</summary>
    public float Volume { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnCreate { get; set; }

    /// <summary>Playing and not paused (also while the global pause holds it).</summary>
    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }
    /// <summary>Counts every Play call, so a host (and a test) sees a restart of a playing sound.</summary>
    public int PlayCount { get; private set; }
    /// <summary>Seconds into the clip, advanced by the host.</summary>
    public float PlaybackTime { get; set; }

    public void Play()
    {
        IsPlaying = true;
        IsPaused = false;
        PlaybackTime = 0f;
        PlayCount++;
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = true;
    }

    public void UnPause()
    {
        if (!IsPaused) return;
        IsPaused = false;
        IsPlaying = true;
    }

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        PlaybackTime = 0f;
    }

    /// <summary>The host calls this when a non-looping clip ran out.</summary>
    public void Finished() { if (!Loop) Stop(); }

    internal protected override void OnActivityChanged(bool active)
    {
        World.Audio.SetActive(this, active);
        if (active && PlayOnCreate && PlayCount == 0) Play();
        if (!active) Stop();
    }
}
