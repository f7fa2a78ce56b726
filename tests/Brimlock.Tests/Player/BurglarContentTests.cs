/*
 * Loads the shipped burglar template and demo scene and drives them through a headless host, so a
 * renamed child, state or hook in the content shows up as a failed assertion. The constructor
 * builds a world holding one burglar, and the tests that use him advance it through Frame,
 * directly or by way of Hold and Attack. State then reads which animation a figure is in. The two
 * demo room tests leave that world alone: they load the scene into a world and host of their own.
 */
using Brimlock.Game;

namespace Brimlock.Tests.Player;

/// <summary>The shipped burglar works as wired: references, hooks and the figures' animation state names agree.</summary>
public class BurglarContentTests
{
    readonly ContentSet content = GameScenes.Content(Boot.FindContentDir());
    readonly World w = new();
    readonly HeadlessHost host;
    readonly SceneObject burglar;
    readonly keyboardController ctl;

    /// <summary>
    /// xUnit builds a new instance for each test, so world, host and burglar start fresh and
    /// nothing carries over between tests.
    /// </summary>
    public BurglarContentTests()
    {
        host = new HeadlessHost(w, 0.02f);
        burglar = w.Instantiate(content.Template("templates/player/burglar"), new Vec3(0, 2.505f, 0));
        ctl = burglar.GetComponent<keyboardController>()!;
        // The pause menu is not part of what the test instantiates, so it gets its own object and
        // is wired before the first frame runs.
        ctl.pauseMenuScript = w.CreateObject("pause").AddComponent<pauseMenu>();
    }

    void Frame(Key[] keys, bool jump)
    {
        // The script targets the frame that Step is about to run. It writes all four arrow keys
        // and Jump each time, so whatever an earlier call held down is released unless it is
        // passed again.
        host.Input = new InputScript().At(w.Time.FrameCount + 1, s =>
        {
            foreach (var k in new[] { Key.Left, Key.Right, Key.Up, Key.Down }) s.SetKey(k, keys.Contains(k));
            s.SetButton("Jump", jump);
        });
        host.Step();
    }

    void Hold(int frames, params Key[] keys)
    {
        for (int i = 0; i < frames; i++) Frame(keys, false);
    }

    /// <summary>
    /// Jump stays down after this one frame until the next Frame call writes false, so a second
    /// swing needs a Hold in between to count as a new press.
    /// </summary>
    void Attack() => Frame([], true);

    string State(string figure) => burglar.FindPath(figure)!.GetComponent<Animator>()!.CurrentStateName;

    [Fact]
    public void He_runs_turns_stands_and_swings_with_the_figure_that_faces_his_way()
    {
        ctl.baseballActive = true;
        Hold(2);
        Assert.Equal("idle", State("PlayerLeft"));
        // Ten frames of 0.02 s make 0.2 s, so passing X = 1 from a start at 0 takes more than 5
        // units a second.
        Hold(10, Key.Right);
        Assert.True(ctl.goRight);
        Assert.False(burglar.FindPath("PlayerLeft")!.ActiveSelf);
        Assert.Equal("run", State("PlayerRight"));
        Assert.True(burglar.Position.X > 1f);
        Assert.True(ctl.runAudio.IsPlaying);
        Hold(2);
        Assert.Equal("idle", State("PlayerRight"));

        var foe = Bars.Opponent(w, 100);
        // Calling the handler directly puts the foe in the bat's reach without any physics
        // contact. The shipped bat then takes 20 points, from 100 to 80.
        burglar.FindPath("PlayerRight/BatTrigger")!.GetComponent<setDamage>()!.OnTriggerEnter(foe.Owner.GetComponent<Collider>()!);
        Attack();
        Assert.Equal("playerRightPunsh", State("PlayerRight"));
        Assert.True(burglar.FindPath("PlayerRight/Pose/ArmNear/Bat")!.ActiveInHierarchy);
        Assert.Single(burglar.FindPath("PlayerRight/HitEffect")!.Children);
        Assert.Equal(80f, foe.actualLife);
        // One frame after the swing the animator flag must be down again, or the swing would
        // repeat; the 30 frames that follow (0.6 s) let the state return to idle and the bat
        // disappear.
        Hold(1);
        Assert.False(burglar.FindPath("PlayerRight")!.GetComponent<Animator>()!.GetBool("punsh"));
        Hold(30);
        Assert.Equal("idle", State("PlayerRight"));
        Assert.False(burglar.FindPath("PlayerRight/Pose/ArmNear/Bat")!.ActiveInHierarchy);
    }

    /// <summary>Spark meshes shown under a figure's hit-effect anchor.</summary>
    int SparksShown(string figure)
    {
        var shown = new List<MeshRenderer>();
        burglar.FindPath(figure + "/HitEffect")!.GetComponentsInChildren(shown);
        return shown.Count;
    }

    [Fact]
    public void A_swing_sparks_only_on_the_figure_he_shows_and_no_burst_waits_for_a_turn()
    {
        ctl.baseballActive = true;
        Hold(10, Key.Right);
        Attack();
        Hold(1);
        Assert.True(SparksShown("PlayerRight") > 0);
        Assert.Empty(burglar.FindPath("PlayerLeft/HitEffect")!.Children);
        // He turns while the burst still shows: the hidden figure's anchor had nothing, and shows nothing now.
        Hold(3, Key.Left);
        Assert.Equal(0, SparksShown("PlayerLeft"));
        // Turning back brings up the figure that sparked seven frames earlier, and the interrupted
        // burst must not reappear with it.
        Hold(3, Key.Right);
        Assert.Equal(0, SparksShown("PlayerRight"));
    }

    [Fact]
    public void He_fires_the_shipped_bullet_toward_his_facing()
    {
        ctl.gunActive = true;
        Hold(2);
        Attack();
        Assert.Equal("gunLeft", State("PlayerLeft"));
        var bullet = Assert.Single(w.FindAll<bulletFunction>());
        // He starts out facing left, so the aim is his position plus ten units along negative X,
        // at his own height.
        Assert.Equal(new Vec3(-10, 2.505f, 0), bullet.aimPos);
        Assert.True(bullet.Owner.GetComponent<RigidBody>()!.Velocity.X < -10f);
        Assert.Equal(1, ctl.gunAudio.PlayCount);
    }

    [Fact]
    public void Running_out_of_life_knocks_him_out_through_the_templates_own_binding()
    {
        Hold(2);
        var life = burglar.GetComponent<ChangeLifePlayer>()!;
        // The two hits add up to 100 points. The test does not call isDead itself, so dead turning
        // true shows that the template connects the life script to the controller.
        life.damage(40);
        Assert.Equal(new Vec3(1.2f, 1, 1), life.balken.LocalScale);
        life.damage(60);
        Assert.True(ctl.dead);
        Assert.True(burglar.FindPath("Stars")!.ActiveSelf);
        Assert.False(burglar.FindPath("LifeBar/Beam")!.ActiveSelf);
        // The held key proves that a dead burglar ignores input, since Z stays at 0, while the 30
        // frames give the animator time to reach its dead state.
        Hold(30, Key.Up);
        Assert.Equal("dead", State("PlayerLeft"));
        Assert.Equal(0f, burglar.Position.Z);
    }

    [Fact]
    public void In_the_demo_room_he_picks_up_the_bat_and_knocks_out_the_dummy()
    {
        var list = new SceneList();
        list.Add(0, content.Scene("scenes/player-demo"));
        var world = new World(new WorldOptions { Scenes = list });
        var demo = new HeadlessHost(world, 0.02f);
        world.LoadSceneNow(0);
        var him = world.FindWithTag("Player")!;
        var me = him.GetComponent<keyboardController>()!;
        var dummy = world.FindObject("Life")!.GetComponent<changeLife>()!;

        // Holds one key until the condition is met, failing with his position after 300 frames (6
        // s). The release gets a frame of its own, so the next leg starts with no key down.
        void Walk(Func<bool> until, Key key)
        {
            demo.Input = new InputScript().Hold(world.Time.FrameCount + 1, key);
            Assert.True(demo.RunUntil(_ => until(), 300), $"stuck at {him.Position}");
            demo.Input = new InputScript().Release(world.Time.FrameCount + 1, key);
            demo.Step();
        }
        // The legs depend on each other: down to the bat's row, right until the pickup arms him,
        // up to the dummy's row, then right again, which leaves him facing the dummy.
        Walk(() => him.Position.Z <= -6f, Key.S);
        Walk(() => me.baseballActive, Key.D);
        Walk(() => him.Position.Z >= -4f, Key.W);
        Walk(() => him.Position.X >= 3f, Key.D);
        demo.Run(2);
        for (int swing = 0; swing < 5; swing++)
        {
            // Press and release fall on consecutive frames, so each round is a new press. At 20
            // points a swing, five rounds deal 100.
            demo.Input = new InputScript().Button(world.Time.FrameCount + 1, "Jump", true).Button(world.Time.FrameCount + 2, "Jump", false);
            demo.Run(20);
        }
        Assert.Equal(0f, dummy.actualLife);
        Assert.True(dummy.stars.ActiveSelf);
        Assert.DoesNotContain(world.Log.Recent, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_demo_room_loads_and_he_walks_in_it()
    {
        var list = new SceneList();
        list.Add(0, content.Scene("scenes/player-demo"));
        var world = new World(new WorldOptions { Scenes = list });
        var demo = new HeadlessHost(world, 0.02f);
        world.LoadSceneNow(0);
        var him = world.FindWithTag("Player")!;
        float x = him.Position.X;
        // Set directly on the input with no release, so the key stays down for all 50 frames, one
        // second of movement.
        world.Input.SetKey(Key.Right, true);
        demo.Run(50);
        Assert.True(him.Position.X > x + 5f);
        Assert.Equal(keyboardController.Height, him.Position.Y);
        Assert.DoesNotContain(world.Log.Recent, l => l.Level == LogLevel.Error);
    }
}
