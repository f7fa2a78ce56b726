using System.Globalization;
using Brimlock.Core;
using Brimlock.Game;
using Vec3 = System.Numerics.Vector3;

namespace Brimlock.Bench;

/// <summary>
/// Crowds of the survival level's own officer (its template as the spawner uses it: every script, the animator
/// and its three trigger volumes) in the survival plaza: chasing the burglar, or patrolling a circuit of three
/// points each while the burglar stands outside. The spawners are stopped, the burglar cannot die and the clock
/// stands, so the crowd stays what it is. One frame of 0.02 s is one physics step.
/// </summary>
public static class CrowdBench
{
    public static void Run()
    {
        foreach (var chase in new[] { true, false })
            foreach (int n in new[] { 10, 100, 1000 })
                Case(chase, n);
        foreach (int n in new[] { 100, 1000 }) CompareTests(n);
        foreach (int n in new[] { 100, 1000 }) Replan(n);
    }

    /// <summary>
    /// The burglar steps behind the west kiosk while the whole crowd chases him: every officer needs a new way
    /// round it at once. With the shared field they all plan on one; with a search each, eight searches a step
    /// let the last wait. Prints the steps until no officer is left waiting and the time of those steps.
    /// </summary>
    static void Replan(int officers)
    {
        (int Steps, double Ms) Burst(bool shared)
        {
            var (world, step, crowd) = Build(true, officers);
            if (!shared) world.Navigation.SharedFieldAgents = 0;
            Measure.WarmUp(step, 100, seconds: 0);
            var burglar = world.FindWithTag("Player")!;
            burglar.Position = new Vec3(-9.6f, burglar.Position.Y, 3.2f);
            var sw = System.Diagnostics.Stopwatch.StartNew();
            int steps = 0;
            do { step(); steps++; } while (crowd.Any(o => o.nav!.PathPending) && steps < 2000);
            return (steps, sw.Elapsed.TotalMilliseconds);
        }
        var field = Burst(true);
        var searches = Burst(false);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"crowd replan officers={officers} shared_field_steps={field.Steps} shared_field_ms={Measure.F(field.Ms)} search_each_steps={searches.Steps} search_each_ms={Measure.F(searches.Ms)}"));
    }

    static void Case(bool chase, int officers)
    {
        var (world, step, crowd) = Build(chase, officers);
        int warmup = officers >= 1000 ? 30 : 200, repeats = officers >= 1000 ? 60 : 400;
        var phys = world.Physics; var nav = world.Navigation;
        Measure.WarmUp(step, warmup);
        long ray0 = phys.RayTicks, sim0 = phys.SimulationTicks, trig0 = phys.TriggerTicks, nav0 = nav.StepTicks;
        var s = Measure.Time(step, 0, repeats);
        double Per(long ticks) => ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency / repeats;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"crowd case={(chase ? "chase" : "patrol")} officers={officers} ms_per_step={Measure.F(s.MedianMs)} bytes_per_step={s.BytesPerCall:F0}"));
        Console.WriteLine($"  {s.Spread}; of the mean: engine step {Measure.F(Per(phys.SimulationTicks - sim0))}, write-back and triggers {Measure.F(Per(phys.TriggerTicks - trig0))}, navigation {Measure.F(Per(nav.StepTicks - nav0))}, ray casts {Measure.F(Per(phys.RayTicks - ray0))}; {crowd.Count(o => o.attack)} chasing");
    }

    /// <summary>The chase with the physics' closed-form contacts and overlaps against the same crowd with every
    /// test left to the engine's general ones, in alternating blocks.</summary>
    static void CompareTests(int officers)
    {
        var (world, step, _) = Build(true, officers);
        Measure.WarmUp(step, 0);
        var (closed, general) = Measure.Alternate(
            () => { world.Physics.GeneralTestsOnly = false; step(); },
            () => { world.Physics.GeneralTestsOnly = true; step(); },
            warmup: officers >= 1000 ? 15 : 150, blocks: 8, block: officers >= 1000 ? 8 : 50);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"crowd tests officers={officers} closed_form_ms={Measure.F(closed.MedianMs)} general_ms={Measure.F(general.MedianMs)}"));
        Console.WriteLine($"  closed forms: {closed.Spread}; general tests: {general.Spread}");
    }

    static (World World, Action Step, List<MovePoliceOfficer> Crowd) Build(bool chase, int officers)
    {
        var world = GameWorld.Open(21);
        // A thousand officers are some 60,000 objects: far past what the game lets play make, on purpose here.
        world.MaxObjects = world.MaxObjectsCreatedPerFrame = 200_000;
        world.RunFrame(0.02f);
        var officerTemplate = world.FindAll<createEnemy>()[0].prefabEnemy[0];
        foreach (var spawner in world.FindAll<createEnemy>()) spawner.playerDead();
        foreach (var hearts in world.FindAll<createHeart>()) hearts.done();
        var burglar = world.FindWithTag("Player")!;
        var life = burglar.GetComponent<ChangeLifePlayer>()!;
        var clock = world.FindAll<timeManager>()[0];
        if (!chase) burglar.Position = new Vec3(0, burglar.Position.Y, 40);

        // A grid over the plaza (30 by 20, walls round it), as many rows and columns as the crowd needs.
        int cols = (int)MathF.Ceiling(MathF.Sqrt(officers * 1.5f)), rows = (officers + cols - 1) / cols;
        var crowd = new List<MovePoliceOfficer>(officers);
        for (int i = 0; i < officers; i++)
        {
            var at = new Vec3(-13.5f + 27f * (i % cols + 0.5f) / cols, 0, -8.5f + 17f * (i / cols + 0.5f) / rows);
            var o = world.Instantiate(officerTemplate, at);
            var officer = o.GetComponent<MovePoliceOfficer>()!;
            if (!chase)
            {
                officer.stayPosition = false;
                officer.activateRayCast = false;
                officer.walkPoints = true;
                for (int p = 0; p < 3; p++)
                {
                    var point = world.CreateObject("point");
                    point.Position = at + new Vec3(p == 1 ? 2.5f : 0, 0, p == 2 ? 2.5f : 0);
                    officer.points.Add(point);
                }
            }
            crowd.Add(officer);
        }
        world.RunFrame(0.02f);
        if (chase) foreach (var o in crowd) o.attackFunc();

        return (world, () =>
        {
            // The burglar never falls and the clock never runs out, however long the warm-up.
            life.actualLife = life.startLife;
            clock.stopTime();
            world.RunFrame(0.02f);
        }, crowd);
    }
}
