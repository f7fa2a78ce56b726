/*
 * Tests a door that slides aside when the player's figure enters its trigger, using real contacts
 * in a PuzzleWorld. The constructor builds a turned frame, the door in it, and on the door a
 * trigger with a marker; the opener on the trigger moves the door and counts through its done
 * event. Each test lets the world run a few frames, then puts a person in front of the door and
 * watches the marker, the count and the door's local position.
 */
using Brimlock.Game;

namespace Brimlock.Tests.Puzzles;

/// <summary>The one-time sliding door, opened by the burglar stepping into its trigger.</summary>
public class DoorTests
{
    // The door hangs in a frame turned a quarter round, so its parent space is not the world's.
    static readonly Vec3 Closed = new(0, 1.3f, 0);
    /// <summary>
    /// An offset in the frame's space, added to the closed position; it is not itself the place the
    /// door ends at.
    /// </summary>
    static readonly Vec3 Slide = new(2.5f, 0, 0);

    readonly PuzzleWorld p = new();
    readonly SceneObject frame, door;
    readonly MeshRenderer marker;
    readonly openDoor opener;
    int opened;

    public DoorTests()
    {
        frame = p.World.CreateObject("frame");
        frame.Position = new Vec3(10, 0, 0);
        frame.LocalEulerAngles = new Vec3(0, 90, 0);
        door = p.World.CreateObject("door", frame);
        door.LocalPosition = Closed;
        door.AddComponent(new BoxCollider { Size = new Vec3(2.4f, 2.6f, 0.2f) });
        var trigger = p.World.CreateObject("trigger", door);
        trigger.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vec3(2.4f, 2.6f, 3f) });
        marker = p.World.CreateObject("marker", trigger).AddComponent<MeshRenderer>();
        opener = (openDoor)trigger.AddComponent(new openDoor { aimVec = Slide, aim = marker });
        // done is raised when an opening begins, not when it ends: the count is already 1 in the
        // first frame, while moved is still false half a second later.
        opener.done.Add(() => opened++);
    }

    /// <summary>The world point a little in front of the closed door.</summary>
    Vec3 Before => frame.TransformPoint(Closed + new Vec3(0, 0, -1.2f));

    /// <summary>
    /// The ray starts five units in front of the closed door and runs along the frame's z axis. The
    /// door itself must be the first thing hit, so a hit on another object does not count as
    /// blocked.
    /// </summary>
    bool DoorBlocksTheWay() =>
        p.World.Physics.Raycast(frame.TransformPoint(Closed + new Vec3(0, 0, -5)), frame.TransformDirection(Vec3.UnitZ), Layers.All, out var hit)
        && hit.Object == door;

    [Fact]
    public void The_burglar_stepping_in_opens_it_once_in_a_second_after_which_it_lets_everybody_through()
    {
        var burglar = p.Person("Player");
        p.Host.Run(2);
        Assert.True(DoorBlocksTheWay());

        // The frame's turn points its z axis along the world's x, so this point is (8.8, 1.3, 0).
        burglar.Position = Before;
        p.Host.Step();
        Assert.False(marker.Enabled);
        Assert.Equal(1, opened);
        float start = p.Now;
        p.RunTo(start + 0.5f);
        Assert.False(opener.moved);
        Assert.NotEqual(Closed, door.LocalPosition);

        p.RunTo(start + 1.1f);
        Assert.True(opener.moved);
        Assert.Equal(Closed + Slide, door.LocalPosition);
        // Both colliders go off at the end of the slide: the trigger's, so that no contact starts
        // another opening, and the door's, so that it no longer blocks.
        Assert.False(opener.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(door.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(DoorBlocksTheWay());
        // Slid along the frame's own x axis, which the frame's turn points along −z in the world.
        var world = frame.TransformPoint(Closed + Slide);
        // Compared with a small tolerance because the turn brings rounding; the local position
        // above is matched exactly.
        Assert.True(Vector3.Distance(new Vec3(10, 1.3f, -2.5f), world) < 1e-4f, $"{world}");

        // The door never opens again: a later entry only hides the marker.
        marker.Enabled = true;
        // Called by hand, since the trigger's collider is off and no contact would call it any
        // more.
        opener.OnTriggerEnter(burglar.GetComponent<Collider>()!);
        p.Host.Run(60);
        Assert.False(marker.Enabled);
        Assert.Equal(1, opened);
        Assert.Equal(Closed + Slide, door.LocalPosition);
    }

    [Fact]
    public void Stepping_out_and_in_again_while_it_opens_runs_a_second_opening_to_the_same_place()
    {
        var burglar = p.Person("Player");
        p.Host.Run(2);
        burglar.Position = Before;
        p.Host.Run(3);
        burglar.Position = PuzzleWorld.Away;
        p.Host.Run(3);
        burglar.Position = Before;
        p.Host.Run(3);
        // Until moved is set, a new entry starts another opening, so the count reaches 2. The end
        // must still be Closed + Slide; a slide added to the half-open position would overshoot
        // it.
        Assert.Equal(2, opened);
        p.Host.RunSeconds(1.5f);
        Assert.True(opener.moved);
        Assert.Equal(Closed + Slide, door.LocalPosition);
    }

    [Theory]
    [InlineData("Enemy")]
    [InlineData("Untagged")]
    public void Nobody_but_the_burglar_opens_it(string tag)
    {
        var other = p.Person(tag);
        p.Host.Run(2);
        other.Position = Before;
        // Longer than the one second an opening takes, so a door that had started would have moved
        // by now.
        p.Host.RunSeconds(1.5f);
        Assert.True(marker.Enabled);
        Assert.Equal(0, opened);
        Assert.Equal(Closed, door.LocalPosition);
    }
}
