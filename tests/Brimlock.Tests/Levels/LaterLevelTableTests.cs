using Brimlock.Game;

namespace Brimlock.Tests.Levels;

/// <summary>
/// Where the later levels' officers see the burglar and where their walls hide him (their clean wins are rows of
/// LevelDesignTests' table).
/// </summary>
public class LaterLevelTableTests
{
    [Theory]
    // The antiques dealer's townhouse: in the drawing room, in line with the study's opening, the gunman sees him;
    // on the landing behind the screen, and along the south wall, he does not.
    [InlineData(10, "Gunman", 9, 9, true)]
    [InlineData(10, "Gunman", 2.8f, 9, false)]
    [InlineData(10, "Gunman", 8, 1.3f, false)]
    // The casino: through his open door the security room's gunman sees across the west side of the ring; the
    // partition hides the cage's gate from him, and the south side is out of his sight.
    [InlineData(11, "Gunman", -9, 15, true)]
    [InlineData(11, "Gunman", -2.5f, 15.5f, false)]
    [InlineData(11, "Gunman", -6, 4, false)]
    // The goldsmith's row: the gunman at the engraver's workbench sees its floor; the partition hides the
    // storeroom passage along the west and back walls and the way out of its back door.
    [InlineData(13, "Gunman", 3, 8, true)]
    [InlineData(13, "Gunman", -6.7f, 6, false)]
    [InlineData(13, "Gunman", 0, 11.5f, false)]
    [InlineData(13, "Gunman", 5.5f, 12.5f, false)]
    // The art dealer's loft: the floor's gunman sees the open floor and the store's blind wall, not the lane behind
    // the crate row nor the office; the studio's gunman sees across the studio, not the backdrops' lane along its
    // south wall nor the way up its west side to the pad.
    [InlineData(14, "Gunman", -4, 22, true)]
    [InlineData(14, "Gunman", -21, 1.2f, true)]
    [InlineData(14, "Gunman", 12, 10, false)]
    [InlineData(14, "Gunman", 8, 27, false)]
    [InlineData(14, "StudioGunman", 40, 38, true)]
    [InlineData(14, "StudioGunman", 40, 33.4f, false)]
    [InlineData(14, "StudioGunman", 20, 38, false)]
    // The watchmaker's tower: the landing's gunman sees its open hall; the screen hides the strip along its
    // north wall, the short screen the stairs' head.
    [InlineData(15, "Gunman", -15, 26, true)]
    [InlineData(15, "Gunman", -12, 28.8f, false)]
    [InlineData(15, "Gunman", -4.1f, 26.4f, false)]
    // The diamond merchant's: from his corner the gunman sees the open court; the colonnade's back wall hides the
    // covered walk, and the porch wall the way from the parlour's door to it.
    [InlineData(16, "Gunman", -4.5f, 15, true)]
    [InlineData(16, "Gunman", -16.6f, 15, false)]
    [InlineData(16, "Gunman", -12, 9.9f, false)]
    // The gold exchange: each gallery's gunman sees the end of the floor before him, and the gallery screen hides
    // the lounge's door from the west one; the pit's desks hide the middle of the aisles and its passage. The
    // cashier sees his hall, not the aisle behind the filing cabinets; the weigher his lane, not the one behind
    // the bullion rack.
    [InlineData(17, "GunmanWest", -14.5f, 5.5f, true)]
    [InlineData(17, "GunmanEast", 15, 4.6f, true)]
    [InlineData(17, "GunmanWest", -9.5f, 1.2f, false)]
    [InlineData(17, "GunmanWest", -15, 1.7f, false)]
    [InlineData(17, "GunmanEast", 0, 12, false)]
    [InlineData(17, "Cashier", -25, 12, true)]
    [InlineData(17, "Cashier", -25, 18.8f, false)]
    [InlineData(17, "Weigher", 0, 46.5f, true)]
    [InlineData(17, "Weigher", 0, 43.2f, false)]
    // The racecourse: the betting hall's gunman sees its open floor, not the tote corridor behind the boards nor
    // the aisle behind its partition; the tier's gunman sees the open rows, not the boxes behind their wall nor
    // the stretch of rows behind the stair.
    [InlineData(18, "Gunman", 0, 8, true)]
    [InlineData(18, "Gunman", -40, 19, false)]
    [InlineData(18, "Gunman", 26, 14, false)]
    [InlineData(18, "TierGunman", -20, 60.5f, true)]
    [InlineData(18, "TierGunman", 10, 67, false)]
    [InlineData(18, "TierGunman", 4, 63.4f, false)]
    // The auction rooms: through the garden's gateway the gunman sees the middle of the south walk, not the rest
    // of it nor the north walk; the saleroom's clerk sees the rows, not the way behind the catalogue stand nor the
    // aisle behind the lot racks; the gallery's watchman sees its open side, not the pictures behind the screen.
    [InlineData(19, "Gunman", 0, 2, true)]
    [InlineData(19, "Gunman", -14, 2, false)]
    [InlineData(19, "Gunman", -10, 28, false)]
    [InlineData(19, "Clerk", 45, 14, true)]
    [InlineData(19, "Clerk", 31.5f, 12, false)]
    [InlineData(19, "Clerk", 32, 1, false)]
    [InlineData(19, "Watchman", 0, 43, true)]
    [InlineData(19, "Watchman", 10, 50, false)]
    // The reserve bank: both court gunmen see its open east part; the cloister's walls hide the walks, the
    // strongroom passage's mouth on the north walk and the vault hall's door on the south one.
    [InlineData(20, "GunmanNorth", 18, 25, true)]
    [InlineData(20, "GunmanSouth", 18, 25, true)]
    [InlineData(20, "GunmanNorth", -5, 34.5f, false)]
    [InlineData(20, "GunmanSouth", -18.5f, 25, false)]
    [InlineData(20, "GunmanSouth", 2, 15.4f, false)]
    public void An_officer_notices_the_burglar_only_where_nothing_hides_him(int scene, string officer, float x, float z, bool seen)
    {
        using var play = new LevelPlay(scene);
        play.Host.Run(2);
        play.Burglar.Position = new Vec3(x, play.Burglar.Position.Y, z);
        play.Host.RunSeconds(3);
        var watcher = play.Get<MovePoliceOfficer>(officer);
        Assert.Equal(seen, watcher.attack);
        // A gunman's shots reach him only in view (an unarmed officer nearby may beat him either way).
        if (watcher.gunActive) Assert.Equal(seen, play.Log.Recent.Any(l => l.Text == "Hit: " + play.Burglar.Name));
        else Assert.Equal(seen, play.BurglarLife.actualLife < 100);
    }
}
