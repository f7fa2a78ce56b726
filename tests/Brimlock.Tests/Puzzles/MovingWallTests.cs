using Brimlock.Game;

namespace Brimlock.Tests.Puzzles;

/// <summary>The sliding wall's cycle, its two path volumes and who blocks them, with real contacts.</summary>
public class MovingWallTests
{
    static readonly Vec3 Home = new(0, 1.5f, 0);
    static readonly Vec3 Aim = new(4, 1.5f, 0);
    /// <summary>A phase begins when its wait or move ends, plus a frame or two of handing over.</summary>
    const float Handover = 0.15f;

    readonly PuzzleWorld p = new();
    readonly List<(float Time, int Step, Vec3 Pos)> trace = new();
    int moves;

    moveWall Wall(float timeMove, bool volumes = true)
    {
        var o = p.World.CreateObject("wall");
        o.Position = Home;
        o.AddComponent(new BoxCollider { Size = new Vec3(4, 3, 0.4f) });
        var wall = (moveWall)o.AddComponent(new moveWall { aimVec = Aim, timeMove = timeMove });
        wall.moveAction.Add(() => moves++);
        if (volumes)
        {
            wall.checkHoleScriptMoveAway = p.Volume(new checkHole(), Aim, new Vec3(4, 3, 1.2f), "holeAway");
            wall.checkHoleScript = p.Volume(new checkHole(), Home, new Vec3(4, 3, 1.2f), "holeBack");
        }
        p.Host.AfterFrame = _ => trace.Add((p.Now, wall.step, o.Position));
        return wall;
    }

    /// <summary>When the wall first showed <paramref name="step"/> after <paramref name="from"/> seconds.</summary>
    float Began(int step, float from = 0f) => trace.First(e => e.Time > from && e.Step == step).Time;

    (float Time, int Step, Vec3 Pos) At(float time) => trace.First(e => e.Time >= time - 1e-4f);

    [Fact]
    public void A_free_wall_waits_moves_in_one_second_onto_its_aim_waits_and_comes_back_forever()
    {
        var wall = Wall(timeMove: 2f, volumes: false);
        p.RunTo(13.5f);

        // One cycle lasts 2 × 2 + 2 seconds, plus the handing over.
        Assert.InRange(Began(2), 2f, 2f + Handover);
        Assert.InRange(Began(3), 3f, 3f + Handover);
        Assert.InRange(Began(4), 5f, 5f + 2 * Handover);
        Assert.InRange(Began(1, 3f), 6f, 6f + 2 * Handover);
        Assert.InRange(Began(2, 6f), 8f, 8f + 2 * Handover);
        Assert.Equal(4, moves);
        Assert.Equal(1, wall.step);

        // Eases in and out: a quarter of the way a tenth of a second into the move, nearly all after half a
        // second, and exactly there once the second is over.
        float start = Began(2);
        Assert.InRange(At(start + 0.1f).Pos.X, 0.5f, 2f);
        Assert.InRange(At(start + 0.5f).Pos.X, 3.9f, 3.99999f);
        Assert.All(trace.Where(e => e.Step == 3), e => Assert.Equal(Aim, e.Pos));
        Assert.All(trace.Where(e => e.Step == 1 && e.Time > 6.5f), e => Assert.Equal(Home, e.Pos));

        // The wall's collider goes with it.
        p.RunTo(16f);
        Assert.Equal(3, wall.step);
        Assert.True(p.World.Physics.Raycast(Aim + new Vec3(0, 0, -5), Vec3.UnitZ, Layers.All, out var hit));
        Assert.Equal(wall.Owner, hit.Object);
        Assert.False(p.World.Physics.Raycast(Home + new Vec3(0, 0, -5), Vec3.UnitZ, Layers.All, out _));
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Enemy", true)]
    [InlineData("Untagged", false)]
    [InlineData("Life", false)]
    public void Somebody_in_the_path_when_a_wait_ends_holds_the_wall_for_another_full_wait(string tag, bool holds)
    {
        var wall = Wall(timeMove: 1f);
        var person = p.Person(tag);
        person.Position = Aim;
        p.RunTo(1.5f);
        Assert.Equal(holds ? 1 : 2, wall.step);

        person.Position = PuzzleWorld.Away;
        p.RunTo(1.9f);
        Assert.Equal(holds ? 1 : 2, wall.step);
        if (holds) Assert.Equal(Home, wall.Owner.Position);
        p.RunTo(2.2f);
        Assert.Equal(holds ? 2 : 3, wall.step);
    }

    [Fact]
    public void The_way_back_asks_its_own_volume_and_a_blocked_wait_repeats_until_it_is_free()
    {
        var wall = Wall(timeMove: 1f);
        var burglar = p.Person("Player");
        p.RunTo(2.5f);
        Assert.Equal(3, wall.step);

        burglar.Position = Home; // in the doorway the wall would close
        p.RunTo(5.5f);
        Assert.Equal(3, wall.step);
        Assert.Equal(Aim, wall.Owner.Position);

        burglar.Position = PuzzleWorld.Away;
        p.RunTo(6.5f);
        Assert.Equal(4, wall.step);
        Assert.Equal(2, moves);
    }

    [Fact]
    public void Stepping_into_the_path_during_a_move_does_not_stop_it()
    {
        var wall = Wall(timeMove: 1f);
        var officer = p.Person("Enemy");
        p.RunTo(1.2f);
        Assert.Equal(2, wall.step);
        officer.Position = Aim;
        p.RunTo(2.5f);
        Assert.Equal(3, wall.step);
        Assert.Equal(Aim, wall.Owner.Position);
        p.RunTo(3.5f); // the officer stands where the wall went, not on its way back
        Assert.Equal(4, wall.step);
    }

    [Fact]
    public void With_no_wait_each_move_still_takes_a_second_and_the_volumes_are_still_asked_between_moves()
    {
        var wall = Wall(timeMove: 0f);
        var burglar = p.Person("Player");
        burglar.Position = Home;
        p.RunTo(4f);
        float there = Began(3);
        Assert.InRange(there - Began(2), 1f, 1f + Handover);
        Assert.Equal(3, wall.step);
        Assert.Equal(1, moves);

        burglar.Position = PuzzleWorld.Away;
        p.RunTo(6f);
        Assert.InRange(Began(1, there) - Began(4, there), 1f, 1f + Handover);
        Assert.Equal(3, moves);
    }
}
