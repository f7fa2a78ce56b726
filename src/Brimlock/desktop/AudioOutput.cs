using Brimlock.Core;
using Raylib_cs;

namespace Brimlock.Desktop;

/// <summary>
/// The sound card: one mono stream that the mixer fills as the card asks. Without a sound device the game
/// runs silent and says so once in the log; the sources keep their state and time as they would with sound.
/// </summary>
public sealed unsafe class AudioOutput : IDisposable
{
    const int Chunk = 2048;
    readonly Mixer _mixer;
    readonly float[] _mix = new float[Chunk];
    readonly short[] _pcm = new short[Chunk];
    AudioStream _stream;

    public bool Silent { get; }

    public AudioOutput(Mixer mixer, Log log, bool quiet = true)
    {
        _mixer = mixer;
        if (quiet) QuietStderr.Run(Raylib.InitAudioDevice);
        else Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info("audio: no sound device could be opened; the game runs silent");
            Silent = true;
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(Chunk);
        _stream = Raylib.LoadAudioStream((uint)mixer.SampleRate, 16, 1);
        Raylib.PlayAudioStream(_stream);
    }

    /// <summary>Follows the sources and feeds the card; call once a frame with the frame's real time.</summary>
    public void Update(AudioSystem audio, float dt)
    {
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
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
