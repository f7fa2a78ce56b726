/*
 * Pins down how keyboardController turns input into movement, facing, sound, clouds, aim and
 * timers, one frame at a time. Rig.Make builds a burglar, with an optional callback to change the
 * controller before its first frame, and Frame feeds in keys, joystick and buttons before
 * stepping. Count tells how often the controller reported a turn or a death. Several tests run a
 * table through a single rig, so their rows build on one another and cannot be reordered freely.
 */
using Brimlock.Game;

namespace Brimlock.Tests.Player;

public class ControllerTests
{
    /// <summary>
    /// Dropping empty entries turns an empty string into no keys at all; Enum.Parse would throw on
    /// an empty name.
    /// </summary>
    static Key[] Keys(string keys) =>
        keys.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<Key>).ToArray();

    /// <summary>
    /// Up wins over Down and Left wins over Right. A key replaces the joystick on its own axis
    /// alone: A with the stick at (0.7, -0.2) gives (-1, -0.2). Diagonals are not normalised, so Up
    /// and Right give full speed on both axes. The flags record keys, so joystick movement leaves
    /// them empty.
    /// </summary>
    [Theory]
    // keys, joystick h and v -> velocity in units of speed, facing, the key flags that drove the step
    [InlineData("", 0f, 0f, 0f, 0f, false, "")]
    [InlineData("Up Down", 0f, 0f, 0f, 1f, false, "U")]
    [InlineData("W S", 0f, 0f, 0f, 1f, false, "U")]
    [InlineData("Left Right", 0f, 0f, -1f, 0f, false, "L")]
    [InlineData("A D", 0f, 0f, -1f, 0f, false, "L")]
    [InlineData("S", 0f, 0f, 0f, -1f, false, "D")]
    [InlineData("D", 0f, 0f, 1f, 0f, true, "R")]
    [InlineData("Up Right", 0f, 0f, 1f, 1f, true, "UR")]
    [InlineData("Down Left", 0f, 0f, -1f, -1f, false, "DL")]
    [InlineData("", 0.5f, 0f, 0.5f, 0f, true, "")]
    [InlineData("", -0.3f, 0.4f, -0.3f, 0.4f, false, "")]
    [InlineData("A", 0.7f, -0.2f, -1f, -0.2f, false, "L")]
    [InlineData("Down", 0.25f, 0.5f, 0.25f, -1f, true, "D")]
    public void One_step_of_input_moves_and_faces_the_burglar(string keys, float h, float v, float vx, float vz, bool facesRight, string flags)
    {
        var r = Rig.Make();
        r.Frame(Keys(keys), h, v);
        var c = r.Ctl;
        Assert.Equal(new Vec3(vx * Rig.Walk, 0, vz * Rig.Walk), r.Body.Velocity);
        bool moving = vx != 0 || vz != 0;
        Assert.Equal(moving, c.move);
        // Standing makes the body kinematic and moving makes it dynamic again, so this flag has to
        // change together with the velocity.
        Assert.Equal(!moving, r.Body.IsKinematic);
        // Either animator may carry the flag, because which figure is shown depends on the facing.
        Assert.Equal(moving, r.LeftAnim.GetBool("move") || r.RightAnim.GetBool("move"));
        Assert.Equal(facesRight, c.goRight);
        Assert.Equal(facesRight, r.Right.ActiveSelf);
        Assert.Equal(!facesRight, r.Left.ActiveSelf);
        Assert.Equal(flags, (c.KeyInput_Up ? "U" : "") + (c.KeyInput_Down ? "D" : "") + (c.KeyInput_Left ? "L" : "") + (c.KeyInput_Right ? "R" : ""));
        Assert.Equal(keyboardController.Height, r.Burglar.Position.Y);
        Assert.Equal(Quaternion.Identity, r.Burglar.Rotation);
    }

    [Fact]
    public void Height_and_rotation_are_pinned_after_every_step_whatever_moved_them()
    {
        var r = Rig.Make();
        for (int i = 0; i < 6; i++)
        {
            // The offsets run from -3 to 2 and the frames alternate between moving and standing,
            // so the height is corrected from above and below in both modes.
            r.Burglar.Position += new Vec3(0, i - 3, 0);
            r.Burglar.EulerAngles = new Vec3(10 * i, 20, 0);
            r.Frame(i % 2 == 0 ? [Key.Up] : []);
            Assert.Equal(keyboardController.Height, r.Burglar.Position.Y);
            Assert.Equal(Quaternion.Identity, r.Burglar.Rotation);
        }
    }

    [Fact]
    public void First_frame_forces_the_joystick_run_speed_and_mass()
    {
        // Both values are set before the first frame, which overwrites them: runSpeed goes from 9
        // to 15 and the joystick is switched back on.
        var r = Rig.Make(c => { c.mobileControllerActive = false; c.runSpeed = 9f; });
        r.Frame();
        Assert.True(r.Ctl.mobileControllerActive);
        Assert.Equal(15f, r.Ctl.runSpeed);
        Assert.Equal(100f, r.Body.Mass);
        Assert.True(r.World.Log.Contains("mobileControllerActive: True"));
    }

    public static TheoryData<string, Key[], string[], MouseButton[], PadButton[]> RunInputs => new()
    {
        { "on-screen RUN", [], ["Run"], [], [] },
        { "left Shift", [Key.LeftShift], [], [], [] },
        { "right Shift", [Key.RightShift], [], [], [] },
        { "right mouse button", [], [], [MouseButton.Secondary], [] },
        { "gamepad X", [], [], [], [PadButton.X] },
        { "gamepad RB", [], [], [], [PadButton.RightShoulder] },
    };

    [Theory]
    [MemberData(nameof(RunInputs))]
    public void Every_run_input_runs_for_as_long_as_it_is_held(string what, Key[] keys, string[] buttons, MouseButton[] mouse, PadButton[] pad)
    {
        var r = Rig.Make();
        // The speed is read after the second step of each frame. If the first step used up the run
        // input, the second would fall back to walking and the list would show it.
        r.Host.FrameTime = 0.04f; // two physics steps a frame
        var speeds = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            r.Frame([Key.Up, .. keys], buttons: buttons, mouse: mouse, pad: pad);
            speeds.Add(r.Body.Velocity.Z);
        }
        // Letting go must bring walking speed back in the very next frame.
        r.Frame([Key.Up]);
        speeds.Add(r.Body.Velocity.Z);
        Assert.True(new[] { 15f, 15f, 15f, 15f, Rig.Walk }.SequenceEqual(speeds), $"{what}: {string.Join(" ", speeds)}");
    }

    [Fact]
    public void Movement_follows_the_bindings()
    {
        var r = Rig.Make();
        // Rebinding replaces the action's keys instead of adding one, so W stops working.
        r.World.Input.Bindings.Rebind(GameAction.MoveUp, Key.I);
        r.Frame([Key.I]);
        Assert.Equal(Rig.Walk, r.Body.Velocity.Z);
        r.Frame([Key.W]); // no longer bound
        Assert.Equal(0f, r.Body.Velocity.Z);
        r.Frame(pad: [PadButton.DPadLeft]);
        Assert.Equal(-Rig.Walk, r.Body.Velocity.X);
    }

    [Fact]
    public void Facing_follows_horizontal_input_and_reports_only_changes()
    {
        // Facing and turn count carry over from row to row. The stick is applied before the keys,
        // so in the seventh row one frame holds two turns: right for 0.6, then left for A, taking
        // the count from 2 to 4 and the value to -1.
        var r = Rig.Make();
        // input of each frame -> facing after it, changeDirection calls so far, horizontalValue
        var table = new (Key[] Keys, float H, bool Right, int Turns, float Value)[]
        {
            ([Key.A], 0, false, 0, -1),  // already facing left
            ([Key.D], 0, true, 1, 1),
            ([Key.D], 0, true, 1, 1),    // applied again, no change
            ([Key.Up], 0, true, 1, 0),   // vertical alone keeps the facing
            ([], 0, true, 1, 0),
            ([Key.Left], 0, false, 2, -1),
            ([Key.A], 0.6f, false, 4, -1), // the joystick turns right, then the key turns back left
            ([], -0.1f, false, 4, -0.1f),
            ([], 0.2f, true, 5, 0.2f),
        };
        foreach (var (keys, h, right, turns, value) in table)
        {
            r.Frame(keys, h);
            Assert.Equal(right, r.Ctl.goRight);
            Assert.Equal(right, r.Right.ActiveSelf);
            Assert.Equal(!right, r.Left.ActiveSelf);
            Assert.Equal(turns, r.Count("turn"));
            Assert.Equal(value, r.Ctl.horizontalValue);
        }
    }

    [Fact]
    public void Running_sound_starts_on_the_first_moving_step_and_pauses_when_standing()
    {
        // Changing direction while moving does not restart the sound, so the count stays at 1.
        // Moving again after a pause goes through Play once more, which makes it 2.
        var r = Rig.Make();
        var run = r.Ctl.runAudio;
        var table = new (Key[] Keys, bool Playing, int Plays)[]
        {
            ([], false, 0), ([Key.W], true, 1), ([Key.W], true, 1), ([Key.D], true, 1),
            ([], false, 1), ([], false, 1), ([Key.S], true, 2),
        };
        foreach (var (keys, playing, plays) in table)
        {
            r.Frame(keys);
            Assert.Equal(playing, run.IsPlaying);
            Assert.Equal(plays, run.PlayCount);
        }
    }

    [Fact]
    public void Moving_steps_ask_the_emitter_for_clouds_and_standing_steps_do_not()
    {
        var r = Rig.Make();
        // With both ends of the range at 0 the number of clouds equals the number of moving steps:
        // Up, Left and the tilted stick make three, and the standing frame adds none.
        r.Clouds.minRange = r.Clouds.maxRange = 0; // a cloud at every call
        r.Frame([Key.Up]);
        r.Frame([Key.Left]);
        r.Frame();
        r.Frame(h: 0.3f);
        Assert.Equal(3, r.World.FindAll<cloudExist>().Count);
    }

    /// <summary>
    /// Each step takes off 0.02: 0.05 leaves 0.03 after one step, and three steps would give -0.01
    /// but stop at 0. From 2, fifty steps leave 1, and 120 steps would overshoot by 0.4.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 0f)]
    [InlineData(0.05f, 1, 0.03f)]
    [InlineData(0.05f, 3, 0f)]
    [InlineData(2f, 50, 1f)]
    [InlineData(2f, 120, 0f)]
    public void Teleport_counts_down_by_the_step_and_never_below_zero(float set, int steps, float left)
    {
        var r = Rig.Make();
        r.Frame();
        r.Ctl.setTeleportTime(set);
        for (int i = 0; i < steps; i++) r.Frame();
        // Repeated subtraction gathers rounding errors, hence the comparison to four decimals.
        Assert.Equal(left, r.Ctl.teleport, 4);
        Assert.True(r.Ctl.teleport >= 0f);
    }

    [Fact]
    public void Aim_point_lies_ahead_along_the_previous_steps_movement_or_the_facing()
    {
        // The aim is ten times the previous step's input on each axis, or ten units along the
        // facing if he stood still. A stick at -0.5 thus gives Z = -5. Since the aim is written
        // before the step reads its input, every row expects the result of the row above it.
        var r = Rig.Make(c => c.gunActive = true);
        // each frame's input -> the aim written at the start of its step, from the step before
        var table = new (Key[] Keys, float V, Vec3 Aim)[]
        {
            ([Key.Up, Key.Right], 0, new Vec3(-10, 0, 0)), // before: standing, facing left
            ([], 0, new Vec3(10, 0, 10)),
            ([], 0, new Vec3(10, 0, 0)),                   // standing, now facing right
            ([Key.A, Key.W], 0, new Vec3(10, 0, 0)),
            ([], -0.5f, new Vec3(-10, 0, 10)),
            ([], 0, new Vec3(0, 0, -5)),                    // the joystick at half tilt
            ([], 0, new Vec3(-10, 0, 0)),
        };
        foreach (var (keys, v, aim) in table)
        {
            r.Frame(keys, v: v);
            Assert.Equal(aim, r.Ctl.bulletAim.LocalPosition);
        }
    }

    [Fact]
    public void Stopped_burglar_stands_keeps_his_last_outputs_and_still_counts_teleport_down()
    {
        var r = Rig.Make();
        r.Frame([Key.Up, Key.D]);
        r.Ctl.setTeleportTime(1f);
        // Takes effect at once: the checks below run before another frame does.
        r.Ctl.stopPlayer();
        Assert.True(r.Body.IsKinematic);
        Assert.Equal(Vec3.Zero, r.Body.Velocity);
        Assert.False(r.RightAnim.GetBool("move"));
        Assert.True(r.Ctl.runAudio.IsPaused);
        var at = r.Burglar.Position;
        // The key and stick point the other way, so any reaction would show in position, facing,
        // flags or axis values. These keep what the frame before the stop wrote, while the
        // teleport timer drops from 1 to 0.98 and speed still takes the Run button into account.
        r.Frame([Key.Left], -1f, 0, buttons: ["Run"]);
        Assert.Equal(at, r.Burglar.Position);
        Assert.True(r.Ctl.goRight);
        Assert.True(r.Ctl.KeyInput_Up && r.Ctl.KeyInput_Right && !r.Ctl.KeyInput_Left);
        Assert.Equal((1f, 1f), (r.Ctl.horizontalValue, r.Ctl.verticalValue));
        Assert.Equal(0.98f, r.Ctl.teleport, 4);
        Assert.Equal(15f, r.Ctl.speed);
        Assert.Equal(1, r.Count("turn")); // only the turn before the stop
    }

    [Fact]
    public void Dead_burglar_reports_once_per_call_and_stays_still()
    {
        var r = Rig.Make();
        r.Frame([Key.Left]);
        r.Ctl.isDead();
        Assert.True(r.Ctl.dead);
        Assert.Equal(1, r.Count("dead"));
        // Neither playing nor paused means the sound was stopped outright, whereas stopPlayer just
        // pauses it.
        Assert.False(r.Ctl.runAudio.IsPlaying || r.Ctl.runAudio.IsPaused);
        Assert.True(r.LeftAnim.GetBool("dead"));
        // Death goes to the animator of the figure he is facing with; the other one is left
        // untouched.
        Assert.False(r.RightAnim.GetBool("dead"));
        var at = r.Burglar.Position;
        for (int i = 0; i < 3; i++) r.Frame([Key.Right, Key.Up]);
        Assert.Equal(at, r.Burglar.Position);
        Assert.True(r.Body.IsKinematic);
        Assert.False(r.Ctl.goRight);
        // Held Right would turn a living burglar, so a count of 0 shows that the dead one no
        // longer handles facing.
        Assert.Equal(0, r.Count("turn"));
    }

    [Fact]
    public void Destroy_player_removes_the_burglar_at_the_end_of_the_frame()
    {
        var r = Rig.Make();
        r.Frame();
        r.Ctl.destroyPlayer();
        // The tag lookup stops finding him right after the call, before any frame runs. The frame
        // that follows completes the removal, and his child figures go with him.
        Assert.Null(r.World.FindWithTag("Player"));
        r.Frame();
        Assert.False(r.Burglar.Alive());
        Assert.False(r.Left.Alive());
    }
}
