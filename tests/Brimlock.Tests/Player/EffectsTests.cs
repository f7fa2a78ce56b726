/*
 * Tests the dust emitter, the cloud it leaves, the figure's running and standing poses, and the
 * swinging bag. Each test builds its own world, attaches a component, then calls its methods
 * directly or steps the host, and compares the resulting transforms with values worked out from
 * the expected formula.
 */
using Brimlock.Game;
using Brimlock.Tests.Core;

namespace Brimlock.Tests.Player;

public class EffectsTests
{
    static Template Cloud(float existTime, float scaleFac) => new CodeTemplate("cloud", _ =>
    {
        var c = new SceneObject("cloud");
        c.AddComponent(new cloudExist { existTime = existTime, scaleFac = scaleFac });
        return c;
    });

    /// <summary>
    /// The count has to exceed the threshold and starts over after a cloud: with 3, calls 1 to 3
    /// only count, call 4 emits, and 8 and 12 follow.
    /// </summary>
    [Theory]
    // threshold range -> calls after which a cloud appears, among the first twelve
    [InlineData(3, 3, new[] { 4, 8, 12 })]
    [InlineData(0, 0, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 })]
    [InlineData(1, 2, new[] { 2, 4, 6, 8, 10, 12 })] // [1, 2) always draws 1
    public void Emitter_leaves_a_cloud_once_the_count_passes_the_threshold(int min, int max, int[] emitting)
    {
        var (w, host) = TestWorld.Make();
        var emitter = w.CreateObject("dust");
        emitter.Position = new Vec3(3, 1, 5);
        var e = Rig.Add(emitter, new createCloud { cloudPrefab = Cloud(10, 1), minRange = min, maxRange = max });
        host.Step();
        var at = new List<int>();
        for (int call = 1; call <= 12; call++)
        {
            // No frame runs inside the loop, so no cloud ages away and a higher count means this
            // very call made one.
            int before = w.FindAll<cloudExist>().Count;
            e.createClouds();
            if (w.FindAll<cloudExist>().Count > before) at.Add(call);
        }
        Assert.Equal(emitting, at);
        foreach (var c in w.FindAll<cloudExist>())
        {
            var p = c.Owner.Position;
            Assert.Equal((3f, 1f), (p.X, p.Y));
            Assert.InRange(p.Z, 4.5f, 5.5f);
            Assert.Null(c.Owner.Parent); // clouds stay where they were left
        }
    }

    [Fact]
    public void Emitter_counts_its_own_steps_only_while_self_updating()
    {
        var (w, host) = TestWorld.Make();
        // With its range left unset the emitter makes one cloud per self-updated frame, and a life
        // of 100 s keeps all three for the later counts.
        var e = Rig.Add(w.CreateObject("dust"), new createCloud { cloudPrefab = Cloud(100, 1) });
        host.Run(3);
        Assert.Equal(0f, e.activeTime);
        e.activateClouds(true);
        host.Run(3);
        Assert.Equal(3, w.FindAll<cloudExist>().Count);
        e.activateClouds(false);
        host.Run(3);
        Assert.Equal(3, w.FindAll<cloudExist>().Count);
    }

    [Fact]
    public void Cloud_grows_for_half_its_life_then_shrinks_and_goes()
    {
        // 0.125 is exact in binary, so the scales compare without tolerance; a life of 2 s ends on
        // frame 16.
        var (w, host) = TestWorld.Make(frameTime: 0.125f);
        var cloud = w.Instantiate(Cloud(2, 1), Vec3.Zero);
        // seconds lived -> scale
        var table = new (float At, float Scale)[] { (0.5f, 0.5f), (1f, 1f), (1.5f, 0.5f), (1.875f, 0.125f) };
        int frames = 0;
        foreach (var (at, scale) in table)
        {
            // The frame count carries over between rows, so the rows must stay in rising order of
            // time.
            while (frames * 0.125f < at) { host.Step(); frames++; }
            Assert.Equal(Vec3.One * scale, cloud.LocalScale);
            Assert.True(cloud.Alive());
        }
        host.Step(); // 2 s
        Assert.False(cloud.Alive());
    }

    [Fact]
    public void Standing_after_running_resets_body_and_arm_and_keeps_the_head_counter()
    {
        var (w, _) = TestWorld.Make();
        var fig = w.CreateObject("figure");
        var rt = Rig.Add(fig, new runTexture
        {
            Head = w.CreateObject("head", fig), Body = w.CreateObject("body", fig), Arm = w.CreateObject("arm", fig),
            startPos = new Vec3(0, 1, 0), startScaleBody = new Vec3(1, 2, 1),
            rotArmStand = new Vec3(0, 0, 10), rotArmRun = new Vec3(0, 0, 60),
        });
        for (int i = 0; i < 5; i++) rt.running();
        Assert.Equal(new Vec3(0, 1, MathF.Sin(2.5f) * 0.1f), rt.Head.LocalPosition);
        Assert.Equal(new Vec3(1, 2, 1 + MathF.Sin(5f / 3f) * 0.01f), rt.Body.LocalScale);
        Assert.Equal(60f, rt.Arm.LocalEulerAngles.Z, 3);
        rt.stand();
        // stand() moves the shared head counter on from 5 to 6 but zeroes the running one, so the
        // head bob goes on from the same count while body and arm return to rest.
        Assert.Equal((6f, 0f, 1f), (rt.runningHeadPos, rt.runningValue, rt.standValue));
        Assert.Equal(new Vec3(0, 1, MathF.Sin(6f / 20f) * 0.05f), rt.Head.LocalPosition);
        Assert.Equal(new Vec3(1, 2, 1), rt.Body.LocalScale);
        Assert.Equal(10f, rt.Arm.LocalEulerAngles.Z, 3);
        rt.running();
        Assert.Equal((7f, 1f, 0f), (rt.runningHeadPos, rt.runningValue, rt.standValue));
    }

    [Fact]
    public void Bag_swings_about_its_middle_angle()
    {
        var (w, host) = TestWorld.Make(frameTime: 0.25f);
        var bag = w.CreateObject("bag");
        Rig.Add(bag, new moveTasche { value = 20, deltaValue = 30 });
        for (int i = 1; i <= 8; i++)
        {
            host.Step();
            // The sine takes elapsed seconds as radians: after one frame 30 + sin(0.25) * 20 is
            // about 34.95.
            float y = 30 + MathF.Sin(i * 0.25f) * 20;
            Assert.Equal(y, bag.LocalEulerAngles.Y, 2);
            Assert.Equal(0f, bag.LocalEulerAngles.X, 3);
        }
    }
}
