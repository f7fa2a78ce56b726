using System.Globalization;

namespace Brimlock.Game;

/// <summary>
/// The clock's text: seconds rounded to tenths, an exact half to the even digit, written "{0:F1}" in the user's
/// number format. The running clock writes it into characters (<see cref="Write"/>), so it makes no string a
/// frame; <see cref="Format"/> is for texts that change seldom.
/// </summary>
public static class ClockText
{
    /// <summary>Tenths of a second, an exact half going to the even number.</summary>
    public static long Tenths(float seconds) =>
        // A float widened to double has at most 24 significant bits, so times ten is exact and so is the half test.
        (long)Math.Round((double)seconds * 10.0, MidpointRounding.ToEven);

    /// <summary>Writes the text into <paramref name="into"/> (64 characters are plenty) and returns the part written.</summary>
    public static ReadOnlySpan<char> Write(float seconds, Span<char> into)
    {
        double shown = Tenths(seconds) / 10.0;
        return shown.TryFormat(into, out int n, "F1", CultureInfo.CurrentCulture) ? into[..n] : Format(seconds).AsSpan();
    }

    public static string Format(float seconds) => string.Format(CultureInfo.CurrentCulture, "{0:F1}", Tenths(seconds) / 10.0);
}
