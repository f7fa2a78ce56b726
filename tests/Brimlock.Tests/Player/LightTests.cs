/*
 * Checks that rayCastPlayerLight sets the light's range to the distance of the nearest layer 7
 * wall along dirVec, with 25 as the upper limit.
 */
using Brimlock.Game;
using Brimlock.Tests.Core;

namespace Brimlock.Tests.Player;

public class LightTests
{
    [Theory]
    // obstacle layer, distance of its near face (0 = nothing in the way) -> light range
    [InlineData(7, 3f, 3f)]
    [InlineData(7, 40f, 25f)]
    [InlineData(7, 24.5f, 24.5f)]
    [InlineData(6, 3f, 25f)]
    [InlineData(0, 3f, 25f)]
    [InlineData(-1, 0f, 25f)]
    public void Light_stops_at_the_first_wall_on_layer_seven(int layer, float distance, float range)
    {
        var (w, host) = TestWorld.Make();
        if (layer >= 0)
        {
            var wall = w.CreateObject("wall");
            wall.Layer = layer;
            // The box is 1 wide, so its centre lies half a unit behind the near face: a distance
            // of 3 from the lamp at x 5 puts the centre at 8.5.
            wall.Position = new Vec3(5 + distance + 0.5f, 2, 0);
            wall.AddComponent(new BoxCollider { Size = new Vec3(1, 4, 4) });
        }
        var behind = w.CreateObject("behind"); // a wall on layer 7 behind the lamp does not count
        behind.Layer = 7;
        behind.Position = new Vec3(2, 2, 0);
        behind.AddComponent(new BoxCollider { Size = new Vec3(1, 4, 4) });
        var lamp = w.CreateObject("lamp");
        lamp.Position = new Vec3(5, 2, 0);
        // Starting at 1, a value no row expects, shows that the component wrote the range.
        var light = Rig.Add(lamp, new Light { Range = 1 });
        Rig.Add(lamp, new rayCastPlayerLight { dirVec = Vec3.UnitX, getlight = light });
        host.Step();
        Assert.Equal(range, light.Range, 3);
    }
}
