/*
 * Times whole physics steps of a generated level and sets them beside a hand-written Jitter2 world
 * laid out from the same walls and seeds. BuildOurs makes the layered world from components, while
 * Bare makes its bodies directly and drives them from StepOnce. Run first prints the like-for-like
 * comparison, then times both worlds, splits the cost of ours with its own counters, rebuilds it
 * with parts left out, and ends with a table over the number of movers. Both worlds depend on
 * Walls and FreeSpot, so a change there moves every figure printed here and in PhysicsLikeForLike.
 */
using System.Numerics;
using Brimlock.Core;
using Vec3 = System.Numerics.Vector3;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;
using World = Brimlock.Core.World;
using RigidBody = Brimlock.Core.RigidBody;

namespace Brimlock.Bench;

/// <summary>
/// Cost of one physics step of a level-sized world: 300 static walls, moving bodies (100 unless said),
/// 100 static trigger volumes, 100 ray casts, 50 agents whose destination changes every step. The same world
/// is also built in bare Jitter2 (same shapes and settings, rays through its tree, triggers filtered out,
/// agents walking straight) to show what our layer costs on top.
/// </summary>
public static class PhysicsBench
{
    /// <summary>
    /// A world frame of this length runs exactly one physics step, which lets a timed RunFrame
    /// stand for one step.
    /// </summary>
    const float Step = 0.02f;
    const float Half = 50f; // the level spans -50..50 on x and z

    // ---------------- our layer ----------------

    sealed class Wander : ScriptComponent
    {
        /// <summary>
        /// About one step in fifty, or roughly once a second, the mover takes a new random heading
        /// at speed 4. Beyond 48 on x or z it draws one every step until it is back inside. On
        /// other steps it keeps its velocity but loses any vertical part.
        /// </summary>
        public override void OnPhysicsStep()
        {
            var rb = GetComponent<RigidBody>()!;
            var p = Owner.Position;
            if (World.Random.Range(0, 50) == 0 || MathF.Abs(p.X) > Half - 2 || MathF.Abs(p.Z) > Half - 2)
            {
                float a = World.Random.Range(0f, 6.2831f);
                var v = new Vec3(MathF.Cos(a), 0, MathF.Sin(a)) * 4f;
                // A positive dot product of position and velocity means the heading leads away
                // from the centre, so near the border it is reversed. At p = (49, 1, 0) a draw of
                // (4, 0, 0) gives 196 and becomes (-4, 0, 0).
                if (p.X * v.X + p.Z * v.Z > 0 && (MathF.Abs(p.X) > Half - 2 || MathF.Abs(p.Z) > Half - 2)) v = -v;
                rb.Velocity = v;
            }
            else rb.Velocity = rb.Velocity with { Y = 0 };
        }
    }

    /// <summary>Casts the step's rays: from a mover toward another, against layers 6 and 7.</summary>
    sealed class Caster : ScriptComponent
    {
        /// <summary>
        /// Must be set and hold at least one object before the first step, since the ray loop takes
        /// indices modulo its count.
        /// </summary>
        public List<SceneObject> From = null!;
        public int Rays = 100;
        public int Hits;
        public override void OnPhysicsStep()
        {
            int n = From.Count;
            for (int i = 0; i < Rays; i++)
            {
                var a = From[i % n].Position;
                // Ray 0 goes from mover 0 toward mover 3, ray 1 from 1 toward 10. The two indices
                // differ by 6i + 3, which is odd, so with an even number of movers no ray aims at
                // its own start. With 50 movers the second fifty rays repeat the first fifty.
                var b = From[(i * 7 + 3) % n].Position;
                // The mask 192 is 64 + 128, the bits of layer 6 (movers and officers) and layer 7
                // (walls).
                if (World.Physics.Raycast(a, b - a, 192, out _)) Hits++;
            }
        }
    }

    /// <summary>An officer chasing a mover: a new destination every step, and a new mover to chase every
    /// 4 seconds, so long searches across the level keep coming.</summary>
    sealed class Chase : ScriptComponent
    {
        public List<SceneObject> Prey = null!;
        public int Index;
        public override void OnPhysicsStep()
        {
            // 200 steps of 0.02 s make the 4 seconds. In round 2 the officer with index 5 chases
            // mover (5 + 14) % 100 = 19.
            int round = (int)(World.Time.PhysicsStepCount / 200);
            var prey = Prey[(Index + round * 7) % Prey.Count];
            GetComponent<NavAgent>()!.SetDestination(prey.Position);
        }
    }

    /// <summary>
    /// Built once and read by both worlds of both physics benchmarks, so they all stand among the
    /// same walls.
    /// </summary>
    internal static readonly List<(Vec3 Center, Vec3 Size)> Walls = MakeWalls();

    /// <summary>300 walls: a border of 4 and 296 pieces of rooms on a grid, some turned.</summary>
    static List<(Vec3, Vec3)> MakeWalls()
    {
        // The border pieces are 2 high and centred at height 1, so they reach from 0 to 2, as the
        // inner walls do.
        var list = new List<(Vec3, Vec3)>
        {
            (new Vec3(-Half, 1, 0), new Vec3(0.5f, 2, 2 * Half)), (new Vec3(Half, 1, 0), new Vec3(0.5f, 2, 2 * Half)),
            (new Vec3(0, 1, -Half), new Vec3(2 * Half, 2, 0.5f)), (new Vec3(0, 1, Half), new Vec3(2 * Half, 2, 0.5f)),
        };
        // The fixed seed gives the same level on each run, which keeps figures from different runs
        // comparable.
        var r = new GameRandom(5);
        while (list.Count < 300)
        {
            // A centre within 46 plus half of the longest length, 3.5, ends at 49.5, just inside
            // the border's inner face at 49.75. Pieces may cross one another, as nothing checks
            // for that.
            float x = r.Range(-Half + 4, Half - 4), z = r.Range(-Half + 4, Half - 4);
            bool alongX = r.Range(0, 2) == 0;
            float len = r.Range(2f, 7f);
            list.Add((new Vec3(x, 1, z), alongX ? new Vec3(len, 2, 0.3f) : new Vec3(0.3f, 2, len)));
        }
        return list;
    }

    /// <summary>
    /// Draws points at height 1 until one lies clear of every wall's box grown by 1 unit on x and
    /// z. A wall 4 long on x and 0.3 thick rejects points closer than 3 on x and 1.15 on z. Other
    /// bodies are not looked at, so spots can overlap. The number of draws varies, so equal places
    /// need an equal seed and an equal order of calls.
    /// </summary>
    internal static Vec3 FreeSpot(GameRandom r)
    {
        while (true)
        {
            var p = new Vec3(r.Range(-Half + 3, Half - 3), 1, r.Range(-Half + 3, Half - 3));
            bool clear = true;
            foreach (var (c, s) in Walls)
                if (MathF.Abs(p.X - c.X) < s.X / 2 + 1f && MathF.Abs(p.Z - c.Z) < s.Z / 2 + 1f) { clear = false; break; }
            if (clear) return p;
        }
    }

    /// <summary>
    /// Takes its spots from seed 11 in the order triggers, movers, agents, the same as Bare's
    /// constructor, so equal counts put the bodies of both worlds in the same places. Keep the two
    /// in step when adding or moving a loop.
    /// </summary>
    static World BuildOurs(int movers, int agents = 50, int rays = 100, int triggers = 100)
    {
        var w = new World(new WorldOptions { Seed = 3 });
        var r = new GameRandom(11);
        foreach (var (c, s) in Walls)
        {
            var o = new SceneObject("wall") { LocalPosition = c, Layer = 7 };
            o.AddComponent(new BoxCollider { Size = s });
            w.Spawn(o);
        }
        for (int i = 0; i < triggers; i++)
        {
            var o = new SceneObject("zone") { LocalPosition = FreeSpot(r) };
            o.AddComponent(new SphereCollider { Radius = 1.5f, IsTrigger = true });
            w.Spawn(o);
        }
        var moving = new List<SceneObject>();
        for (int i = 0; i < movers; i++)
        {
            var o = new SceneObject("mover") { LocalPosition = FreeSpot(r), Layer = 6 };
            o.AddComponent(new RigidBody { Mass = 80f, FreezePositionY = true });
            o.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 2f });
            o.AddComponent<Wander>();
            w.Spawn(o);
            moving.Add(o);
        }
        for (int i = 0; i < agents; i++)
        {
            var o = new SceneObject("officer") { LocalPosition = FreeSpot(r), Layer = 6 };
            // Every second officer is kinematic, so both kinds of body are in the measurement.
            o.AddComponent(new RigidBody { Mass = 80f, IsKinematic = i % 2 == 0, FreezePositionY = true });
            o.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 2f });
            o.AddComponent(new SphereCollider { Radius = 3f, IsTrigger = true });
            o.AddComponent(new NavAgent { Speed = 3.5f, Radius = 0.5f });
            o.AddComponent(new Chase { Prey = moving, Index = i });
            w.Spawn(o);
        }
        var caster = new SceneObject("caster");
        caster.AddComponent(new Caster { From = moving, Rays = rays });
        w.Spawn(caster);
        // Baked after everything has been spawned and before any frame, so the bake stays out of
        // the timed steps.
        w.Navigation.Bake();
        return w;
    }

    // ---------------- bare Jitter2 ----------------

    sealed class NoTriggers : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
            a is not SphereShape || b is not SphereShape; // the trigger spheres only meet each other here
    }

    /// <summary>
    /// The comparison world: the step's work is written as plain loops over lists, with no
    /// components or scene objects between them and the engine.
    /// </summary>
    sealed class Bare
    {
        public readonly JWorld World = new()
        {
            SolveMode = SolveMode.Deterministic, Gravity = JVector.Zero, AllowDeactivation = true, BroadPhaseFilter = new NoTriggers(),
        };
        public readonly List<Jitter2.Dynamics.RigidBody> Movers = new();
        public readonly List<(Jitter2.Dynamics.RigidBody Body, Jitter2.Dynamics.RigidBody Prey)> Agents = new();
        public readonly GameRandom Random = new(3);
        /// <summary>
        /// Rays pass through spheres, which in this world are the trigger volumes alone.
        /// </summary>
        readonly DynamicTree.RayCastFilterPre _pre = p => p is not SphereShape;
        /// <summary>
        /// A ray starts at the centre of a mover, inside its own capsule, which Jitter2 reports at
        /// distance 0. Dropping those hits lets the ray go on to other shapes.
        /// </summary>
        readonly DynamicTree.RayCastFilterPost _post = r => r.Lambda > 0f;
        public int Rays = 100, Hits;

        Jitter2.Dynamics.RigidBody Capsule(Vec3 at, bool kinematic)
        {
            var b = World.CreateRigidBody();
            b.Position = at;
            b.Friction = 0; b.Restitution = 0; b.Damping = (0, 0);
            // Ten years without movement before a body may sleep, so none drops out of the
            // simulation and makes later steps cheaper.
            b.DeactivationTime = TimeSpan.FromDays(3650);
            // Jitter2 takes the length of the straight part: 1.2 plus two caps of 0.4 gives the
            // total height of 2 used in our layer.
            b.AddShape(new CapsuleShape(0.4f, 1.2f));
            // The zero inverse inertia keeps contacts from turning the body, and 1/80 is the
            // inverse of a mass of 80. It has to follow AddShape, which computes the mass from the
            // shape and would overwrite it.
            b.SetMassInertia(new JSymmetricMatrix(0, 0, 0, 0, 0, 0), 1f / 80f, setAsInverse: true);
            if (kinematic) b.MotionType = MotionType.Kinematic;
            return b;
        }

        public Bare(int movers, int agents, int triggers)
        {
            var r = new GameRandom(11);
            foreach (var (c, s) in Walls)
            {
                var b = World.CreateRigidBody();
                b.Position = c; b.Friction = 0; b.MotionType = MotionType.Static;
                b.AddShape(new BoxShape(s));
            }
            for (int i = 0; i < triggers; i++)
            {
                var b = World.CreateRigidBody();
                b.Position = FreeSpot(r); b.MotionType = MotionType.Static;
                b.AddShape(new SphereShape(1.5f));
            }
            for (int i = 0; i < movers; i++) Movers.Add(Capsule(FreeSpot(r), false));
            // Each agent keeps one mover as its target for the whole run, so agents need at least
            // one mover to exist.
            for (int i = 0; i < agents; i++) Agents.Add((Capsule(FreeSpot(r), i % 2 == 0), Movers[i % Movers.Count]));
        }

        /// <summary>
        /// One step in a fixed order: new velocities, then rays against the tree as the previous
        /// step left it, then the engine's step, then the height correction.
        /// </summary>
        public void StepOnce()
        {
            foreach (var b in Movers)
            {
                Vec3 p = b.Position;
                if (Random.Range(0, 50) == 0 || MathF.Abs(p.X) > Half - 2 || MathF.Abs(p.Z) > Half - 2)
                {
                    float a = Random.Range(0f, 6.2831f);
                    var v = new Vec3(MathF.Cos(a), 0, MathF.Sin(a)) * 4f;
                    if (p.X * v.X + p.Z * v.Z > 0 && (MathF.Abs(p.X) > Half - 2 || MathF.Abs(p.Z) > Half - 2)) v = -v;
                    b.Velocity = v;
                }
            }
            foreach (var (b, prey) in Agents)
            {
                Vec3 d = (Vec3)prey.Position - (Vec3)b.Position;
                d.Y = 0;
                float l = d.Length();
                // Beyond half a unit the agent walks at 3.5: an offset of (3, 0, 4) has length 5
                // and gives (2.1, 0, 2.8). Closer than that it stops, which also avoids dividing
                // by zero.
                b.Velocity = l > 0.5f ? d / l * 3.5f : JVector.Zero;
            }
            int n = Movers.Count;
            var tree = World.DynamicTree;
            for (int i = 0; i < Rays; i++)
            {
                JVector a = Movers[i % n].Position, b = Movers[(i * 7 + 3) % n].Position;
                var d = b - a;
                // Two movers at practically the same place give no direction, and normalizing a
                // zero vector would yield NaN.
                if (d.LengthSquared() < 1e-12f) continue;
                d = JVector.Normalize(d);
                if (tree.RayCast(a, d, _pre, _post, out _, out _, out _)) Hits++;
            }
            World.Step(Step, multiThread: false);
            // Keep the height, as our layer does for bodies that freeze it.
            foreach (var b in Movers) Flatten(b);
            foreach (var (b, _) in Agents) Flatten(b);
        }

        static void Flatten(Jitter2.Dynamics.RigidBody b)
        {
            // Capsules start at height 1, the height FreeSpot returns. A body still exactly there
            // is left alone, which saves the writes.
            Vec3 p = b.Position;
            if (p.Y != 1f) { b.Position = new Vec3(p.X, 1f, p.Z); Vec3 v = b.Velocity; b.Velocity = v with { Y = 0 }; }
        }
    }

    // ---------------- running ----------------

    static Stats Ours(World w, int warmup = 300, int repeats = 500) =>
        Measure.Time(() => w.RunFrame(Step), warmup, repeats);

    public static void Run()
    {
        PhysicsLikeForLike.Run();
        Console.WriteLine("physics: one step = one world frame of 0.02 s; median of 500 steps after 300 warm-up steps");
        var full = BuildOurs(100);
        var (ms, bytes) = Ours(full);
        var bare = new Bare(100, 50, 100);
        var (bareMs, bareBytes) = Measure.Time(bare.StepOnce, 300, 500);
        Console.WriteLine("  level world (300 walls, 100 moving bodies, 100 triggers, 100 rays, 50 agents chasing movers)");
        Console.WriteLine($"    our layer:   {ms:F3} ms per step, {bytes:F0} bytes allocated per step");
        Console.WriteLine($"    bare Jitter2: {bareMs:F3} ms per step, {bareBytes:F0} bytes per step (same bodies and rays; no triggers, agents walk straight)");
        Console.WriteLine($"    ratio ours / bare: {ms / bareMs:F2}");

        // Where the time goes, over 500 more steps of the same world.
        var nav = full.Navigation; var phys = full.Physics;
        // These counters have been running since the world was built, through the 800 steps above,
        // so their present values are kept and subtracted later.
        long searches0 = nav.SearchCount, cells0 = nav.ExpandedCells, steps0 = full.Time.PhysicsStepCount;
        long navT = nav.StepTicks, simT = phys.SimulationTicks, trigT = phys.TriggerTicks, simB = phys.SimulationBytes;
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 0; i < 500; i++) full.RunFrame(Step);
        double total = System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        long allBytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        // Divides by the steps that really ran, not by the number of frames, and as a double so
        // that the averages keep their fractions.
        double steps = full.Time.PhysicsStepCount - steps0;
        // Turns stopwatch ticks into milliseconds per step: at 10,000,000 ticks a second,
        // 5,000,000 ticks over 500 steps are 1 ms each.
        double Per(long ticks) => ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency / steps;
        Console.WriteLine($"    mean per step: all {total * 1000.0 / System.Diagnostics.Stopwatch.Frequency / steps:F3} ms = engine step {Per(phys.SimulationTicks - simT):F3}"
            + $" + write-back and triggers {Per(phys.TriggerTicks - trigT):F3} + agents {Per(nav.StepTicks - navT):F3} + scripts, rays and frame");
        Console.WriteLine($"    bytes per step: {allBytes / steps:F0} in all, {(phys.SimulationBytes - simB) / steps:F0} of them inside Jitter2's own step");
        double perStep = (nav.SearchCount - searches0) / steps;
        // The lower bound of 1 gives 0 cells per search, not a division by zero, when no search
        // ran.
        double perSearch = (nav.ExpandedCells - cells0) / Math.Max(1.0, nav.SearchCount - searches0);
        Console.WriteLine($"    re-planning: {perStep:F2} full grid searches per step for 50 new destinations per step, {perSearch:F0} cells expanded per search");
        var (bakeMs, _) = Measure.Time(nav.Bake, 3, 10);
        var grid = nav.Grid!;
        Console.WriteLine($"    navigation grid {grid.Width} x {grid.Height} cells of {grid.CellSize} units, baked in {bakeMs:F1} ms");

        // Each world leaves out one part more than the one before, so the difference between
        // neighbouring figures is the cost of a part. The first two keep the movers' places, but
        // without triggers the movers take the spots drawn first, so that layout differs.
        var noNav = BuildOurs(100, agents: 0);
        var noRays = BuildOurs(100, agents: 0, rays: 0);
        var noTriggers = BuildOurs(100, agents: 0, rays: 0, triggers: 0);
        var (noNavMs, _) = Ours(noNav);
        var (noRaysMs, _) = Ours(noRays);
        var (noTrigMs, _) = Ours(noTriggers);
        Console.WriteLine($"    built up: walls and 100 movers {noTrigMs:F3} ms, + 100 triggers {noRaysMs:F3}, + 100 rays {noNavMs:F3}, + 50 agents (bodies, detection spheres, paths) {ms:F3}");

        Console.WriteLine("  growth with the number of moving bodies (other parts as above), ms per step:");
        // Both worlds are built afresh for each count, so no row inherits the state of another.
        foreach (int n in new[] { 50, 100, 200, 500 })
        {
            var (gm, _) = Ours(BuildOurs(n), 300, 300);
            var (gbm, _) = Measure.Time(new Bare(n, 50, 100).StepOnce, 300, 300);
            Console.WriteLine($"    {n,3} movers: ours {gm:F3}, bare {gbm:F3}, ratio {gm / gbm:F2}");
        }
    }
}
