using Brimlock.Game;

namespace Brimlock.Tests.Levels;

/// <summary>
/// Levels 13 to 15 can be won: a route through each, played from its start, brings up the finish window with three
/// stars and records them (their buttons are in the table of GameFlowTests).
/// </summary>
public class LateLevelTests
{
    /// <summary>The clean, quick way through each level; the star times are set from these runs.</summary>
    public static string CleanRoute(int level) => level switch
    {
        // The bat, the gallery's gate as it opens, down into the passage's dark strip behind the screen and along
        // it past the pacer, through the bay's door onto the pad, up in the strongroom one blow to the glass case
        // and the diamond, the pad back down and out of the street door.
        13 => Hops(new Route(-14, 9.5f).Go(-11, 7).Then(-7.2f, 3).Until(3).Then(-5.2f, 3).Then(-3.7f, 1.5f)
                .Then(4.4f, 1.5f).Then(4.4f, 2.6f).Wait(1.2f).Then(9, 4),
            pad => new Route(10.5f, 9).StartAt(pad).Wait(0.5f).Then(11.7f, 9).Swing(1).Wait(0.5f).Then(13, 9).Then(9, 9),
            pad => new Route(9, 2.2f).StartAt(pad).Wait(0.5f).Then(8.5f, -3.4f)),
        // The bat, through the workshop door into the dark strip behind the display wall, along it past the
        // walker, the strongroom's gate, open by then, one blow to the glass case, the diamond, and straight out of
        // the street door behind the partition.
        14 => new Route(-14, 10).Go(-12, 7.5f).Then(-9.6f, 8.5f).Wait(1.2f).Then(-7, 8.5f).Then(-5, 10.5f)
            .Then(6.8f, 10.5f).Then(10.2f, 9.5f).Swing(1).Wait(0.5f).Then(11.5f, 9.5f).Then(11.5f, -3.4f).Text,
        // The bat, through the reception's door into the dark strip and along it past the turning officer, out of
        // the gunman's sight behind the screen, the gate, open by then, one blow to the glass case, the diamond, and
        // the pad into the back room up to the safe; the dials are the test's to turn.
        15 => Hops(new Route(-13, 6).Go(-12, 4).Then(-9.6f, 4.5f).Wait(1.2f).Then(-7, 4.5f).Then(-5.5f, 1.5f)
                .Then(5, 1.5f).Then(5, 3).Then(9.2f, 3.5f).Swing(1).Wait(0.5f).Then(10.5f, 3.5f).Then(13.2f, 3),
            pad => new Route(14, 10.3f).StartAt(pad).Wait(0.5f).Then(12.5f, 11)),
        _ => throw new ArgumentOutOfRangeException(nameof(level)),
    };

    /// <summary>
    /// A route that steps onto teleporter pads: each leg after the first goes on from where a pad put the burglar,
    /// starting on the frame the leg before it ends.
    /// </summary>
    static string Hops(Route first, params Func<long, Route>[] fromPads)
    {
        var text = first.Text;
        long frame = first.Frame;
        foreach (var next in fromPads)
        {
            var leg = next(frame);
            text += leg.Text;
            frame = leg.Frame;
        }
        return text;
    }
}
