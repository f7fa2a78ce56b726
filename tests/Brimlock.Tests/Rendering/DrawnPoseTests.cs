namespace Brimlock.Tests.Rendering;

public class DrawnPoseTests
{
    /// <summary>Moves and turns its object in the first <see cref="Steps"/> physics steps; optionally spawns a
    /// child-less object in the first step and places it, as a spawner places a bullet.</summary>
    sealed class Stepper : ScriptComponent
    {
        public int Steps = int.MaxValue;
        public bool Spawns;
        public SceneObject? Spawned;
        int _done;
        public override void OnPhysicsStep()
        {
            if (_done++ >= Steps) return;
            Owner.LocalPosition += new Vec3(1, 0, 0);
            Owner.LocalRotation *= Quaternion.CreateFromAxisAngle(Vec3.UnitY, 0.2f);
            if (Spawns && Spawned == null)
            {
                Spawned = World.CreateObject("spawned");
                Spawned.LocalPosition = new Vec3(1.5f, 0, 0);
            }
        }
    }

    /// <summary>Moves its object in frame code, after the step.</summary>
    sealed class FrameMover : ScriptComponent
    {
        public override void OnFrame() => Owner.LocalPosition += new Vec3(0, 0, 1);
    }

    /// <summary>
    /// One frame of 0.03 s runs one step of 0.02 and leaves the frame clock half-way into the next, so drawing
    /// shows what the step moved half-way between its two poses, and everything else where it is.
    /// </summary>
    [Fact]
    public void Only_what_the_last_step_moved_is_drawn_between_poses_and_the_rest_where_it_stands()
    {
        var w = new World();
        var mover = w.CreateObject("mover");
        var stepper = new Stepper { Spawns = true };
        mover.AddComponent(stepper);
        var child = w.CreateObject("child", mover);
        child.LocalPosition = new Vec3(0, 0, 2);
        var stopper = w.CreateObject("stopper");
        stopper.AddComponent(new Stepper { Steps = 1 });
        var still = w.CreateObject("still");
        still.LocalPosition = new Vec3(5, 0, 5);
        var framed = w.CreateObject("framed");
        framed.AddComponent(new FrameMover());
        var drawn = w.Rendering.Drawn;

        w.RunFrame(0.03f);
        Assert.Equal(0.5f, drawn.Fraction, 3);
        var turn = Quaternion.CreateFromAxisAngle(Vec3.UnitY, 0.1f);
        var cases = new (string What, SceneObject Object, Vec3 Expected)[]
        {
            ("moved in the step", mover, new Vec3(0.5f, 0, 0)),
            ("child of a moved object", child, new Vec3(0.5f, 0, 0) + Vector3.Transform(new Vec3(0, 0, 2), turn)),
            ("never moved", still, new Vec3(5, 0, 5)),
            ("moved by frame code", framed, new Vec3(0, 0, 1)),
            ("made and placed in the step", stepper.Spawned!, new Vec3(1.5f, 0, 0)),
        };
        foreach (var (what, o, expected) in cases)
            Assert.True(Vec3.Distance(drawn.Position(o), expected) < 1e-4f, $"{what}: drawn at {drawn.Position(o)}, expected {expected}");
        Assert.True(Quaternion.Dot(Quaternion.CreateFromRotationMatrix(drawn.WorldMatrix(mover)), turn) > 0.99999f, "the turn is not drawn half-way");

        // A second step: the stopper no longer moves and stands where the first step left it.
        w.RunFrame(0.02f);
        Assert.True(Vec3.Distance(drawn.Position(stopper), new Vec3(1, 0, 0)) < 1e-4f, $"stopper drawn at {drawn.Position(stopper)}");
        Assert.True(Vec3.Distance(drawn.Position(mover), new Vec3(1.5f, 0, 0)) < 1e-4f, $"mover drawn at {drawn.Position(mover)}");
    }
}
