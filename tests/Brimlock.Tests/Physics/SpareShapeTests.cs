namespace Brimlock.Tests.Physics;

/// <summary>
/// A trigger switched off and on again gets its old shape back (no garbage for a swing's volume or a pooled
/// bullet's sphere), and nothing may tell it from a new one: two worlds play the same blinking volume, one that
/// keeps spare shapes and one that makes every shape anew, and must agree in every trigger event on both sides
/// and every ray that looks for the volume, whether it blinks between steps or from inside its own trigger
/// handler, for a step or for many, and when it changes layer while off.
/// </summary>
public class SpareShapeTests
{
    /// <summary>Switches its object's collider off on a schedule (or when it enters something) and on again a
    /// number of steps later, noting whether the collider came back with the shape it had.</summary>
    sealed class Blinker : ScriptComponent
    {
        public int OffSteps, Every = 7, ToLayer = -1;
        public bool FromHandler, Relayed, Body;
        public int Reused, Blinks;
        int _offAt = -1;
        object? _shapeBefore;
        Collider Volume => GetComponent<SphereCollider>()!;
        RigidBody Walker => Owner.Parent!.GetComponent<RigidBody>()!;
        Component Blinking => Body ? Walker : Volume;
        object? Kept => Body ? Walker.Host : Volume.Shape;

        public override void OnTriggerEnter(Collider other)
        {
            if (FromHandler && _offAt < 0) Off();
        }

        public override void OnPhysicsStep()
        {
            if (!Relayed) Tick();
        }

        /// <summary>The schedule's work for this step: between steps, or from a trigger handler of the relay.</summary>
        public void Tick()
        {
            long step = World.Time.PhysicsStepCount;
            if (_offAt >= 0 && step - _offAt >= OffSteps) On();
            if (!FromHandler && _offAt < 0 && step % Every == 3) Off();
            if (_offAt >= 0 && OffSteps == 0) On();
        }

        void Off()
        {
            _shapeBefore = Kept;
            Blinking.Enabled = false;
            _offAt = (int)World.Time.PhysicsStepCount;
            if (ToLayer >= 0) Owner.Layer = Owner.Layer == 0 ? ToLayer : 0;
        }

        void On()
        {
            Blinking.Enabled = true;
            _offAt = -1;
            Blinks++;
            if (ReferenceEquals(Kept, _shapeBefore)) Reused++;
        }
    }

    /// <summary>Runs its blinker's schedule from inside the trigger delivery: a stay of the relay's own wide
    /// volume comes before the leave events of the step, so a volume switched on here would hear a leave meant
    /// for its last time on if it got its shape back too soon.</summary>
    sealed class Relay : ScriptComponent
    {
        public Blinker? Blinker;
        public override void OnTriggerStay(Collider other)
        {
            if (other.Owner.Name == "target") Blinker!.Tick();
        }
    }

    /// <summary>Everything a world tells about the volume: the trigger logs, and per step what two rays along its
    /// path and across it meet, looking on every layer and on layer 0 only.</summary>
    static (string Record, Blinker Blinker) Play(bool keep, int offSteps, bool fromHandler, int toLayer, bool relayed, bool body = false)
    {
        var rig = new PhysicsRig();
        rig.Physics.KeepSpareShapes = keep;
        var target = rig.Wall("target", new Vec3(0f, -1f, 0f), new Vec3(1f, 1f, 1f));
        var post = rig.Wall("post", new Vec3(1.5f, 0f, 0f), new Vec3(0.3f, 0.3f, 0.3f), trigger: true);
        var walker = new SceneObject("walker") { LocalPosition = new Vec3(-2f, 0f, 0f) };
        walker.AddComponent(new RigidBody { IsKinematic = true, Velocity = new Vec3(2f, 0f, 0f) });
        var reach = new SceneObject("reach");
        reach.SetParent(walker, keepWorld: false);
        reach.AddComponent(new SphereCollider { Radius = 0.6f, IsTrigger = true });
        reach.AddComponent<TriggerLog>();
        var blinker = new Blinker { OffSteps = offSteps, FromHandler = fromHandler, ToLayer = toLayer, Relayed = relayed, Body = body };
        reach.AddComponent(blinker);
        if (relayed)
        {
            var sense = new SceneObject("sense");
            sense.SetParent(walker, keepWorld: false);
            sense.AddComponent(new SphereCollider { Radius = 4f, IsTrigger = true });
            sense.AddComponent(new Relay { Blinker = blinker });
        }
        rig.World.Spawn(walker);

        var rays = new List<string>();
        string Ray(Vec3 from, Vec3 dir, int mask) =>
            rig.Physics.Raycast(from, dir, mask, includeTriggers: true, out var hit) ? $"{hit.Object.Name}@{hit.Distance:R}" : "-";
        for (int frame = 0; frame < 120; frame++)
        {
            rig.Steps(1);
            rays.Add($"{walker.Position.X:R} {Ray(new Vec3(-10f, 0f, 0f), Vec3.UnitX, Layers.All)} {Ray(new Vec3(0f, 0f, -5f), Vec3.UnitZ, Layers.All)} {Ray(new Vec3(0f, 0f, -5f), Vec3.UnitZ, 1)}");
        }
        string Log(SceneObject o) => string.Join(' ', PhysicsRig.Log(o).Lines);
        Assert.DoesNotContain(rig.World.Log.Recent, e => e.Level >= LogLevel.Warning);
        return ($"target: {Log(target)}\npost: {Log(post)}\nreach: {Log(reach)}\nrays: {string.Join(" | ", rays)}", blinker);
    }

    [Theory]
    [InlineData(0, false, -1, false)]
    [InlineData(1, false, -1, false)]
    [InlineData(2, false, -1, false)]
    [InlineData(3, false, -1, false)]
    [InlineData(5, false, 3, false)]
    [InlineData(1, true, -1, false)]
    [InlineData(2, true, -1, false)]
    [InlineData(3, true, -1, false)]
    [InlineData(4, true, 3, false)]
    [InlineData(1, false, -1, true)]
    [InlineData(2, false, -1, true)]
    [InlineData(2, true, -1, true)]
    [InlineData(3, true, -1, true)]
    public void A_volume_that_blinks_plays_alike_with_its_kept_shape_and_with_new_ones(int offSteps, bool fromHandler, int toLayer, bool relayed)
    {
        var (kept, keeper) = Play(keep: true, offSteps, fromHandler, toLayer, relayed);
        var (made, maker) = Play(keep: false, offSteps, fromHandler, toLayer, relayed);

        Assert.Equal(made, kept);
        Assert.Contains(":Enter:reach", kept);
        Assert.Contains(":Leave:reach", kept);
        Assert.True(keeper.Blinks >= 3, $"{keeper.Blinks} blinks");
        Assert.Equal(0, maker.Reused);
        // Two deliveries must have begun since the shape went off (a delivery under way counts as begun): off
        // and on between steps, or both inside deliveries, two steps; off inside one and on between steps, three.
        int soonest = fromHandler && !relayed ? 3 : 2;
        Assert.Equal(offSteps >= soonest ? keeper.Blinks : 0, keeper.Reused);
    }

    /// <summary>A body that leaves the simulation and comes back (a pooled bullet's) goes round a new engine body
    /// in its old host; its volume stays behind as a static collider meanwhile, and the two worlds agree.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void A_body_that_blinks_plays_alike_with_its_kept_host_and_with_a_new_one(int offSteps)
    {
        var (kept, keeper) = Play(keep: true, offSteps, fromHandler: false, toLayer: -1, relayed: false, body: true);
        var (made, maker) = Play(keep: false, offSteps, fromHandler: false, toLayer: -1, relayed: false, body: true);

        Assert.Equal(made, kept);
        Assert.Contains(":Enter:reach", kept);
        Assert.True(keeper.Blinks >= 3, $"{keeper.Blinks} blinks");
        Assert.Equal(0, maker.Reused);
        Assert.Equal(keeper.Blinks, keeper.Reused);
    }
}
