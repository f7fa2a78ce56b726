using Xunit.Abstractions;

namespace Brimlock.Tests.Levels;

/// <summary>No two levels are the same building: the designed levels share at most a third of their wall and floor boxes with any other.</summary>
public class FloorPlanTests(ITestOutputHelper output)
{
    const string Plan = """
        { "objects": [
            { "template": "templates/levels/floor", "name": "Hall", "position": [0, 0, 5], "scale": [20, 1, 10] },
            { "template": "templates/levels/wall", "name": "North", "position": [0, 0, 10], "scale": [20, 1, 0.4] },
            { "template": "templates/levels/brick-wall", "name": "West", "position": [-10, 0, 5], "scale": [0.4, 1, 10] },
            { "template": "templates/levels/crate", "name": "Crate", "position": [1, 0, 1] },
        ] }
        """;

    [Theory]
    // The same plan, and one nudged by less than the tolerance: all three boxes shared; the crate is no box.
    [InlineData("""{ "template": "templates/levels/floor", "position": [0.2, 0, 5.1], "scale": [20, 1, 10] }, { "template": "templates/levels/wall", "position": [0, 0, 10], "scale": [20, 1, 0.4] }, { "template": "templates/levels/wall", "position": [-10, 0, 5], "scale": [0.4, 1, 10] }""", 1f)]
    // The west wall written as a north-south copy turned a quarter round: still the same wall.
    [InlineData("""{ "template": "templates/levels/floor", "position": [0, 0, 5], "scale": [20, 1, 10] }, { "template": "templates/levels/wall", "position": [-10, 0, 5], "scale": [10, 1, 0.4], "rotation": [0, 90, 0] }, { "template": "templates/levels/street", "position": [0, 0, -4], "scale": [40, 1, 6] }""", 2f / 3f)]
    // Moved by a unit, made longer, or a floor where the other has a wall: nothing shared.
    [InlineData("""{ "template": "templates/levels/floor", "position": [1, 0, 5], "scale": [20, 1, 10] }, { "template": "templates/levels/wall", "position": [0, 0, 10], "scale": [21, 1, 0.4] }, { "template": "templates/levels/floor", "position": [-10, 0, 5], "scale": [0.4, 1, 10] }""", 0f)]
    public void Two_plans_share_the_boxes_that_stand_in_the_same_place_at_the_same_size(string otherObjects, float share)
    {
        var a = FloorPlan.Boxes(Plan);
        var b = FloorPlan.Boxes($$"""{ "objects": [ {{otherObjects}} ] }""");
        Assert.Equal(3, a.Count);
        Assert.Equal(share, FloorPlan.Compare(a, b).Share, 3);
        Assert.Equal(share, FloorPlan.Compare(b, a).Share, 3);
    }

    [Fact]
    public void No_designed_level_shares_more_than_a_third_of_its_floor_plan_with_another()
    {
        var plans = Enumerable.Range(0, 20).ToDictionary(l => l, l => FloorPlan.Boxes(File.ReadAllText(FloorPlan.LevelFile(l))));
        var faults = new List<string>();
        for (int a = 0; a < 20; a++)
        {
            var row = new System.Text.StringBuilder($"{a,2}:");
            for (int b = 0; b < 20; b++)
            {
                var (share, shared) = FloorPlan.Compare(plans[a], plans[b]);
                row.Append(a == b ? "    -" : $" {share * 100,3:0}%");
                if (b > a && share > FloorPlan.MaxShare && (FloorPlan.Designed.Contains(a) || FloorPlan.Designed.Contains(b)))
                    faults.Add($"levels {a} and {b} share {share:P0}: {string.Join(", ", shared)}");
            }
            output.WriteLine(row.ToString());
        }
        Assert.All(plans, p => Assert.True(p.Value.Count >= 4, $"level {p.Key}: only {p.Value.Count} wall and floor boxes"));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
