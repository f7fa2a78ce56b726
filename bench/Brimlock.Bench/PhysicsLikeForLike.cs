/*
 * Steps two worlds in turn, one made of our components and one of plain Jitter2 bodies, and prints
 * their median times, the ratio, and how many trigger events each side counted per step. The event
 * counts are a check that both do comparable work: in our world Counter components add to a shared
 * total, in the bare one FindPairs adds to its own. Both worlds take walls and free spots from
 * PhysicsBench and must draw them in the same order to start alike. Heading serves both, so movers
 * turn by the same rule.
 */
using System.Globalization;
using Brimlock.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;
using Vec3 = System.Numerics.Vector3;
using World = Brimlock.Core.World;
using RigidBody = Brimlock.Core.RigidBody;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Brimlock.Bench;

/// <summary>
/// Our physics layer against bare Jitter2 doing the same work: 300 static walls, N moving bodies that wander,
/// 50 bodies walking straight at a mover with a detection sphere each, 100 static trigger zones, 100 rays a
/// step, and every trigger pair's event counted on both sides (our scripts; a plain loop over a pair set in the
/// bare world, which finds its pairs by asking Jitter2's tree from every moving shape). No navigation, no
/// animation: the physics layer alone.
/// </summary>
public static class PhysicsLikeForLike
{
    /// <summary>
    /// The walls are laid out from PhysicsBench's own Half, so this one must keep the same value
    /// for movers to turn before they reach the border.
    /// </summary>
    const float Step = 0.02f, Half = 50f;

    public static void Run()
    {
        foreach (int movers in new[] { 100, 500 })
        {
            // The total is static and outlives a world, so without the reset the second size would
            // include the events of the first.
            Counter.Heard = 0;
            var ours = Ours(movers);
            var bare = new BareWorld(movers);
            // 300 warm-up steps each, then 12 turns of 50, which gives 600 timed steps a side.
            var (a, b) = Measure.Alternate(() => ours.RunFrame(Step), bare.StepOnce, warmup: 300, blocks: 12, block: 50);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"physics like_for_like ours_ms={Measure.F(a.MedianMs)} bare_ms={Measure.F(b.MedianMs)} ratio={a.MedianMs / b.MedianMs:F2}"));
            // Both event averages cover the warm-up steps too, since events and steps are counted
            // from each world's first step.
            Console.WriteLine($"  {movers} movers; ours {a.Spread}, {a.BytesPerCall:F0} B per step; bare {b.Spread}; events per step ours {Counter.PerStep(ours):F0}, bare {bare.Events / (double)bare.Steps:F0}");
        }
    }

    /// <summary>Counts the trigger events its object hears.</summary>
    sealed class Counter : ScriptComponent
    {
        /// <summary>
        /// Shared by all counters, so a pair whose two objects both carry one can add two events in
        /// a step. The bare world weighs its pairs to match.
        /// </summary>
        public static long Heard;
        public override void OnTriggerEnter(Collider other) => Heard++;
        public override void OnTriggerStay(Collider other) => Heard++;
        public override void OnTriggerLeave(Collider other) => Heard++;
        /// <summary>
        /// The lower bound of 1 avoids dividing by zero before the first step.
        /// </summary>
        public static double PerStep(World w) => Heard / (double)Math.Max(1, w.Time.PhysicsStepCount);
    }

    sealed class Wander : ScriptComponent
    {
        public override void OnPhysicsStep()
        {
            var rb = GetComponent<RigidBody>()!;
            var p = Owner.Position;
            // Between turns the velocity is left as the engine has it.
            if (World.Random.Range(0, 50) == 0 || MathF.Abs(p.X) > Half - 2 || MathF.Abs(p.Z) > Half - 2) rb.Velocity = Heading(World.Random, p);
        }
    }

    /// <summary>
    /// Uses one random number for a heading at speed 4 in the plane, and reverses it if it leads
    /// away from the centre while the mover is beyond 48 on x or z. At z = -49 a heading of (0, 0,
    /// -4) gives a product of 196 and becomes (0, 0, 4).
    /// </summary>
    static Vec3 Heading(GameRandom r, Vec3 p)
    {
        float a = r.Range(0f, 6.2831f);
        var v = new Vec3(MathF.Cos(a), 0, MathF.Sin(a)) * 4f;
        if (p.X * v.X + p.Z * v.Z > 0 && (MathF.Abs(p.X) > Half - 2 || MathF.Abs(p.Z) > Half - 2)) v = -v;
        return v;
    }

    sealed class Straight : ScriptComponent
    {
        /// <summary>
        /// Must be set before the first step, as the handler reads its position without a check.
        /// </summary>
        public SceneObject Prey = null!;
        public override void OnPhysicsStep()
        {
            var d = Prey.Position - Owner.Position;
            d.Y = 0;
            float l = d.Length();
            // Walks at 3.5 toward the prey and stands still within half a unit, where the
            // direction would become unstable and, at zero length, undefined.
            GetComponent<RigidBody>()!.Velocity = l > 0.5f ? d / l * 3.5f : Vec3.Zero;
        }
    }

    sealed class Caster : ScriptComponent
    {
        public List<SceneObject> From = null!;
        public int Hits;
        public override void OnPhysicsStep()
        {
            int n = From.Count;
            for (int i = 0; i < 100; i++)
            {
                var a = From[i % n].Position;
                var b = From[(i * 7 + 3) % n].Position;
                // 192 has bits 6 and 7 set, so movers, walkers and walls can be hit. The zones are
                // given neither layer.
                if (World.Physics.Raycast(a, b - a, 192, out _)) Hits++;
            }
        }
    }

    /// <summary>
    /// Spots are drawn from seed 11 for zones, then movers, then walkers, as in BareWorld's
    /// constructor. A loop added or moved here needs the same change there, or the two worlds start
    /// from different places.
    /// </summary>
    static World Ours(int movers)
    {
        var w = new World(new WorldOptions { Seed = 3 });
        var r = new GameRandom(11);
        foreach (var (c, s) in PhysicsBench.Walls)
        {
            var o = new SceneObject("wall") { LocalPosition = c, Layer = 7 };
            o.AddComponent(new BoxCollider { Size = s });
            w.Spawn(o);
        }
        for (int i = 0; i < 100; i++)
        {
            var o = new SceneObject("zone") { LocalPosition = PhysicsBench.FreeSpot(r) };
            o.AddComponent(new SphereCollider { Radius = 1.5f, IsTrigger = true });
            // Zones, movers and walkers listen, walls do not. That is the rule the bare world's
            // side count follows.
            o.AddComponent<Counter>();
            w.Spawn(o);
        }
        var moving = new List<SceneObject>();
        for (int i = 0; i < movers; i++)
        {
            var o = new SceneObject("mover") { LocalPosition = PhysicsBench.FreeSpot(r), Layer = 6 };
            o.AddComponent(new RigidBody { Mass = 80f, FreezePositionY = true });
            o.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 2f });
            o.AddComponent<Wander>();
            o.AddComponent<Counter>();
            w.Spawn(o);
            moving.Add(o);
        }
        for (int i = 0; i < 50; i++)
        {
            var o = new SceneObject("walker") { LocalPosition = PhysicsBench.FreeSpot(r), Layer = 6 };
            o.AddComponent(new RigidBody { Mass = 80f, IsKinematic = i % 2 == 0, FreezePositionY = true });
            o.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 2f });
            o.AddComponent(new SphereCollider { Radius = 3f, IsTrigger = true });
            o.AddComponent(new Straight { Prey = moving[i % moving.Count] });
            o.AddComponent<Counter>();
            w.Spawn(o);
        }
        var caster = new SceneObject("caster");
        caster.AddComponent(new Caster { From = moving });
        w.Spawn(caster);
        return w;
    }

    /// <summary>Marks the trigger spheres of the bare world.</summary>
    sealed class TriggerSphere(float radius) : SphereShape(radius);

    /// <summary>
    /// Holds the same bodies as Ours and does by hand what the components do there. StepOnce is its
    /// whole frame, and the two pair dictionaries carry the trigger state from one step to the
    /// next.
    /// </summary>
    sealed class BareWorld
    {
        readonly JWorld _world = new()
        {
            SolveMode = SolveMode.Deterministic, Gravity = JVector.Zero, AllowDeactivation = true,
        };
        readonly List<JBody> _movers = new();
        readonly List<(JBody Body, JBody Prey)> _walkers = new();
        readonly List<JBody> _all = new();
        readonly GameRandom _random = new(3);
        /// <summary>
        /// Trigger spheres are recognized by their type, here as in the tree filter and the pair
        /// search, so rays ignore them.
        /// </summary>
        readonly DynamicTree.RayCastFilterPre _pre = p => p is not TriggerSphere;
        /// <summary>
        /// Each ray begins inside the casting mover's capsule. Jitter2 reports that as a hit at 0,
        /// which is dropped so the ray can find something else.
        /// </summary>
        readonly DynamicTree.RayCastFilterPost _post = r => r.Lambda > 0f;
        /// <summary>
        /// Reused for every query, so the pair search does not allocate a list for each shape.
        /// </summary>
        readonly List<IDynamicTreeProxy> _candidates = new();
        // Pair key to the number of its sides that listen (walls do not), as our layer's scripts would hear it.
        Dictionary<ulong, int> _pairs = new(), _last = new();
        /// <summary>
        /// Numbers the shapes in order of creation: walls 0 to 299, zones 300 to 399, then those of
        /// the movers and walkers. FindPairs uses the numbers to order and key its pairs.
        /// </summary>
        readonly Dictionary<RigidBodyShape, int> _ids = new();
        public long Events, Steps;
        public int Hits;

        public BareWorld(int movers)
        {
            // Lets no trigger sphere and no two shapes of one body come into contact. The spheres
            // stay in the tree, where FindPairs can still query them.
            _world.DynamicTree.Filter = static (a, b) =>
                a is not RigidBodyShape sa || b is not RigidBodyShape sb || (sa is not TriggerSphere && sb is not TriggerSphere && sa.RigidBody != sb.RigidBody);
            var r = new GameRandom(11);
            foreach (var (c, s) in PhysicsBench.Walls) Static(c, new BoxShape(s));
            for (int i = 0; i < 100; i++) Static(PhysicsBench.FreeSpot(r), new TriggerSphere(1.5f));
            for (int i = 0; i < movers; i++) _movers.Add(Capsule(PhysicsBench.FreeSpot(r), false, trigger: false));
            for (int i = 0; i < 50; i++) _walkers.Add((Capsule(PhysicsBench.FreeSpot(r), i % 2 == 0, trigger: true), _movers[i % _movers.Count]));
        }

        void Static(Vec3 at, RigidBodyShape shape)
        {
            var b = _world.CreateRigidBody();
            b.Position = at; b.Friction = 0; b.MotionType = MotionType.Static;
            b.AddShape(shape);
            // The count is read before the entry is added, so the first shape gets 0.
            _ids[shape] = _ids.Count;
        }

        JBody Capsule(Vec3 at, bool kinematic, bool trigger)
        {
            var b = _world.CreateRigidBody();
            b.Position = at;
            b.Friction = 0; b.Restitution = 0; b.Damping = (0, 0);
            b.DeactivationTime = TimeSpan.FromDays(3650);
            var capsule = new CapsuleShape(0.4f, 1.2f);
            b.AddShape(capsule);
            _ids[capsule] = _ids.Count;
            if (trigger)
            {
                var sphere = new TriggerSphere(3f);
                // The sphere is there for detection alone, so adding it leaves the mass data as it
                // was.
                b.AddShape(sphere, MassInertiaUpdateMode.Preserve);
                _ids[sphere] = _ids.Count;
            }
            // Comes after the capsule, whose adding computes a mass of its own. Zero inverse
            // inertia stops the body from turning, and 1/80 stands for a mass of 80.
            b.SetMassInertia(new JSymmetricMatrix(0, 0, 0, 0, 0, 0), 1f / 80f, setAsInverse: true);
            if (kinematic) b.MotionType = MotionType.Kinematic;
            // Walls and zones are not in this list, so the height correction and the pair search
            // start from movers and walkers alone.
            _all.Add(b);
            return b;
        }

        public void StepOnce()
        {
            foreach (var b in _movers)
            {
                Vec3 p = b.Position;
                if (_random.Range(0, 50) == 0 || MathF.Abs(p.X) > Half - 2 || MathF.Abs(p.Z) > Half - 2) b.Velocity = Heading(_random, p);
            }
            foreach (var (b, prey) in _walkers)
            {
                Vec3 d = (Vec3)prey.Position - (Vec3)b.Position;
                d.Y = 0;
                float l = d.Length();
                b.Velocity = l > 0.5f ? d / l * 3.5f : JVector.Zero;
            }
            int n = _movers.Count;
            for (int i = 0; i < 100; i++)
            {
                JVector a = _movers[i % n].Position, b = _movers[(i * 7 + 3) % n].Position;
                var d = b - a;
                // Movers at the same point give no direction to normalize, so that ray is skipped.
                if (d.LengthSquared() < 1e-12f) continue;
                if (_world.DynamicTree.RayCast(a, JVector.Normalize(d), _pre, _post, out _, out _, out _)) Hits++;
            }
            _world.Step(Step, multiThread: false);
            foreach (var b in _all)
            {
                Vec3 p = b.Position;
                // Puts a body that has left height 1 back and removes its vertical speed, the
                // counterpart of FreezePositionY in our world.
                if (p.Y != 1f) { b.Position = new Vec3(p.X, 1f, p.Z); Vec3 v = b.Velocity; b.Velocity = v with { Y = 0 }; }
            }
            // Runs after the heights are restored, so overlaps are judged at the positions the
            // step ends with.
            FindPairs();
            Steps++;
        }

        /// <summary>
        /// Finds the trigger pairs that overlap now and compares them with those of the previous
        /// step to count events. A mover that stays in a zone for three steps and then leaves gives
        /// 2 events in each of the three and 2 more for leaving, 8 in all.
        /// </summary>
        void FindPairs()
        {
            (_last, _pairs) = (_pairs, _last);
            // After the swap this is the dictionary from two steps ago. Clearing it keeps its
            // storage for reuse, while _last holds the previous step's pairs.
            _pairs.Clear();
            var tree = _world.DynamicTree;
            foreach (var body in _all)
                foreach (var s in body.Shapes)
                {
                    _candidates.Clear();
                    // Compares bounding boxes alone, so it can return shapes that do not touch.
                    // The exact test follows below.
                    tree.Query(_candidates, s.WorldBoundingBox);
                    foreach (var c in _candidates)
                    {
                        if (c is not RigidBodyShape o || o.RigidBody == body || (s is not TriggerSphere && o is not TriggerSphere)) continue;
                        // Two moving shapes find each other from both sides, so the pair is taken
                        // just from the lower number: 400 keeps 501, and 501 skips 400. Static
                        // shapes start no query, so a pair with one is kept whatever its number.
                        if (o.RigidBody.MotionType != MotionType.Static && _ids[o] < _ids[s]) continue;
                        var ob = o.RigidBody;
                        if (!NarrowPhase.Overlap(s, o, body.Orientation, ob.Orientation, body.Position, ob.Position)) continue;
                        int x = _ids[s], y = _ids[o];
                        // The smaller number goes into the upper 32 bits and the larger into the
                        // lower, so a pair has one key in either order. The value is the number of
                        // listeners: a wall, the one kind of box here, adds 0, so sphere and wall
                        // give 1, sphere and capsule 2.
                        _pairs[x < y ? (ulong)x << 32 | (uint)y : (ulong)y << 32 | (uint)x] = (s is BoxShape ? 0 : 1) + (o is BoxShape ? 0 : 1);
                    }
                }
            // Enter or stay for every pair, a leave for each pair gone: one event to each side that listens.
            foreach (var (_, sides) in _pairs) Events += sides;
            foreach (var (k, sides) in _last) if (!_pairs.ContainsKey(k)) Events += sides;
        }
    }
}
