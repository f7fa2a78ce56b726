namespace Brimlock.Core;

/// <summary>
/// A sound source: a clip by name from the clip bank, a volume and a loop flag. It is the whole truth about
/// what sounds: headless it only keeps its state (and runs out by itself after its clip's length, see
/// <see cref="AudioSystem"/>); the desktop host plays what it says.
/// </summary>
public sealed class AudioSource : Component
{
    public string Clip { get; set; } = "";
    /// <summary>0 to 1, the source's base volume; the scene's sound settings scale it.</summary>
    public float Volume { get; set; } = 1f;
    public bool Loop { get; set; }
    /// <summary>Plays when the source first becomes active (at creation or scene load).</summary>
    public bool PlayOnCreate { get; set; }
    /// <summary>A sound of something in the level: heard left or right as it stands on the screen. Music and the
    /// windows' sounds are not, and play in the middle.</summary>
    public bool Spatial { get; set; }

    /// <summary>Playing and not paused (also while the global pause holds it).</summary>
    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }
    /// <summary>Counts every Play call, so a host (and a test) sees a restart of a playing sound.</summary>
    public int PlayCount { get; private set; }
    /// <summary>Seconds into the clip; the audio system advances it each frame while the source is heard.</summary>
    public float PlaybackTime { get; set; }

    /// <summary>Playing and not held by the global pause: what a listener hears right now.</summary>
    public bool IsAudible => IsPlaying && Owner?.World is { } w && !w.Audio.GlobalPause;

    /// <summary>Seconds the clip lasts, from the clip bank; 0 when the bank does not know the clip.</summary>
    public float ClipLength => Owner?.World is { } w && w.Audio.TryGetClipLength(Clip, out float l) ? l : 0f;

    /// <summary>Starts the clip from its beginning (again, if it was playing).</summary>
    public void Play()
    {
        IsPlaying = true;
        IsPaused = false;
        PlaybackTime = 0f;
        PlayCount++;
        Owner?.World?.Audio.OnPlay(this);
    }

    /// <summary>Holds the clip where it is; <see cref="UnPause"/> goes on from there.</summary>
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

    /// <summary>A host that knows better than the clip bank says the clip ran out; a looping source plays on.</summary>
    public void Finished() { if (!Loop) Stop(); }

    internal int AudioIndex = -1;

    protected internal override void OnActivityChanged(bool active)
    {
        World.Audio.SetActive(this, active);
        if (active && PlayOnCreate && PlayCount == 0) Play();
        if (!active) Stop();
    }
}
