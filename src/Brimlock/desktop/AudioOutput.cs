using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Brimlock.Core;
using Raylib_cs;

namespace Brimlock.Desktop;

/// <summary>
/// The sound card: one stereo stream of float samples that the mixer fills from the card's own callback, on
/// the audio thread, exactly when the card needs them. Nothing is queued ahead on the main thread, so a sound
/// started in a frame is heard from the next device period (the period's length is logged once). Without a
/// sound device the game runs silent and says so once in the log; then no clip is made at all, and the sources
/// run as in the headless host (their clips have no length, so they play on until stopped).
/// </summary>
public sealed unsafe class AudioOutput : IDisposable
{
    // The callback is a plain native function: it finds the mixer here. One output exists at a time.
    static Mixer? s_mixer;
    static int s_framesPerCall;

    Mixer? _mixer;
    readonly Log _log;
    AudioStream _stream;
    bool _reported, _playing;

    public bool Silent { get; }

    /// <summary>Opens the sound card (or finds there is none: <see cref="Silent"/>); <see cref="Start"/> begins playing.</summary>
    public AudioOutput(Log log, bool quiet = true)
    {
        _log = log;
        if (quiet) QuietStderr.Run(Raylib.InitAudioDevice);
        else Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info("audio: no sound device could be opened; the game runs silent");
            Silent = true;
        }
    }

    /// <summary>Feeds the card from <paramref name="mixer"/> from now on.</summary>
    public void Start(Mixer mixer)
    {
        _mixer = mixer;
        if (Silent) return;
        _stream = Raylib.LoadAudioStream((uint)mixer.SampleRate, 32, 2);
        s_mixer = mixer;
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
        _playing = true;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Fill(void* buffer, uint frames)
    {
        var stereo = new Span<float>(buffer, (int)frames * 2);
        try
        {
            s_framesPerCall = (int)frames;
            if (s_mixer != null) s_mixer.Mix(stereo); else stereo.Clear();
        }
        catch { stereo.Clear(); } // nothing may escape into the native audio thread
    }

    /// <summary>Hands the sources' state to the mixer; call once a frame after the world's frame.</summary>
    public void Update(AudioSystem audio)
    {
        if (_mixer == null) return;
        _mixer.Sync(audio);
        if (!Silent && !_reported && s_framesPerCall > 0)
        {
            _reported = true;
            int f = s_framesPerCall;
            _log.Info($"audio: mixed in the device's callback, {f} frames a call ({f * 1000.0 / _mixer.SampleRate:F1} ms)");
        }
    }

    public void Dispose()
    {
        if (Silent) return;
        if (_playing)
        {
            var (sounds, mean, max) = _mixer!.StartDelays;
            if (sounds > 0) _log.Info($"audio: {sounds} sounds started {mean:F1} ms (at most {max:F1} ms) after the frame that played them");
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            s_mixer = null;
        }
        Raylib.CloseAudioDevice();
    }
}
