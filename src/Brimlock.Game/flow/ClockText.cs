using System.Globalization;

namespace Brimlock.Game;

/// <summary>
/// The clock's text: seconds rounded to tenths, an exact half to the even digit, written "{0:F1}" in the user's
/// number format. The running clock writes it into characters (<see cref="Write"/>); texts made as strings are
/// kept once made.
/// </summary>
public static class ClockText
{
    const int MaxKept = 8192;
    static readonly object Gate = new();
    static readonly Dictionary<long, string> Kept = new();
    static CultureInfo? s_keptFor;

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

    public static string Format(float seconds)
    {
        long tenths = Tenths(seconds);
        var culture = CultureInfo.CurrentCulture;
        lock (Gate)
        {
            if (!ReferenceEquals(culture, s_keptFor) || Kept.Count >= MaxKept)
            {
                Kept.Clear();
                s_keptFor = culture;
            }
            if (!Kept.TryGetValue(tenths, out var text))
            {
                text = string.Format(culture, "{0:F1}", tenths / 10.0);
                Kept[tenths] = text;
            }
            return text;
        }
    }
}
