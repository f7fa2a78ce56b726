using Vec3 = System.Numerics.Vector3;

namespace Brimlock.Desktop;

/// <summary>
/// Where the overview's camera looks and how much it sees, so the whole level lies in the band of the screen the
/// HUD leaves free: the clock, life bar and loot counter hold the top, the legend the bottom. Centred on the
/// whole screen instead, a tall level ran under the HUD panels.
/// </summary>
public static class OverviewFraming
{
    /// <summary>Share of the screen's height the HUD holds at the top and the legend at the bottom.</summary>
    public const float TopShare = 0.21f, BottomShare = 0.10f, SideShare = 0.03f;

    /// <summary>The point straight below the camera and the height of the world the screen shows, north up.</summary>
    public static (Vec3 Centre, float ViewHeight) Frame(Vec3 min, Vec3 max, float screenWidth, float screenHeight)
    {
        float w = Math.Max(1f, screenWidth), h = Math.Max(1f, screenHeight);
        float sizeX = Math.Max(2f, max.X - min.X), sizeZ = Math.Max(2f, max.Z - min.Z);
        float band = h * (1f - TopShare - BottomShare), across = w * (1f - 2f * SideShare);
        // World units the screen's height shows: enough for the map's depth in the band and its width across.
        float view = Math.Max(sizeZ * h / band, sizeX * h / across);
        // The band's middle lies below the screen's by half the difference of the two margins; looking that much
        // further north puts the map's middle there.
        float northward = (TopShare - BottomShare) * 0.5f * view;
        var centre = (min + max) * 0.5f;
        return (new Vec3(centre.X, 0f, centre.Z + northward), view);
    }
}
