using Brimlock.Game;

namespace Brimlock.Tests.Level;

/// <summary>The shipped level pieces work as wired: their references, hooks and animation state names agree.</summary>
public class LevelContentTests
{
    const float Frame = 0.02f;
    readonly ContentSet content = GameScenes.Content(Boot.FindContentDir());
    readonly World w = new();
    readonly HeadlessHost host;

    public LevelContentTests() => host = new HeadlessHost(w, Frame);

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
        host.Step();
        Assert.False(diamond.Owner.Alive());
    }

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
        Assert.Equal(Vec3.Zero, chassis.LocalPosition);
        float shut = door.Position.Z;

        goal.OnTriggerEnter(Burglar());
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
        Assert.Equal(2, sounds.carDrive.PlayCount);
        Assert.False(sounds.carDrive.IsPlaying);
        Assert.False(sounds.carStay.IsPlaying);
        Assert.False(chassis.ActiveSelf);
    }
}
