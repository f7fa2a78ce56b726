using Brimlock.Desktop;

namespace Brimlock.Tests.Desktop;

public class OverviewFramingTests
{
    [Theory]
    // map min x, min z, max x, max z; screen width, height
    [InlineData(-20f, -10f, 20f, 10f, 1280f, 720f)]     // a wide building
    [InlineData(-12f, -30f, 12f, 26f, 1280f, 720f)]     // a tall one (two floors laid one above the other)
    [InlineData(5f, 5f, 9f, 9f, 1920f, 1080f)]          // a small square one away from the origin
    [InlineData(-40f, -8f, 40f, 40f, 800f, 600f)]       // a big one on a small, squarer screen
    public void The_whole_level_lies_between_the_hud_and_the_legend_and_fills_that_band(float x0, float z0, float x1, float z1, float w, float h)
    {
        var (centre, view) = OverviewFraming.Frame(new Vec3(x0, 0, z0), new Vec3(x1, 0, z1), w, h);
        float perUnit = h / view;
        // Orthographic, straight down, north up: a world point's place on the screen.
        float ScreenX(float x) => w / 2 + (x - centre.X) * perUnit;
        float ScreenY(float z) => h / 2 - (z - centre.Z) * perUnit;

        float top = h * OverviewFraming.TopShare, bottom = h * (1 - OverviewFraming.BottomShare);
        float left = w * OverviewFraming.SideShare, right = w - left;
        const float px = 0.5f;
        Assert.InRange(ScreenY(z1), top - px, bottom + px);
        Assert.InRange(ScreenY(z0), top - px, bottom + px);
        Assert.InRange(ScreenX(x0), left - px, right + px);
        Assert.InRange(ScreenX(x1), left - px, right + px);
        // Not lost in the middle: it reaches the band's edges one way or the other.
        bool fillsDepth = Math.Abs(ScreenY(z1) - top) < 1 && Math.Abs(ScreenY(z0) - bottom) < 1;
        bool fillsWidth = Math.Abs(ScreenX(x0) - left) < 1 && Math.Abs(ScreenX(x1) - right) < 1;
        Assert.True(fillsDepth || fillsWidth, $"map spans y {ScreenY(z1)}..{ScreenY(z0)}, x {ScreenX(x0)}..{ScreenX(x1)}");
    }
}
