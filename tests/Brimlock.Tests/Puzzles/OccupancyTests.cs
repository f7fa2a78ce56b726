using Brimlock.Game;

namespace Brimlock.Tests.Puzzles;

/// <summary>Who makes a wall's path volume blocked, and when it is free again.</summary>
public class OccupancyTests
{
    readonly PuzzleWorld p = new();
    readonly checkHole hole;

    public OccupancyTests() => hole = p.Volume(new checkHole(), Vec3.Zero, new Vec3(3, 3, 3));

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Enemy", true)]
    [InlineData("Untagged", false)]
    [InlineData("Treasure", false)]
    public void The_burglar_and_opponents_block_while_inside_and_free_it_when_they_leave(string tag, bool blocks)
    {
        var person = p.Person(tag);
        p.Host.Run(2);
        person.Position = Vec3.Zero;
        p.Host.Step();
        Assert.Equal(blocks, hole.blocked); // from the first step inside
        p.Host.Run(20);
        Assert.Equal(blocks, hole.blocked);
        person.Position = PuzzleWorld.Away;
        p.Host.Step();
        Assert.False(hole.blocked);
    }

    [Fact]
    public void The_first_of_two_to_leave_leaves_the_volume_blocked_for_the_other()
    {
        var burglar = p.Person("Player", "burglar");
        var officer = p.Person("Enemy", "officer");
        burglar.Position = new Vec3(-0.8f, 0, 0);
        officer.Position = new Vec3(0.8f, 0, 0);
        p.Host.Run(5);

        burglar.Position = PuzzleWorld.Away;
        for (int i = 0; i < 5; i++)
        {
            p.Host.Step();
            Assert.True(hole.blocked, $"step {i} after the burglar left");
        }
        officer.Position = PuzzleWorld.Away;
        p.Host.Step();
        Assert.False(hole.blocked);
    }

    [Fact]
    public void Somebody_removed_inside_the_volume_frees_it()
    {
        var officer = p.Person("Enemy");
        officer.Position = Vec3.Zero;
        p.Host.Run(3);
        Assert.True(hole.blocked);
        officer.Destroy();
        p.Host.Run(3);
        Assert.False(hole.blocked);
    }

    /// <summary>
    /// A shipped officer beside the 3-wide volume: standing in it he holds it; a step outside, his detection
    /// sphere (radius 3) reaches in, and on the west side his baton's reach too, but volumes are nobody.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(3.5f, false)]
    [InlineData(-3.5f, false)]
    public void An_officer_blocks_with_his_body_not_with_the_volumes_that_reach_in(float x, bool blocks)
    {
        var content = GameScenes.Content(Boot.FindContentDir());
        var burglar = p.Person("Player", "burglar");
        var officer = p.World.Instantiate(content.Template("templates/opponents/officer"), new Vec3(x, -1f, 0));
        officer.GetComponent<MovePoliceOfficer>()!.player = burglar;
        p.Host.Run(10);
        Assert.Equal(blocks, hole.blocked);
        Assert.DoesNotContain(p.World.Log.Recent, l => l.Level == LogLevel.Error);
    }
}
