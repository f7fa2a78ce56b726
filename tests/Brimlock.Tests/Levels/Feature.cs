using Brimlock.Game;

namespace Brimlock.Tests.Levels;

/// <summary>
/// What a level is about, seen on a run through it: set up before the run (<see cref="Watch"/> returns the
/// check to make at its end), so that a route which skips the level's mechanic fails its level's test.
/// </summary>
public sealed record Feature(string What, Func<LevelPlay, Func<bool>> Watch)
{
    public override string ToString() => What;

    /// <summary>Stood hidden in the dark zone at some moment.</summary>
    public static Feature Hides(string zone) => new($"hides in {zone}", play =>
    {
        var dark = play.Get<invisible>(zone);
        bool hid = false;
        play.Host.AfterFrame += _ => hid |= dark.playerInvisible;
        return () => hid;
    });

    /// <summary>Knocked the officer out.</summary>
    public static Feature Beats(string guard) => new($"knocks out {guard}", play =>
    {
        var officer = play.Get<MovePoliceOfficer>(guard);
        return () => officer.dead;
    });

    /// <summary>Was never noticed by the officer.</summary>
    public static Feature Unseen(string officer) => new($"passes {officer} unnoticed", play =>
    {
        var o = play.Get<MovePoliceOfficer>(officer);
        bool seen = false;
        play.Host.AfterFrame += _ => seen |= o.attack;
        return () => !seen;
    });

    /// <summary>Stood in the gate's doorway while the gate stood aside (it was open when he went through).</summary>
    public static Feature Gate(string gate) => new($"goes through {gate} while it is open", play =>
    {
        var wall = play.Find(gate + "/Wall");
        var closed = wall.Position;
        bool through = false, caught = false;
        play.Host.AfterFrame += _ =>
        {
            var b = play.Burglar.Position;
            if (Vec2.Distance(new(b.X, b.Z), new(closed.X, closed.Z)) > 1) return;
            if (Vec3.Distance(wall.Position, closed) >= 3) through = true;
            else caught = true;
        };
        return () => through && !caught;
    });

    /// <summary>Arrived somewhere through the pad.</summary>
    public static Feature Pad(string pad) => new($"takes {pad}", play =>
    {
        bool used = false;
        play.Get<teleportTo>(pad).teleportEvent.Add(() => used = true);
        return () => used;
    });

    /// <summary>Opened the door.</summary>
    public static Feature Door(string door) => new($"opens {door}", play =>
    {
        var trigger = play.Get<openDoor>(door + "/Door/Trigger");
        return () => trigger.moved;
    });

    /// <summary>Went round the grandma without touching her (she never screamed).</summary>
    public static Feature Round(string grandma) => new($"goes round {grandma}", play =>
    {
        var g = play.Get<moveGrandma>(grandma);
        return () => !g.runAway;
    });

    /// <summary>Broke the glass and took the diamond.</summary>
    public static Feature Diamond() => new("takes the diamond", play =>
    {
        var diamond = play.World.FindObject("Diamond", includeInactive: true);
        return () => !diamond.Alive();
    });
}
