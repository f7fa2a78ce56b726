/*
 * Checks what happens when colliders really overlap: the bat trigger gaining and losing its enemy,
 * a heart being picked up, and a bat arming the burglar. Each test builds its scene with Rig,
 * places objects by position or lets them move, and calls Frame so that the physics step raises
 * the contacts. Within a frame that step comes before the swing, so a contact change already
 * counts for a swing in the same frame.
 */
using Brimlock.Game;

namespace Brimlock.Tests.Player;

/// <summary>The trigger rules with real contacts from the physics, not handler calls.</summary>
public class ContactTests
{
    [Fact]
    public void Bat_trigger_fills_from_contacts_and_any_leave_empties_it_until_the_next_step()
    {
        var r = Rig.Make(c => c.baseballActive = true);
        r.Frame(); // the burglar is at his height from the first step on
        var bar = Bars.Opponent(r.World, 100);
        // The parent is moved, which carries the bar's owner along into the trigger.
        bar.Owner.Parent!.Position = r.Burglar.Position; // standing inside the left figure's bat trigger
        var crate = r.Thing("Untagged", "crate");
        crate.Position = new Vec3(50, 0, 0);
        r.Frame();
        r.Frame();
        Assert.Same(bar.Owner, r.BatL.Enemy);
        r.Attack();
        Assert.Equal(90f, bar.actualLife);

        crate.Position = r.Burglar.Position + new Vec3(0.2f, 0, 0);
        r.Frame();
        // The opponent has not moved, yet the crate's departure clears Enemy: the trigger does not
        // check who left. The swing in that frame therefore hits nobody and life stays at 90.
        crate.Position = new Vec3(50, 0, 0);
        r.Frame(buttons: ["Jump"]); // the crate's leave comes in this frame's step, before the swing
        Assert.Null(r.BatL.Enemy);
        Assert.Equal(90f, bar.actualLife);
        // A frame without Jump releases the button, so the following Attack is a new press, and
        // its step refills Enemy.
        r.Frame();
        Assert.Same(bar.Owner, r.BatL.Enemy); // the stay of the next step
        r.Attack();
        Assert.Equal(80f, bar.actualLife);
    }

    [Fact]
    public void Walking_into_a_heart_refills_the_burglar_and_an_officer_walking_through_leaves_it()
    {
        var r = Rig.Make();
        r.Frame();
        var life = Bars.Player(r.World, 100, r.Burglar);
        var sound = Rig.Add(r.World.CreateObject("heart sound"), new AudioSource());
        var heart = r.World.CreateObject("heart");
        heart.Position = r.Burglar.Position + new Vec3(3, 0, 0);
        heart.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.5f });
        Rig.Add(heart, new extraLife { changeLifePlayer = true, ChangeLifePlayerScript = life, getAudioSource = sound });
        var officer = r.World.CreateObject("officer");
        officer.Tag = "Enemy";
        officer.Position = heart.Position + new Vec3(0, 0, -4);
        // At 8 units a second the officer covers the 4 units to the heart in 0.5 s, well within
        // the 60 frames (1.2 s) below, while the burglar stands 3 units away.
        Rig.Add(officer, new RigidBody { IsKinematic = true, Velocity = new Vec3(0, 0, 8) });
        officer.AddComponent(new SphereCollider { Radius = 0.5f });
        r.Frame();
        life.damage(70);
        for (int i = 0; i < 60; i++) r.Frame();
        Assert.True(heart.Alive());
        Assert.True(officer.Position.Z > heart.Position.Z + 2); // it went right through
        // The frame limit ends the loop even if the heart is never taken, leaving the assertion
        // below to fail.
        for (int i = 0; i < 60 && heart.Alive(); i++) r.Frame([Key.D]);
        Assert.False(heart.Alive());
        Assert.Equal(100f, life.actualLife);
        // One play in total also shows that the officer's pass made no sound.
        Assert.Equal(1, sound.PlayCount);
    }

    [Fact]
    public void Walking_over_the_bat_arms_the_burglar()
    {
        var r = Rig.Make();
        r.Frame();
        var bat = r.World.CreateObject("bat");
        bat.Position = r.Burglar.Position + new Vec3(0, 0, 3);
        bat.AddComponent(new BoxCollider { IsTrigger = true });
        // The pickup knows nothing of the controller; what it grants is whatever is added to
        // getWeapon.
        Rig.Add(bat, new getBaseball()).getWeapon.Add(r.Ctl.activateBaseBall);
        for (int i = 0; i < 60 && bat.Alive(); i++) r.Frame([Key.W]);
        Assert.True(r.Ctl.baseballActive);
        Assert.False(bat.Alive());
    }
}
