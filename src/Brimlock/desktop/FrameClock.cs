namespace Brimlock.Desktop;

/// <summary>
/// Turns the window's measured frame times into whole 1/1024 s ticks, carrying the remainder to the next frame
/// so game time keeps pace with the wall clock. Whole ticks are exact in a float and small to record, and a
/// replay feeds them back bit for bit.
/// </summary>
public sealed class FrameClock
{
    public const float TicksPerSecond = 1024f;
    double _carry;

    public float Next(float measured)
    {
        _carry += measured;
        float dt = (float)(Math.Floor(_carry * TicksPerSecond) / TicksPerSecond);
        _carry -= dt;
        return dt;
    }
}
