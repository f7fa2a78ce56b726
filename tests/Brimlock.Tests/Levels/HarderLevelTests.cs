using Brimlock.Game;

namespace Brimlock.Tests.Levels;

/// <summary>
/// The later levels, which mix what the first ones teach (doors, sliding gates, teleporters, gunmen, dark zones,
/// glass cases, several patrols at once), can be won: a route through each, played from its start, brings up the
/// finish window with three stars and records them (their buttons are in the table of GameFlowTests).
/// </summary>
public class HarderLevelTests
{
    /// <summary>The clean, quick way through each level; the star times are set from these runs.</summary>
    public static string CleanRoute(int level) => level switch
    {
        // Round the grandma to the bat, through the lobby's door, along the corridor behind the screen, the pad
        // into the strongroom, one blow to the glass case, the diamond, through its door and down the dark strip.
        9 => Teleported(new Route(-14, 12).Go(-10.3f, 8.3f).Then(-10.3f, 4).Go(-12.5f, 2.5f).Then(-10.6f, 2.5f).Wait(1.2f)
                .Go(-7, 1.6f).Then(3, 1.6f).Then(3, 2.5f).Then(3.6f, 2.5f),
            pad => new Route(9.8f, 11).StartAt(pad).Wait(0.5f).Then(10.6f, 11.5f).Swing(1).Wait(0.5f).Then(12, 11.5f)
                .Then(14, 9.5f).Then(14, 8.4f).Wait(1.2f).Then(14, -3.4f)),
        _ => throw new ArgumentOutOfRangeException(nameof(level)),
    };

    /// <summary>A route that steps onto a teleporter pad and carries on from where the pad puts the burglar.</summary>
    static string Teleported(Route toPad, Func<long, Route> fromPad) => toPad.Text + fromPad(toPad.Frame).Text;
}
