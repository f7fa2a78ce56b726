/*
 * Plays animator states by name and checks which car sounds carSoundManager starts in answer. The
 * constructor wires one animator and four audio sources to the component; Show then plays the
 * states in turn and runs the host so that the component can see each one. Two counters are
 * followed, mainState for the drive and tempState for the door. Each goes up only when the next
 * state in its own order appears, and the door also raises a hook after a delay.
 */
using Brimlock.Game;
using Brimlock.Tests.Core;

namespace Brimlock.Tests.Level;

/// <summary>The getaway car's sounds, driven frame by frame through its animation's current state.</summary>
public class CarSoundTests
{
    const float Frame = 0.02f;
    /// <summary>
    /// "idle" is given to none of the manager's fields below, so it moves neither counter.
    /// </summary>
    static readonly string[] StateNames = { "idle", "arrive", "stand", "away", "end", "open", "close" };

    readonly World w;
    readonly HeadlessHost host;
    readonly Animator anim;
    readonly carSoundManager car;
    readonly AudioSource drive, stay, open, close;
    readonly List<double> doorOpenAt = new();

    public CarSoundTests()
    {
        (w, host) = TestWorld.Make(Frame);
        var o = w.CreateObject("car");
        var controller = new AnimatorController();
        foreach (var n in StateNames) controller.States.Add(new AnimState { Name = n });
        anim = o.AddComponent(new Animator { Controller = controller }) as Animator ?? throw new();
        AudioSource Sound(string name) => w.CreateObject(name, o).AddComponent<AudioSource>();
        drive = Sound("drive"); stay = Sound("stay"); open = Sound("open"); close = Sound("close");
        car = (carSoundManager)o.AddComponent(new carSoundManager
        {
            carAnimator = anim, carDrive = drive, carStay = stay, openDoor = open, closeDoor = close,
            carStartAni = "arrive", carStayAni = "stand", carDriveAwayAni = "away", endAni = "end",
            openDoorAni = "open", closeDoorAni = "close",
        });
        car.doorOpen.Add(() => doorOpenAt.Add(w.Time.Time));
    }

    /// <summary>Shows each state for a few frames, as an animation would.</summary>
    void Show(string states)
    {
        // An empty string gives no states, so the first row tests a car left alone.
        foreach (var s in states.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            anim.Play(s);
            host.Run(3);
        }
    }

    // Plays: how often each sound was started; "on": which engine sound runs at the end.
    [Theory]
    [InlineData("", 0, 0, 0, 0, "")]
    [InlineData("arrive", 1, 0, 0, 0, "")]
    [InlineData("arrive stand", 2, 0, 0, 1, "stay")]
    [InlineData("arrive stand away", 3, 0, 1, 1, "drive")]
    [InlineData("arrive stand away end", 4, 0, 1, 1, "")]
    // The standing state skipped: the counter waits at 1 and no sound changes follow...
    [InlineData("arrive away end", 1, 0, 0, 0, "")]
    // ...until the states come in order.
    [InlineData("arrive away stand away", 3, 0, 1, 1, "drive")]
    // Repeats and backwards steps never move a counter back or replay a sound.
    [InlineData("arrive stand arrive stand idle stand", 2, 0, 0, 1, "stay")]
    [InlineData("stand away end", 0, 0, 0, 0, "")]
    public void The_drive_counter_moves_forward_one_state_at_a_time(string states, int mainState, int tempState, int drivePlays, int stayPlays, string on)
    {
        host.Run(1);
        Show(states);
        // arrive, stand, away and end take the counter to 1, 2, 3 and 4. For "arrive away stand
        // away" it reaches 1, passes over the first away, then goes to 2 and 3, starting the stay
        // sound and then the drive sound.
        Assert.Equal(mainState, car.mainState);
        Assert.Equal(mainState, car.mainStateMemory);
        Assert.Equal(tempState, car.tempState);
        Assert.Equal(drivePlays, drive.PlayCount);
        Assert.Equal(stayPlays, stay.PlayCount);
        Assert.Equal(on == "drive", drive.IsPlaying);
        Assert.Equal(on == "stay", stay.IsPlaying);
        Assert.Equal(0, open.PlayCount + close.PlayCount);
    }

    [Theory]
    [InlineData("open", 1, 1, 0)]
    [InlineData("open close", 2, 1, 1)]
    [InlineData("close", 0, 0, 0)]
    [InlineData("close open", 1, 1, 0)]
    [InlineData("open close open close", 2, 1, 1)]
    [InlineData("arrive open stand close away", 2, 1, 1)]
    public void The_door_counter_plays_each_door_sound_once_in_order(string states, int tempState, int openPlays, int closePlays)
    {
        host.Run(1);
        Show(states);
        // open takes the counter to 1 and close to 2. "close open" ends at 1 because the early
        // close is passed over, and the drive states in the last row leave this counter alone.
        Assert.Equal(tempState, car.tempState);
        Assert.Equal(tempState, car.tempStateMemory);
        Assert.Equal(openPlays, open.PlayCount);
        Assert.Equal(closePlays, close.PlayCount);
    }

    [Fact]
    public void The_door_hook_comes_one_second_after_the_door_starts_to_open_and_only_once()
    {
        host.Run(1);
        anim.Play("open");
        host.Step();
        double seen = w.Time.Time;
        Assert.Equal(1, car.tempState);

        host.RunUntil(_ => doorOpenAt.Count > 0, 200);
        Assert.Single(doorOpenAt);
        // The lower bound allows for rounding, the upper one for a wait that runs out between two
        // frames and is noticed up to 0.02 s late.
        Assert.InRange(doorOpenAt[0] - seen, 1.0 - 1e-6, 1.0 + Frame);

        // The door opening again later starts no second wait.
        Show("close open close open");
        // Two seconds outlast the one-second delay, so a second wait begun by the reopened door
        // would have fired by now.
        host.RunSeconds(2);
        Assert.Single(doorOpenAt);
    }
}
