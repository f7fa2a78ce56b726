/*
 * Instantiates the grandma, officer and spawner templates from the game's content and lets physics
 * produce the contacts. Stage supplies a world and a kinematic burglar with a life bar; tests then
 * move him with Place and step the host, so that triggers, sight and pursuit react to him. The
 * grandma has her player assigned by the test, while officers look for theirs by Tag, so the
 * burglar must be tagged before their first step. OfficerTypes reads the officer templates out of
 * the enemy spawner.
 */
using Brimlock.Game;
using Brimlock.Tests.Core;
using Brimlock.Tests.Player;

namespace Brimlock.Tests.Survival;

/// <summary>The shipped grandma, survival officers and spawners, with bodies that really touch.</summary>
public class SurvivalContentTests
{
    /// <summary>
    /// Loaded once for the class; the tests share it and instantiate its templates into a fresh
    /// world of their own.
    /// </summary>
    static readonly ContentSet Content = GameScenes.Content(Brimlock.Boot.FindContentDir());

    /// <summary>A stand-in burglar shaped like the real one: his object high above the floor, his capsule from the floor up past it, on layer 6.</summary>
    internal static (World World, HeadlessHost Host, SceneObject Burglar, ChangeLifePlayer Life) Stage(Vec3 at)
    {
        var (w, host) = TestWorld.Make();
        var burglar = w.CreateObject("burglar");
        burglar.Tag = "Player";
        burglar.Layer = 6;
        burglar.LocalPosition = new Vec3(at.X, keyboardController.Height, at.Z);
        burglar.AddComponent(new RigidBody { IsKinematic = true });
        // The capsule reaches from 2.455 below the object (1.1775 + 1.2775) to 0.1 above it, so
        // volumes near the floor can touch him although the object itself is high up.
        burglar.AddComponent(new CapsuleCollider { Radius = 0.38f, Height = 2.555f, Center = new Vec3(0, -1.1775f, 0) });
        return (w, host, burglar, Bars.Player(w, 100f, burglar));
    }

    /// <summary>
    /// Sets the position outright and keeps his height; the tests step the host afterwards so that
    /// the others can react.
    /// </summary>
    internal static void Place(SceneObject burglar, float x, float z) => burglar.Position = new Vec3(x, keyboardController.Height, z);

    [Fact]
    public void The_grandma_walks_flees_the_burglar_who_comes_near_and_dies_of_her_bar()
    {
        var (w, host, burglar, _) = Stage(new Vec3(-12, 0, 0));
        var root = w.Instantiate(Content.Template("templates/survival/grandma"), Vec3.Zero);
        var grandma = root.GetComponent<moveGrandma>()!;
        // Must be set before the first step, since the test assigns her burglar by hand.
        grandma.player = burglar;
        host.Step();
        Assert.True(grandma.grandmaR.ActiveSelf && !grandma.grandmaL.ActiveSelf);
        // Read while she is alive, to check at the end that the left dead material is not one she
        // already wore.
        var faces = new[] { grandma.headL, grandma.headR }.Select(h => h.GetComponent<MeshRenderer>()!.Material).ToArray();

        // The wait plus half the walk puts her midway on the way out, before she could turn back.
        host.RunSeconds(grandma.waitTime + grandma.walkTime / 2);
        Assert.True(root.Position.X > 0.5f, "she walks out to the right");
        Assert.False(grandma.runAway);

        // The burglar steps up behind her: she notices him and runs off along the floor, screaming.
        Place(burglar, root.Position.X - 1.2f, 0);
        host.Step();
        Assert.True(grandma.runAway);
        Assert.Equal(1, grandma.scream.PlayCount);
        float from = root.Position.X;
        host.RunSeconds(1);
        Assert.Equal("run", grandma.animator.CurrentStateName);
        // One second of flight covers speed times speed, with a tenth either way allowed.
        Assert.InRange(root.Position.X - from, 0.9f * grandma.speed * grandma.speed, 1.1f * grandma.speed * grandma.speed);
        Assert.Equal(0f, root.Position.Y, 3);

        // Her bar is what the bat hits; when it runs out she falls where she is, grey in the face.
        var bar = root.FindChild("Life")!.GetComponent<changeLife>()!;
        Assert.Equal("Life", bar.Owner.Tag);
        // Damage equal to what is left empties the bar exactly, so her death has to come through
        // the bar and not from a direct call to isDead.
        bar.damage(bar.actualLife);
        host.Step();
        var lying = root.Position;
        host.RunSeconds(1);
        Assert.True(grandma.dead);
        Assert.Equal(lying, root.Position);
        Assert.Equal("dead", grandma.animator.CurrentStateName);
        Assert.True(grandma.animator.GetBool("run"));
        Assert.False(root.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.Equal(new[] { grandma.headLDead, grandma.headRDead }, new[] { grandma.headL, grandma.headR }.Select(h => h.GetComponent<MeshRenderer>()!.Material));
        Assert.DoesNotContain(grandma.headLDead, faces);
        Assert.DoesNotContain(w.Log.Recent, l => l.Level != LogLevel.Info);
    }

    static List<Template> OfficerTypes()
    {
        // The spawner is built in a throwaway world only to read its list; the templates in it are
        // then instantiated in the test's own world.
        var spawner = Content.Template("templates/survival/enemy-spawner").Build(new World());
        return spawner.GetComponent<createEnemy>()!.prefabEnemy;
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void Every_officer_type_finds_the_burglar_by_his_tag_and_comes_for_him_on_sight(int type, bool armed)
    {
        var (w, host, burglar, _) = Stage(new Vec3(14, 0, 0));
        var root = w.Instantiate(OfficerTypes()[type], Vec3.Zero);
        var officer = root.GetComponent<MovePoliceOfficer>()!;
        // This one step has to cover both the search by Tag and the first sight of him, 14 units
        // away.
        host.Step();
        Assert.Same(burglar, officer.player);
        Assert.Equal((true, armed), (officer.endgame, officer.gunActive));
        Assert.True(officer.attack, "it sees him across the open floor");
        // The baton's reach must be on for type 0 and off for the two types with guns.
        Assert.Equal(!armed, root.FindChild("policeR")!.FindChild("BatonReach")!.ActiveSelf);
    }

    [Fact]
    public void The_common_officer_catches_up_with_the_burglar_and_beats_him_until_he_gets_away()
    {
        var (w, host, burglar, life) = Stage(new Vec3(12, 0, 0));
        var root = w.Instantiate(OfficerTypes()[0], Vec3.Zero);
        var officer = root.GetComponent<MovePoliceOfficer>()!;
        // It closes in until it is 5 units from him (he walks well above the floor) and strikes from there.
        Assert.True(host.RunUntil(_ => officer.animator.GetBool("beat"), 600), "the officer never got close enough to strike");
        host.RunSeconds(3);
        Assert.InRange(Vec3.Distance(root.Position, burglar.Position), 4.8f, 5f);
        Assert.True(officer.animator.GetBool("beat"));
        // Three seconds of beating must leave at most 60 in the bar, which shows that the blows
        // land and not just the animation plays.
        Assert.InRange(life.actualLife, 0f, 60f);

        // He gets away: the officer stops striking and follows.
        Place(burglar, 40, 0);
        host.Step();
        Assert.False(officer.animator.GetBool("beat"));
        // Read after the step that ends the beating, so a blow landing within that step is not
        // mistaken for damage from afar.
        float left = life.actualLife;
        host.RunSeconds(2);
        Assert.Equal(left, life.actualLife);
        Assert.True(root.Position.X > 5f);
    }

    [Fact]
    public void The_spawners_templates_bring_officers_at_their_start_points_and_hearts_that_heal()
    {
        var (w, host, burglar, life) = Stage(new Vec3(0, 0, 30));
        var enemies = w.Instantiate(Content.Template("templates/survival/enemy-spawner"), Vec3.Zero).GetComponent<createEnemy>()!;
        var hearts = w.Instantiate(Content.Template("templates/survival/heart-spawner"), Vec3.Zero).GetComponent<createHeart>()!;
        var starts = enemies.startPos.Select(p => p.Position).ToList();
        // A wave takes up to four officers from distinct points, so fewer starts would shrink it
        // and two at one place would let officers overlap.
        Assert.True(starts.Count >= 4 && starts.Distinct().Count() == starts.Count);
        Assert.NotEmpty(hearts.startPos);

        // The first heart falls 10 to 19 s after the spawner's first frame, so 20 s at 50 frames a
        // second are enough.
        Assert.True(host.RunUntil(_ => w.FindFirst<extraLife>() != null, 20 * 50), "no heart in 20 s");
        Assert.NotEmpty(enemies.createdEnemy);
        // Officers may have walked on by now, so the start they remember is compared and not their
        // present position.
        Assert.All(enemies.createdEnemy, o => Assert.Contains(o.GetComponent<MovePoliceOfficer>()!.startPosGlobal, starts));
        var heart = w.FindFirst<extraLife>()!.Owner;
        Assert.Contains(heart.Position, hearts.startPos.Select(p => p.Position));

        // The dropped heart finds the burglar's bar and the level's heart sound by their Tags.
        enemies.levelDone();
        life.damage(70);
        Place(burglar, heart.Position.X, heart.Position.Z);
        host.Run(3);
        // The heart has to refill the bar to its starting value after the 70 lost, and it is used
        // up in doing so.
        Assert.Equal(life.startLife, life.actualLife);
        Assert.Equal(1, w.FindWithTag("extraLive")!.GetComponent<AudioSource>()!.PlayCount);
        Assert.False(heart.Alive());
    }
}
