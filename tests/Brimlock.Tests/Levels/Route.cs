using System.Text;

namespace Brimlock.Tests.Levels;

/// <summary>
/// A way through a level, written as points on the floor to walk to, waits and bat swings, and turned into the
/// text of an input script that both the headless host and the window (--input FILE) replay at 60 frames a
/// second. Walking holds the arrow keys: each axis at the burglar's walking speed, a diagonal first and the
/// rest straight (<see cref="Go"/>) or the other way round (<see cref="Then"/>), walking unless the route has
/// set off running (<see cref="Run"/>). The points are where he would be on open floor; walls, furniture and
/// officers on the way stop him where they stand.
/// </summary>
public sealed class Route
{
    public const float WalkSpeed = 7f;
    public const float RunSpeed = 15f;

    readonly StringBuilder _text = new();
    long _frame = 1;
    float _x, _z;
    float _speed = WalkSpeed;

    public Route(float x, float z) { _x = x; _z = z; }

    /// <summary>The frame the next leg starts on.</summary>
    public long Frame => _frame;

    /// <summary>Diagonally until level with the point on one axis, then straight on to it.</summary>
    public Route Go(float x, float z)
    {
        float dx = x - _x, dz = z - _z, d = MathF.Min(MathF.Abs(dx), MathF.Abs(dz));
        Hold(Keys(dx, dz), d);
        Hold(Keys(dx - MathF.Sign(dx) * d, dz - MathF.Sign(dz) * d), MathF.Max(MathF.Abs(dx), MathF.Abs(dz)) - d);
        _x = x; _z = z;
        return this;
    }

    /// <summary>Straight until the point lies on a diagonal, then diagonally to it.</summary>
    public Route Then(float x, float z)
    {
        float dx = x - _x, dz = z - _z, d = MathF.Min(MathF.Abs(dx), MathF.Abs(dz));
        Hold(Keys(dx - MathF.Sign(dx) * d, dz - MathF.Sign(dz) * d), MathF.Max(MathF.Abs(dx), MathF.Abs(dz)) - d);
        Hold(Keys(dx, dz), d);
        _x = x; _z = z;
        return this;
    }

    /// <summary>Starts the next leg on <paramref name="frame"/>, for a route that begins in the middle of a run.</summary>
    public Route StartAt(long frame)
    {
        _frame = frame;
        return this;
    }

    /// <summary>Carries on from a point he was put on without walking there (a teleporter pad's arrival).</summary>
    public Route At(float x, float z)
    {
        _x = x; _z = z;
        return this;
    }

    /// <summary>Holds the run button (the right mouse button) from here on.</summary>
    public Route Run()
    {
        Line($"at {_frame} mouse secondary on");
        _speed = RunSpeed;
        return this;
    }

    public Route Wait(float seconds)
    {
        _frame += Frames(seconds);
        return this;
    }

    /// <summary>Stands until <paramref name="seconds"/> after the start of the level.</summary>
    public Route Until(float seconds)
    {
        _frame = Math.Max(_frame, Frames(seconds) + 1);
        return this;
    }

    /// <summary><paramref name="count"/> presses of the attack button, a tenth of a second apart.</summary>
    public Route Swing(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Line($"at {_frame} button Jump on");
            Line($"at {_frame + 1} button Jump off");
            _frame += 6;
        }
        return this;
    }

    /// <summary>A press and release of the primary button at a pixel of the 1280×720 screen.</summary>
    public Route Click(float x, float y)
    {
        Line($"at {_frame} pointer {x} {y}");
        Line($"at {_frame + 1} mouse primary on");
        Line($"at {_frame + 3} mouse primary off");
        _frame += 4;
        return this;
    }

    public string Text => _text.ToString();

    public InputScript Script => InputScript.Parse(Text);

    public override string ToString() => Text;

    static long Frames(float seconds) => (long)MathF.Round(seconds * 60f);

    static string Keys(float dx, float dz)
    {
        var keys = new List<string>(2);
        if (dx > 1e-4f) keys.Add("Right");
        if (dx < -1e-4f) keys.Add("Left");
        if (dz > 1e-4f) keys.Add("Up");
        if (dz < -1e-4f) keys.Add("Down");
        return string.Join(' ', keys);
    }

    void Hold(string keys, float distance)
    {
        long frames = Frames(distance / _speed);
        if (keys.Length == 0 || frames == 0) return;
        Line($"at {_frame} hold {keys}");
        _frame += frames;
        Line($"at {_frame} release {keys}");
    }

    void Line(string line) => _text.Append(line).Append('\n');
}
