/*
 * Builds a fresh world for each mix of walls and dials, then times its frames. Run asks for walls
 * alone, dials alone and both, so the combined figure can be set against its parts. In Report the
 * dials share one safe, and the local Frame clicks each dial that is due before it steps the
 * world, so the clicks are part of the measured time.
 */
using Brimlock.Core;
using Brimlock.Game;
using Vec3 = System.Numerics.Vector3;

namespace Brimlock.Bench;

/// <summary>
/// Cost of sliding walls that never stop (no wait at either end) with people standing in some of their path
/// volumes, and of safe dials kept turning, per frame; bytes allocated per frame include the routine that each
/// move and each turn starts.
/// </summary>
public static class PuzzleBench
{
    public static void Run()
    {
        Report(60, 0);
        Report(0, 60);
        Report(60, 60);
    }

    static void Report(int walls, int wheels)
    {
        var world = new World();
        for (int i = 0; i < walls; i++)
        {
            // Walls are 4 wide and 6 apart: wall 0 slides between x 0 and 4, wall 1 between 6 and
            // 10, so the gap of 2 lasts only while neighbours move in step.
            var home = new Vec3(i * 6, 1.5f, 0);
            var aim = home + new Vec3(4, 0, 0);
            checkHole Hole(Vec3 at)
            {
                var o = world.CreateObject("hole");
                o.Position = at;
                o.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vec3(4, 3, 1.4f) });
                return o.AddComponent<checkHole>();
            }
            var wall = world.CreateObject("wall" + i);
            wall.Position = home;
            wall.AddComponent(new BoxCollider { Size = new Vec3(4, 3, 0.4f) });
            wall.AddComponent(new moveWall { aimVec = aim, timeMove = 0f, checkHoleScriptMoveAway = Hole(aim), checkHoleScript = Hole(home) });
            // Walls 0, 3, 6 and so on get a person, 20 for 60 walls, tagged Player and Enemy in
            // turn. At z 0.5 the sphere reaches into the home volume, which extends 0.7 to each
            // side.
            if (i % 3 == 0)
            {
                var person = world.CreateObject("person" + i);
                person.Tag = i % 2 == 0 ? "Player" : "Enemy";
                person.Position = home + new Vec3(0, 0, 0.5f);
                person.AddComponent(new RigidBody { IsKinematic = true });
                person.AddComponent(new SphereCollider { Radius = 0.4f });
            }
        }
        var safeObj = world.CreateObject("safe");
        safeObj.AddComponent<Animator>();
        var safe = new safeFunction { closedMat = new Material(), openMat = new Material() };
        var dials = new List<turnRad>();
        for (int i = 0; i < wheels; i++)
        {
            // These lists and the lamps grow together, one entry per dial, so index i means the
            // same dial as radID i below.
            safe.combination.Add(1);
            safe.getRadPosition.Add(1);
            safe.lockOpen.Add(false);
            var lamp = world.CreateObject("lamp" + i, safeObj);
            safe.lamps.Add(lamp.AddComponent<MeshRenderer>());
        }
        safeObj.AddComponent(safe);
        for (int i = 0; i < wheels; i++)
        {
            var o = world.CreateObject("wheel" + i, safeObj);
            o.AddComponent(new SphereCollider());
            dials.Add((turnRad)o.AddComponent(new turnRad { radID = i, safeFunctionScript = safe, AudioSourceRad = o.AddComponent<AudioSource>() }));
        }

        // A click on every dial that has come to rest starts its next turn.
        void Frame()
        {
            // With angleCount 1 the click waits for 134.9; stopping 0.1 short of 135 lets a float
            // that settles just under the mark count.
            foreach (var d in dials)
                if (d.angle >= d.angleCount * 90f + 44.9f) world.DispatchClick(d.Owner);
            world.RunFrame(1f / 60f);
        }
        // This warm-up goes by the clock, so the number of frames run before timing differs
        // between machines.
        var warm = System.Diagnostics.Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 1000) Frame();
        var (ms, bytes) = Measure.Time(Frame, warmup: 60, repeats: 1200);
        Console.WriteLine($"puzzles: {walls} sliding walls always moving, {wheels} dials always turning: {ms:F3} ms per frame, {bytes:F0} bytes allocated per frame");
    }
}
