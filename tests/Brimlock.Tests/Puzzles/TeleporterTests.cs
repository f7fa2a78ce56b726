/*
 * Puts linked trigger pads into a rig with a playable burglar and checks where he ends up. Pad
 * builds a pad that writes its name to the journal when it teleports, and Link sets its
 * destination. StepOn and StepOff place the burglar and run a frame, so the contact is noticed
 * before the test goes on. The journal then shows which pads fired and in what order, and Ground
 * shows where he stands.
 */
using Brimlock.Game;
using Brimlock.Tests.Player;

namespace Brimlock.Tests.Puzzles;

/// <summary>Teleporter pads and the burglar's cooldown, with a real burglar and real contacts.</summary>
public class TeleporterTests
{
    readonly Rig r = Rig.Make();
    readonly List<string> journal = new();

    /// <summary>
    /// arrival is the offset at which somebody sent to this pad lands; it plays no part in
    /// departures from it.
    /// </summary>
    teleportTo Pad(string name, Vec3 at, Vec3 arrival)
    {
        var o = r.World.CreateObject(name);
        o.Position = at;
        o.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vec3(2, 6, 2) });
        var pad = (teleportTo)o.AddComponent(new teleportTo { deltaPos = arrival, getAudioSource = o.AddComponent<AudioSource>() });
        pad.teleportEvent.Add(() => journal.Add(name));
        return pad;
    }

    /// <summary>
    /// Links one way; a pair that leads both ways needs a second call.
    /// </summary>
    static void Link(teleportTo from, teleportTo to) => from.nextTeleport = to.Owner;

    /// <summary>
    /// Height is dropped so that positions compare with pads at ground level.
    /// </summary>
    Vec3 Ground => r.Burglar.Position with { Y = 0 };

    void StepOn(teleportTo pad)
    {
        r.Burglar.Position = pad.Owner.Position with { Y = keyboardController.Height };
        r.Frame();
    }

    void StepOff()
    {
        r.Burglar.Position = new Vec3(-30, keyboardController.Height, -30);
        r.Frame();
    }

    [Fact]
    public void A_pad_puts_the_burglar_on_its_partner_at_the_partners_offset_and_he_is_not_sent_back()
    {
        var a = Pad("A", new Vec3(0, 0, 0), new Vec3(1, 0, 0));
        var b = Pad("B", new Vec3(10, 0, 5), new Vec3(0.5f, 0, -0.5f));
        Link(a, b);
        Link(b, a);
        r.Host.Run(2);

        StepOn(a);
        Assert.Equal(new[] { "A" }, journal);
        // B's place (10, 0, 5) plus B's own offset (0.5, 0, -0.5); A's offset is not used.
        Assert.Equal(new Vec3(10.5f, 0, 4.5f), Ground);
        // The sound comes from the pad he leaves, not from the one he reaches.
        Assert.Equal(1, a.getAudioSource.PlayCount);
        Assert.Equal(0, b.getAudioSource.PlayCount);
        Assert.True(r.Ctl.teleport > 0.9f);

        // He arrived inside B's volume; standing there long after the cooldown sends him nowhere.
        r.Host.RunSeconds(3f);
        Assert.Equal(new[] { "A" }, journal);
        Assert.Equal(new Vec3(10.5f, 0, 4.5f), Ground);
        Assert.Equal(0f, r.Ctl.teleport);
    }

    /// <summary>
    /// The cooldown lasts about a second from the teleport at A. He has to leave B and enter it
    /// again, since merely standing on a pad does not set it off.
    /// </summary>
    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(0.7f, false)] // 0.3 s of the cooldown left is still a cooldown
    [InlineData(1.2f, true)]
    public void Coming_back_onto_the_pad_teleports_again_only_once_the_cooldown_is_over(float after, bool again)
    {
        var a = Pad("A", new Vec3(0, 0, 0), Vec3.Zero);
        var b = Pad("B", new Vec3(10, 0, 0), Vec3.Zero);
        Link(a, b);
        Link(b, a);
        r.Host.Run(2);
        StepOn(a);
        StepOff();
        r.Host.RunSeconds(after);
        StepOn(b);
        Assert.Equal(again ? new[] { "A", "B" } : new[] { "A" }, journal);
        Assert.Equal(again ? Vec3.Zero : new Vec3(10, 0, 0), Ground);
    }

    [Fact]
    public void A_chain_of_pads_goes_one_way_per_pad()
    {
        var a = Pad("A", new Vec3(0, 0, 0), Vec3.Zero);
        var b = Pad("B", new Vec3(10, 0, 0), Vec3.Zero);
        var c = Pad("C", new Vec3(20, 0, 0), Vec3.Zero);
        Link(a, b);
        Link(b, c);
        Link(c, a);
        r.Host.Run(2);
        StepOn(a);
        // Waits out the cooldown, so that entering B can fire and lead on to C, not back to A.
        r.Host.RunSeconds(1.2f);
        StepOff();
        StepOn(b);
        Assert.Equal(new[] { "A", "B" }, journal);
        Assert.Equal(new Vec3(20, 0, 0), Ground);
    }

    [Fact]
    public void Walking_onto_a_pad_teleports_and_nobody_else_is_sent()
    {
        var a = Pad("A", new Vec3(3, 0, 0), Vec3.Zero);
        var b = Pad("B", new Vec3(10, 0, 10), Vec3.Zero);
        Link(a, b);
        var officer = r.World.CreateObject("officer");
        officer.Tag = "Enemy";
        officer.Position = new Vec3(3, 1, 0);
        officer.AddComponent(new RigidBody { IsKinematic = true });
        officer.AddComponent(new SphereCollider());
        r.Burglar.Position = new Vec3(0, keyboardController.Height, 0);
        r.Host.Run(2);
        // The officer has stood inside A's volume since before the first frame and has not been
        // moved.
        Assert.Equal(new Vec3(3, 1, 0), officer.Position);

        // Walks until a pad fires, for 60 frames at the most, so a pad that does not react fails
        // the test instead of hanging it.
        for (int i = 0; i < 60 && journal.Count == 0; i++) r.Frame(h: 1);
        Assert.Equal(new[] { "A" }, journal);
        Assert.True(Vector3.Distance(new Vec3(10, 0, 10), Ground) < 0.2f, $"{Ground}");
    }
}
