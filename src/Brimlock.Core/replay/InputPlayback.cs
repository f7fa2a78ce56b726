namespace Brimlock.Core;

/// <summary>
/// Plays the frames of an <see cref="InputRecorder"/> back: each <see cref="Next"/> writes one frame's input
/// into the world's input, as the recording host wrote it, and gives that frame's time.
/// </summary>
public sealed class InputPlayback
{
    readonly FrameReader _in;
    readonly List<string> _names = new();
    float _dt;
    Vec2 _pointer;
    bool _primed;

    public InputPlayback(byte[] frames, int frameCount)
    {
        _in = new FrameReader(frames);
        FrameCount = frameCount;
    }

    public int FrameCount { get; }
    /// <summary>Frames played so far.</summary>
    public int Played { get; private set; }
    public bool Done => Played >= FrameCount;

    /// <summary>Writes the input as it stood before the first frame; the world's input then rolls it into "last frame".</summary>
    public void Prime(InputState input)
    {
        if (_primed) return;
        _primed = true;
        Read(input);
    }

    /// <summary>Writes the next frame's input (after <see cref="InputState.BeginFrame"/>) and returns its frame time.</summary>
    public float Next(InputState input)
    {
        if (!_primed) throw new InvalidOperationException("prime the input before the first frame");
        if (Done) throw new InvalidOperationException("the recording has no more frames");
        Read(input);
        Played++;
        return _dt;
    }

    void Read(InputState input)
    {
        int flags = (int)_in.VarInt();
        if ((flags & FrameFlags.Names) != 0)
        {
            int n = (int)_in.VarInt();
            for (int i = 0; i < n; i++) _names.Add(_in.Text());
        }
        if ((flags & FrameFlags.Dt) != 0)
        {
            ulong t = _in.VarInt();
            _dt = t == 0 ? _in.Float() : (t - 1) / FrameFlags.TicksPerSecond;
        }
        if ((flags & FrameFlags.Keys) != 0)
            for (int w = 0; w < InputState.KeyWords; w++) input.SetKeyWord(w, _in.VarInt());
        if ((flags & FrameFlags.Pad) != 0) input.PadMask = (uint)_in.VarInt();
        if ((flags & FrameFlags.Focus) != 0) input.HasFocus = _in.Byte() != 0;
        if ((flags & FrameFlags.Mouse) != 0) input.MouseMask = _in.Byte();
        if ((flags & FrameFlags.Pointer) != 0)
        {
            _pointer = _in.Byte() == 0
                ? new Vec2(_pointer.X + _in.ZigZag(), _pointer.Y + _in.ZigZag())
                : new Vec2(_in.Float(), _in.Float());
            input.PointerPosition = _pointer;
        }
        if ((flags & FrameFlags.Touches) != 0)
        {
            int n = _in.Byte();
            input.TouchCount = n;
            for (int i = 0; i < n; i++) input.SetTouchPoint(i, new Vec2(_in.Float(), _in.Float()));
        }
        if ((flags & FrameFlags.Screen) != 0) input.ScreenSize = new Vec2(_in.Float(), _in.Float());
        if ((flags & FrameFlags.Axes) != 0)
        {
            int n = (int)_in.VarInt();
            for (int i = 0; i < n; i++) { var name = Name(); input.SetAxis(name, _in.Float()); }
        }
        if ((flags & FrameFlags.Buttons) != 0)
        {
            int n = (int)_in.VarInt();
            for (int i = 0; i < n; i++)
            {
                var name = Name();
                byte state = _in.Byte();
                if ((state & 2) != 0) input.SetButton(name, true);
                input.SetButton(name, (state & 1) != 0);
            }
        }
    }

    string Name()
    {
        int id = (int)_in.VarInt();
        return id < _names.Count ? _names[id] : throw new FormatException($"the recording names virtual input {id}, which it never defined");
    }
}
