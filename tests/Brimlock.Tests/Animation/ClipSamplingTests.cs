/*
 * Checks that an animator writes a clip's tracks onto a child of its figure and undoes them when
 * the next state keys nothing. The constructor builds the scene anew for each test case, with
 * "swing" as the start state, so running frames is enough to sample it. Two renderers share one
 * material, which shows whether a tint leaks from the animated part to the asset or to its other
 * user.
 */
using Brimlock.Tests.Core;

namespace Brimlock.Tests.Animation;

/// <summary>Clips written onto the parts of a figure.</summary>
public class ClipSamplingTests
{
    const float Frame = 0.25f;
    /// <summary>
    /// Differs from the clip's first key (0, 0, 0), so going back to rest can't be confused with
    /// going back to the start of the clip.
    /// </summary>
    static readonly Vec3 Rest = new(0, 1, 0);

    readonly World w;
    readonly HeadlessHost host;
    readonly Animator anim;
    readonly SceneObject arm;
    readonly MeshRenderer armRenderer, otherRenderer;
    readonly Material paint = new() { Name = "paint", Color = Color.White };

    /// <summary>"swing" (1 s, once) moves, turns, hides and reddens Body/Arm; "idle" keys nothing.</summary>
    public ClipSamplingTests()
    {
        (w, host) = TestWorld.Make(Frame);
        var figure = w.CreateObject("figure");
        var body = w.CreateObject("Body", figure);
        arm = w.CreateObject("Arm", body);
        arm.LocalPosition = Rest;
        armRenderer = arm.AddComponent(new MeshRenderer { Material = paint }) as MeshRenderer ?? throw new();
        otherRenderer = w.CreateObject("other").AddComponent(new MeshRenderer { Material = paint }) as MeshRenderer ?? throw new();

        // All keys are linear over 1 s except the active flag: at 0.25 s the position is (0.5, 0,
        // 1), the yaw 22.5 and green 0.75.
        var swing = new AnimClip
        {
            Name = "swing",
            Tracks =
            {
                Track(AnimProperty.Position, new AnimKey(0f, 0, 0, 0), new AnimKey(1f, 2, 0, 4)),
                Track(AnimProperty.Rotation, new AnimKey(0f, 0, 0, 0), new AnimKey(1f, 0, 90, 0)),
                Track(AnimProperty.Active, new AnimKey(0f, 1), new AnimKey(0.5f, 0)),
                Track(AnimProperty.Color, new AnimKey(0f, 1, 1, 1), new AnimKey(1f, 1, 0, 0)),
            },
        };
        var c = new AnimatorController { DefaultState = "swing" };
        c.States.Add(new AnimState { Name = "idle" });
        c.States.Add(new AnimState { Name = "swing", Length = 1f, Loop = false, Clip = swing });
        anim = figure.AddComponent<Animator>();
        anim.Controller = c;
    }

    /// <summary>
    /// The path starts below the object that holds the animator, so "figure" isn't part of it.
    /// </summary>
    static AnimTrack Track(AnimProperty p, params AnimKey[] keys) => new() { Path = "Body/Arm", Property = p, Keys = keys.ToList() };

    [Theory]
    [InlineData(1, 0.5f, 22.5f, true, 0.75f)]
    [InlineData(2, 1f, 45f, false, 0.5f)]   // the active flag steps at its key
    [InlineData(6, 2f, 90f, false, 0f)]     // past the end, a state that does not loop holds its last pose
    public void Tracks_are_sampled_onto_the_child(int frames, float x, float yaw, bool active, float green)
    {
        host.Run(frames);
        Assert.Equal(x, arm.LocalPosition.X, 4);
        // Z runs to 4 while X runs to 2, so it is twice X at any time.
        Assert.Equal(2 * x, arm.LocalPosition.Z, 4);
        Assert.Equal(yaw, arm.LocalEulerAngles.Y, 3);
        Assert.Equal(active, arm.ActiveSelf);
        Assert.Equal(green, armRenderer.Material.Color.G, 4);
    }

    [Fact]
    public void A_colour_track_tints_its_own_copy_and_leaves_the_shared_asset()
    {
        host.Run(2);
        // Material gives the renderer's own tinted copy, SharedMaterial still the asset it was
        // given.
        Assert.NotSame(paint, armRenderer.Material);
        Assert.Same(paint, armRenderer.SharedMaterial);
        Assert.Same(paint, otherRenderer.Material);
        Assert.Equal(Color.White, paint.Color);
    }

    [Fact]
    public void A_state_that_keys_nothing_puts_the_parts_back_at_rest()
    {
        // At 0.75 s the arm is moved, turned, tinted and already hidden, so all four properties
        // have something to restore, and a hidden part must be reached too.
        host.Run(3);
        anim.Play("idle");
        // Play changes the state; this update is the one that writes the parts.
        host.Step();
        Assert.Equal(Rest, arm.LocalPosition);
        Assert.Equal(Quaternion.Identity, arm.LocalRotation);
        Assert.True(arm.ActiveSelf);
        Assert.Equal(Color.White, armRenderer.Material.Color);
    }
}
