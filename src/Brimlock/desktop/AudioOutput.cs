using Brimlock.Core;
using Raylib_cs;

namespace Brimlock.Desktop;

/// <summary>
/// The sound card: one mono stream that the mixer fills as the card asks. Without a sound device the game
/// runs silent and says so once in the log; then no clip is made at all, and the sources run as in the
/// headless host (their clips have no length, so they play on until stopped).
/// </summary>
public sealed unsafe class AudioOutput : IDisposable
{
    const int Chunk = 2048;
    Mixer? _mixer;
    bool _playing;
    readonly float[] _mix = new float[Chunk];
    readonly short[] _pcm = new short[Chunk];
    AudioStream _stream;

    public bool Silent { get; }

    /// <summary>Opens the sound card (or finds there is none: <see cref="Silent"/>); <see cref="Start"/> begins playing.</summary>
    public AudioOutput(Log log, bool quiet = true)
    {
        if (quiet) QuietStderr.Run(Raylib.InitAudioDevice);
        else Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info("audio: no sound device could be opened; the game runs silent");
            Silent = true;
            return;
        }
    }

    /// <summary>Feeds the card from <paramref name="mixer"/> from now on.</summary>
    public void Start(Mixer mixer)
    {
        _mixer = mixer;
        if (Silent) return;
        Raylib.SetAudioStreamBufferSizeDefault(Chunk);
        _stream = Raylib.LoadAudioStream((uint)mixer.SampleRate, 16, 1);
        Raylib.PlayAudioStream(_stream);
        _playing = true;
    }

    /// <summary>Follows the sources and feeds the card; call once a frame with the frame's real time.</summary>
    public void Update(AudioSystem audio, float dt)
    {
        if (_mixer == null) return;
        _mixer.Sync(audio);
        if (Silent) return;
        for (int guard = 0; guard < 4 && Raylib.IsAudioStreamProcessed(_stream); guard++)
        {
            _mixer.Mix(_mix, audio);
            for (int i = 0; i < Chunk; i++) _pcm[i] = (short)Math.Clamp((int)(_mix[i] * 32767f), -32768, 32767);
            fixed (short* p = _pcm) Raylib.UpdateAudioStream(_stream, p, Chunk);
        }
    }

    public void Dispose()
    {
        if (Silent) return;
        if (_playing) Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
