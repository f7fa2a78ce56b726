using Brimlock.Game;

namespace Brimlock.Tests.Levels;

/// <summary>
/// Level 15 can be won: a route through each, played from its start, brings up the finish window with three
/// stars and records them (their buttons are in the table of GameFlowTests).
/// </summary>
public class LateLevelTests
{
    /// <summary>The clean, quick way through each level; the star times are set from these runs.</summary>
    public static string CleanRoute(int level) => level switch
    {
        // The bat, through the reception's door into the dark strip and along it past the turning officer, out of
        // the gunman's sight behind the screen, the gate, open by then, one blow to the glass case, the diamond, and
        // the pad into the back room up to the safe; the dials are the test's to turn.
        15 => LevelDesignTests.Teleported(new Route(-13, 6).Go(-12, 4).Then(-9.6f, 4.5f).Wait(1.2f).Then(-7, 4.5f).Then(-5.5f, 1.5f)
                .Then(5, 1.5f).Then(5, 3).Then(9.2f, 3.5f).Swing(1).Wait(0.5f).Then(10.5f, 3.5f).Then(13.2f, 3),
            pad => new Route(14, 10.3f).StartAt(pad).Wait(0.5f).Then(12.5f, 11)),
        _ => throw new ArgumentOutOfRangeException(nameof(level)),
    };
}
