/*
 * Plays the shipped glass case, getaway car, burglar and loot demo in a headless world, and checks
 * that parts wired together in content data really drive each other. The first two tests
 * instantiate one template and call its scripts directly, passing a made-up burglar's collider to
 * OnTriggerEnter. The last two steer a burglar with scripted keys, so walls, triggers and swings
 * take effect through simulated frames. xUnit builds a new instance for each test, so world and
 * host start fresh; the loot demo leaves them aside and builds its own pair around a scene list.
 */
using Brimlock.Game;

namespace Brimlock.Tests.Level;

/// <summary>The shipped level pieces work as wired: their references, hooks and animation state names agree.</summary>
public class LevelContentTests
{
    /// <summary>
    /// Seconds per simulated frame, which turns frame counts into time: 400 frames are 8 seconds,
    /// and RunSeconds(0.5f) is 25 frames.
    /// </summary>
    const float Frame = 0.02f;
    readonly ContentSet content = GameScenes.Content(Boot.FindContentDir());
    readonly World w = new();
    readonly HeadlessHost host;

    public LevelContentTests() => host = new HeadlessHost(w, Frame);

    /// <summary>
    /// Builds the least a pickup or goal asks of a burglar: the Player tag, a loot counter and a
    /// collider. The collider is handed straight to OnTriggerEnter, so his position doesn't matter.
    /// </summary>
    Collider Burglar()
    {
        var o = w.CreateObject("burglar");
        o.Tag = "Player";
        o.AddComponent<grabTreasure>();
        return o.AddComponent<SphereCollider>();
    }

    [Fact]
    public void Breaking_the_glass_case_frees_its_diamond()
    {
        var copy = w.Instantiate(content.Template("templates/level/glass-case"), Vec3.Zero);
        host.Run(2);
        var glass = copy.FindPath("Glas")!;
        var diamond = copy.FindPath("Diamond")!.GetComponent<collectDiamant>()!;
        // Checked before the blow, so that the later True can come only from breaking the glass.
        Assert.False(diamond.isActive);

        glass.GetComponent<glassDiamant>()!.destroyGlas();
        host.Step();
        Assert.True(diamond.isActive);
        Assert.Equal(content.Asset<Material>("materials/level/glass-broken"), glass.GetComponent<MeshRenderer>()!.Material);
        Assert.True(glass.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Equal("broken", glass.GetComponent<Animator>()!.CurrentStateName);
        host.RunSeconds(0.5f);
        Assert.True(glass.LocalScale.Y < 0.5f); // the glass lies in shards, the stone in the open

        diamond.OnTriggerEnter(Burglar());
        // The removal takes effect with the frame, so a step must pass before Alive is read.
        host.Step();
        Assert.False(diamond.Owner.Alive());
    }

    /// <summary>
    /// Follows the car's two counters: mainState goes from 1 (driving in) to 2 (waiting) and ends
    /// at 4 (gone), while tempState goes from 0 to 1 as the door opens and ends at 2. The waits are
    /// tuned to the lengths of the shipped animations and sounds, so changing those may mean
    /// changing the times here.
    /// </summary>
    [Fact]
    public void The_getaway_car_arrives_waits_for_the_burglar_and_drives_off_with_each_sound_in_turn()
    {
        var car = w.Instantiate(content.Template("templates/level/getaway-car"), Vec3.Zero);
        var sounds = car.GetComponent<carSoundManager>()!;
        var goal = car.FindPath("Goal")!.GetComponent<reachAim>()!;
        int done = 0, doorOpen = 0;
        goal.levelDone.Add(() => done++);
        sounds.doorOpen.Add(() => doorOpen++);

        host.Step();
        Assert.Equal(1, sounds.mainState);
        Assert.True(sounds.carDrive.IsPlaying);

        host.RunSeconds(5);
        Assert.Equal(2, sounds.mainState);
        Assert.True(sounds.carStay.IsPlaying);
        Assert.False(sounds.carDrive.IsPlaying);
        Assert.Equal(0, sounds.tempState);

        var chassis = car.FindPath("Chassis")!;
        var door = car.FindPath("Chassis/DoorHinge/Door")!;
        // The chassis is animated relative to the car object, so a local position of zero means
        // that it has come to rest at its parking place.
        Assert.Equal(Vec3.Zero, chassis.LocalPosition);
        float shut = door.Position.Z;

        goal.OnTriggerEnter(Burglar());
        // No frame has run since the trigger call, so the goal must raise its hook inside
        // OnTriggerEnter itself.
        Assert.Equal(1, done);
        host.RunSeconds(0.7f);
        Assert.Equal(1, sounds.tempState);
        Assert.True(door.Position.Z > shut + 0.4f); // swung out towards the goal, not into the car
        host.RunSeconds(10);
        Assert.Equal(4, sounds.mainState);
        Assert.Equal(2, sounds.tempState);
        Assert.Equal(1, doorOpen);
        Assert.Equal(1, sounds.openDoor.PlayCount);
        Assert.Equal(1, sounds.closeDoor.PlayCount);
        // One play for the arrival and one for the departure; a count of 3 would mean the sound
        // was restarted during a drive.
        Assert.Equal(2, sounds.carDrive.PlayCount);
        Assert.False(sounds.carDrive.IsPlaying);
        Assert.False(sounds.carStay.IsPlaying);
        Assert.False(chassis.ActiveSelf);
    }

    /// <summary>
    /// Steps the shared host while holding one arrow key, or none. A fresh script is set before
    /// each step, aimed at the coming frame, and it writes all four arrows and Jump. Keys from an
    /// earlier call are therefore released: Walk(20) after Walk(1, swing: true) lets go of Jump.
    /// </summary>
    void Walk(int frames, Key key = Key.None, bool swing = false)
    {
        for (int i = 0; i < frames; i++)
        {
            host.Input = new InputScript().At(w.Time.FrameCount + 1, st =>
            {
                foreach (var k in new[] { Key.Left, Key.Right, Key.Up, Key.Down }) st.SetKey(k, k == key);
                st.SetButton("Jump", swing);
            });
            host.Step();
        }
    }

    [Fact]
    public void The_burglar_breaks_the_case_takes_the_diamond_and_drives_off()
    {
        var case_ = w.Instantiate(content.Template("templates/level/glass-case"), new Vec3(-6, 0, 0));
        var car = w.Instantiate(content.Template("templates/level/getaway-car"), new Vec3(4, 0, -2));
        var burglar = w.Instantiate(content.Template("templates/player/burglar"), new Vec3(-3, keyboardController.Height, 0));
        var ctl = burglar.GetComponent<keyboardController>()!;
        // The burglar is placed without a scene around him, so the pause menu his controller
        // refers to is supplied by hand.
        ctl.pauseMenuScript = w.CreateObject("pause").AddComponent<pauseMenu>();
        // Gives him the bat at once; picking it up is covered by the loot demo test.
        ctl.baseballActive = true;
        int grabbed = 0, done = 0;
        burglar.GetComponent<grabTreasure>()!.grabTreasureDone.Add(() => grabbed++);
        car.FindPath("Goal")!.GetComponent<reachAim>()!.levelDone.Add(() => done++);
        var diamond = case_.FindPath("Diamond")!;

        Walk(40, Key.Left); // up against the glass, which holds him off the diamond
        // The case stands at X = -6, so he must be stopped at least 0.7 short of its centre.
        Assert.True(burglar.Position.X > -5.3f);
        Assert.True(diamond.Alive());

        Walk(1, swing: true);
        // Leaves 20 frames (0.4 seconds) for the swing to land.
        Walk(20);
        Assert.Equal(content.Asset<Material>("materials/level/glass-broken"), case_.FindPath("Glas")!.GetComponent<MeshRenderer>()!.Material);

        Walk(10, Key.Left);
        Assert.False(diamond.Alive());
        Assert.Equal(1, grabbed);

        Walk(100, Key.Right); // to the goal beside the waiting car
        Assert.Equal(1, done);
        Walk(400);
        var sounds = car.GetComponent<carSoundManager>()!;
        Assert.Equal((4, 2), (sounds.mainState, sounds.tempState));
        Assert.False(car.FindPath("Chassis")!.ActiveSelf);
        // Repeated after the 8 seconds of the drive, to show that standing at the goal doesn't win
        // again.
        Assert.Equal(1, done);
        Assert.DoesNotContain(w.Log.Recent, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Plays the demo scene as shipped, so the bat, case, goal and pause menu must be wired by the
    /// scene itself. Progress is awaited by condition instead of fixed frame counts, which leaves
    /// room for small layout changes.
    /// </summary>
    [Fact]
    public void In_the_loot_demo_a_player_takes_the_bat_breaks_a_case_takes_the_diamond_and_drives_off()
    {
        var list = new SceneList();
        list.Add(0, content.Scene("scenes/loot-demo"));
        var world = new World(new WorldOptions { Scenes = list });
        var demo = new HeadlessHost(world, Frame);
        world.LoadSceneNow(0);
        var him = world.FindWithTag("Player")!;
        var ctl = him.GetComponent<keyboardController>()!;
        var diamond = world.FindObject("CaseWest")!.FindPath("Diamond")!;
        var car = world.FindObject("GetawayCar")!.GetComponent<carSoundManager>()!;
        int grabbed = 0;
        him.GetComponent<grabTreasure>()!.grabTreasureDone.Add(() => grabbed++);

        // Holds the key until the condition is met or max frames have passed (300 are 6 seconds),
        // then spends one more frame releasing it. The condition is asked again after that frame
        // and its answer returned, so it must still hold then. It runs once before each step, so
        // it may keep state between calls.
        bool Walk(Key key, Func<bool> until, int max = 300)
        {
            for (int i = 0; i < max && !until(); i++)
            {
                demo.Input = new InputScript().At(world.Time.FrameCount + 1, st => st.SetKey(key, true));
                demo.Step();
            }
            demo.Input = new InputScript().At(world.Time.FrameCount + 1, st => st.SetKey(key, false));
            demo.Step();
            return until();
        }

        Assert.True(Walk(Key.Right, () => ctl.baseballActive));
        float x = 0;
        // Walks until he is blocked: each call compares his X with that of the call before, and a
        // change under 0.0001 counts as stuck. The result is ignored, since the extra release
        // frame can move him or not.
        Walk(Key.Right, () => { bool stuck = MathF.Abs(him.Position.X - x) < 1e-4f; x = him.Position.X; return stuck; });
        Assert.True(diamond.Alive()); // the glass holds him off

        // Jump goes down for one frame and up in the next, both in one script because Run plays
        // the 20 frames without setting input again.
        demo.Input = new InputScript().At(world.Time.FrameCount + 1, st => st.SetButton("Jump", true)).At(world.Time.FrameCount + 2, st => st.SetButton("Jump", false));
        demo.Run(20);
        Assert.True(Walk(Key.Right, () => !diamond.Alive(), 30));
        Assert.Equal(1, grabbed);

        Assert.True(Walk(Key.Right, () => him.Position.X >= 0f));
        // A tempState above 0 shows that the goal has told the car, so no goal position is needed
        // here.
        Assert.True(Walk(Key.Down, () => car.tempState > 0));
        demo.RunSeconds(6);
        Assert.Equal(4, car.mainState);
        Assert.DoesNotContain(world.Log.Recent, l => l.Level == LogLevel.Error);
    }
}
