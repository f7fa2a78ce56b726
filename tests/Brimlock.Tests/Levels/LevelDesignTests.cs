using Xunit.Abstractions;
using Brimlock.Game;

namespace Brimlock.Tests.Levels;

/// <summary>
/// Each level needs what it teaches: the clean route, which uses the level's mechanic, wins three stars, and
/// from level 2 on a careless run (straight for the car at run speed, waiting for nothing) does not.
/// </summary>
public class LevelDesignTests(ITestOutputHelper output)
{
    public enum Ending { Dies, Stopped, TooSlow }

    /// <summary>A level as designed: its clean route and what it must use, its careless run and how that ends.</summary>
    public sealed record Design(string Clean, float CleanLifeLost, Feature[] Uses, string? Careless = null, Ending CarelessEnds = Ending.Stopped, bool Safe = false);

    public static readonly IReadOnlyDictionary<int, Design> Levels = new Dictionary<int, Design>
    {
        // The pawn shop. Along the back room's shelves for the gold, down into the shop at its east end, along
        // the front past the officer turning in the middle, outside his disc.
        [0] = new(new Route(-10, 9.6f).Then(9.5f, 9.6f).Then(9.5f, 4).Go(6, 0.5f).Then(-9.5f, 0.5f).Then(-9.5f, -4.4f).Text, 0,
            [Feature.Unseen("Officer1")]),
        // The museum. The bat, then into the gallery behind the officer, into the dark alcove while he comes back
        // past, out behind him to the vault, one blow to the glass case, the diamond, and out of the vault's door.
        [1] = new(new Route(-11.5f, 6.2f).Go(-8.1f, 2.8f).Until(4.8f).Go(-6.4f, 4.4f).Then(0, 4.4f).Go(0, 6.2f)
            .Until(11.6f).Go(0, 4.4f).Go(1, 3.8f).Then(9.3f, 3.8f).Then(9.3f, 6.8f).Swing(1).Wait(0.5f)
            .Then(10.5f, 6.8f).Then(10.5f, -2.8f).Text, 0,
            [Feature.Hides("DarkAlcove"), Feature.Unseen("Officer1"), Feature.Diamond()]),
        // The rooftops. Over the west plank, along the middle roof's north side for the gold, into the chimney's
        // shadow while the watchman walks off the east plank and away west, then over it, through the fire
        // escape's door and down to the car.
        [2] = new(new Route(-15, 12).Then(-3.5f, 12.2f).Go(1, 13.4f).Then(5.6f, 13.4f).Then(5.6f, 7.2f).Until(7.5f)
                .Then(5.6f, 4.8f).Then(14, 4.8f).Then(17.2f, 4.4f).Wait(1.2f).Then(17.2f, -2).Text, 0,
            [Feature.Hides("ChimneyShadow"), Feature.Unseen("Watchman"), Feature.Door("FireEscape")],
            new Route(-15, 12).Run().Then(-3.5f, 12.2f).Go(-1, 5).Then(14, 4.8f).Then(17.2f, 4.4f).Then(17.2f, -2).Text, Ending.Dies),
        // The gallery. From the vestibule along the colonnade into the niche under the stairs before the attendant
        // comes by, out behind him when he has walked past, the gold by the lobby, down behind the lobby's screen
        // and out by the street door.
        [3] = new(new Route(-14.5f, 11).Then(0, 11).Then(0, 12.5f).Until(7)
                .Then(0, 10.6f).Then(9, 10.6f).Then(12.5f, 10.6f).Then(12.5f, 7.5f).Then(15.2f, 7.5f).Then(15.2f, 3).Go(13.7f, 1.6f).Then(13.7f, -2.2f).Text, 0,
            [Feature.Hides("StairNiche"), Feature.Unseen("Attendant"), Feature.Unseen("GunmanWest"), Feature.Unseen("GunmanMiddle"), Feature.Unseen("GunmanEast")],
            new Route(-14.5f, 11).Run().Then(-13.5f, 4).Then(-10, 2).Then(12, 2).Then(13.7f, 1.6f).Then(13.7f, -2.2f).Text, Ending.Dies),
        // The docks. Out of the office, the gold, the bat behind the green container, up to the guard in the
        // passage between the stacks from its west end, five blows, through, and out by the gate.
        [4] = new(new Route(-16, 11).Then(-14, 9).Then(-14, 6.6f).Then(-9, 6.6f).Then(-9, 1).Then(-3, 1).Then(-1, 7).Then(1.2f, 7).Swing(5).Wait(0.3f)
                .Then(15.2f, 7).Then(15.2f, -2.6f).Text, 20,
            [Feature.Beats("Guard")],
            new Route(-16, 11).Run().Then(-14, 7).Then(15.2f, 7).Then(15.2f, -2.6f).Text, Ending.Dies),
        // The depot. The office's cash box, through the sliding door, down the aisle behind the mechanic once he
        // is far enough ahead, into the inspection pit for its gold, out when he has walked back past, down the
        // aisle to the gate, through it as it opens, the yard's gold, and out by the street gate.
        [5] = new(new Route(-13, 4).Go(-12, 12.5f).Then(-12, 7).Then(-8.5f, 7).Until(5.4f).Then(0, 7).Then(0, 12.4f).Until(13.3f)
                .Then(0, 7).Then(6.5f, 7).Until(18.2f).Then(10.5f, 7).Then(10.5f, 3).Go(13.2f, 1).Then(13.2f, -2.6f).Text, 0,
            [Feature.Door("OfficeDoor"), Feature.Hides("InspectionPit"), Feature.Unseen("Mechanic"), Feature.Gate("Gate")],
            new Route(-13, 4).Run().Then(-12, 7).Then(6.5f, 7).Then(13.2f, 1).Then(13.2f, -2.6f).Text, Ending.Dies),
        // The hotel. Through the suite's connecting doors from room 1 to room 3 for the guests' jewels, out into the
        // corridor past the grandma's walk, through the service door, down the stairs, and out by the street door
        // once the porter has walked away from it.
        [6] = new(new Route(-14.5f, 13.3f).Then(-11, 13.6f).Then(-6, 13.6f).Then(-2.5f, 13).Then(0.7f, 13).Then(0.7f, 10.8f).Then(10.5f, 10.8f).Wait(1.2f)
                .Then(14, 10.8f).Then(14, 6.5f).Until(11).Then(14, 3).Go(13.2f, 1).Then(13.2f, -2.4f).Text, 0,
            [Feature.Round("Grandma"), Feature.Door("ServiceDoor"), Feature.Unseen("Porter")],
            new Route(-14.5f, 13.3f).Run().Then(-12.3f, 13).Then(-12.3f, 10.8f).Then(10.5f, 10.8f).Then(14, 10.8f).Then(14, 3).Go(13.2f, 1).Then(13.2f, -2.4f).Text, Ending.Dies),
        // The savings bank. The bat under the bench by the fountain, into the banking hall, through the gate as it
        // opens, the staff court's gold, five blows for the guard in the antechamber's doorway, the pad into the
        // vault and up to the safe; the dials are the test's to turn.
        [7] = new(Teleported(new Route(-14, 2).Then(-13, 11.6f).Then(-7, 11.6f).Then(-7, 7).Then(2, 7).Then(2, 4).Then(4, 4).Until(4.2f)
                .Then(9, 3).Then(9, 7).Then(11.2f, 7).Swing(5).Wait(0.3f).Then(14.6f, 7),
            pad => new Route(9.4f, 12).StartAt(pad).Wait(0.3f).Then(11, 12.5f).Then(13, 11).Then(14.5f, 11)), 20,
            [Feature.Gate("Gate"), Feature.Beats("Guard"), Feature.Pad("Vault pads/PadA")],
            new Route(-14, 2).Run().Then(-7, 7).Then(2, 7).Then(2, 4).Then(9, 4).Then(9, 7).Then(14.6f, 7).Text, Ending.Stopped, Safe: true),
        // The jeweller's arcade. Through the shops' connecting doorways, the bat behind the tobacconist's counter,
        // on to the last shop and out behind the pillar by the gate, out of the gunmen's lines; through the gate
        // when it opens, one blow to the glass case, the diamond, past the cabinet and out by the street door
        // while the watchman is at the far end of his walk.
        [8] = new(new Route(-16, 2.5f).Then(-16, 1.9f).Then(-9, 1.9f).Then(-9, 3.2f).Then(-9, 1.9f).Then(8.9f, 1.9f).Then(8.9f, 5.6f).Until(9.5f)
                .Then(10.8f, 5.6f).Then(12.6f, 9.5f).Swing(1).Wait(0.5f).Then(14, 9.5f).Then(12, 7).Then(12, 1.3f)
                .Then(12.2f, -2.4f).Text, 0,
            [Feature.Gate("Gate"), Feature.Unseen("GunmanWest"), Feature.Unseen("GunmanEast"), Feature.Unseen("Watchman"), Feature.Diamond()],
            new Route(-16, 2.5f).Run().Then(-14.3f, 4).Then(-14.3f, 7).Then(12, 7).Then(12.2f, 1).Then(12.2f, -2.4f).Text, Ending.Dies),
        // The antiques dealer's townhouse. Along the shop's cabinets past the grandma standing at the end of her
        // walk, into the dining room for the bat, up the stairs onto the landing's dark strip behind the screen,
        // down it while the officer walks round the drawing room's north side, along the south wall, five blows for the guard in the back room's doorway, and down the fire escape to the car.
        [9] = new(Teleported(new Route(-3.5f, 2).Then(-6, 1.6f).Then(-15.2f, 1.6f).Then(-15.2f, 7.5f).Then(-13, 10.6f).Then(-4.5f, 10.5f),
                pad => new Route(2.8f, 9.2f).StartAt(pad).Then(2.8f, 1.3f).Then(11.2f, 1.3f).Swing(5).Wait(0.3f).Then(15, 1.3f).Then(16.4f, 3),
                pad => new Route(14, -1).StartAt(pad).Wait(0.3f).Then(14, -2.6f)), 40,
            [Feature.Round("Grandma"), Feature.Pad("Stairs/PadA"), Feature.Hides("LandingStrip"), Feature.Unseen("Circuit"), Feature.Unseen("Gunman"), Feature.Beats("Guard")],
            Teleported(new Route(-3.5f, 2).Run().Then(-6, 2.6f).Then(-15.2f, 3).Then(-15.2f, 7.5f).Then(-4.5f, 10.5f),
                pad => new Route(2.8f, 9.2f).StartAt(pad).Run().Then(6.5f, 1.3f).Then(16.4f, 1.3f)), Ending.Dies),
        // The casino. The bat in the cloakroom, the long way round the ring out of the security room's door,
        // up the east side as the floorman walks towards it, west along the dark strip past him, down to the
        // cage's gate as it opens behind the partition, one blow to the glass case, the diamond, the pad to the
        // back office and out of its street door. Running the short way past the security room is seen, and
        // the gate is shut when he gets there.
        [10] = new(Teleported(new Route(-15, 3).Then(-15, 1.7f).Then(-12.5f, 4).Then(6.5f, 4).Then(11, 8).Then(16.5f, 12).Then(16.5f, 21.2f)
                .Then(-2.5f, 21.2f).Then(-2.5f, 12).Then(-3.3f, 10.5f).Then(-2.3f, 10.5f).Swing(1).Wait(0.5f).Then(3, 10.5f),
                pad => new Route(14.2f, 4).StartAt(pad).Wait(0.5f).Then(14, 2).Then(14, -4)), 0,
            [Feature.Hides("DarkStrip"), Feature.Gate("CageGate"), Feature.Pad("Teleporters/PadA"), Feature.Unseen("Floorman"), Feature.Unseen("Gunman"), Feature.Diamond()],
            Teleported(new Route(-15, 3).Run().Then(-12.5f, 4).Go(-9, 7.5f).Then(-9, 20.8f).Then(-2.5f, 20.8f).Then(-2.5f, 12).Then(3, 10.5f),
                pad => new Route(14.2f, 4).StartAt(pad).Then(14, 2).Then(14, -4))),
        // The mint. The bat, along the south hall's dark strip past the pressman, five blows for the guard in its
        // door, up the bay, five for the guard in the north hall's door, along that hall's dark strip past the
        // foreman, through the vault's gate as it opens, one blow to the glass case, the diamond, and the pad
        // down to the dock. Running for the car beats both guards but comes to the vault's gate while it is shut.
        [11] = new(Teleported(new Route(-18.5f, 4).Then(-17, 6.5f).Then(-16, 7.2f).Then(9.5f, 7.2f).Then(11.2f, 6.7f).Swing(5).Wait(0.3f)
                .Then(13, 6.7f).Then(14.5f, 8).Then(14.5f, 20.7f).Then(13.2f, 20.7f).Swing(5).Wait(0.3f).Then(10.5f, 20.7f).Then(10.5f, 23.2f)
                .Then(-14.5f, 23.2f).Then(-14.5f, 17).Then(-16.9f, 17).Then(-16.9f, 11.5f).Then(-17.3f, 11.5f).Swing(1).Wait(0.5f)
                .Then(-18.6f, 11.5f).Then(-18.5f, 20.8f),
                pad => new Route(16.2f, 3).StartAt(pad).Wait(0.5f).Then(16, -4)), 40,
            [Feature.Hides("SouthStrip"), Feature.Hides("NorthStrip"), Feature.Beats("DoorGuard"), Feature.Beats("HallGuard"), Feature.Gate("VaultGate"),
             Feature.Unseen("Pressman"), Feature.Unseen("Foreman"), Feature.Pad("Teleporters/PadA"), Feature.Diamond()],
            Teleported(new Route(-18.5f, 4).Run().Then(-17, 6.5f).Then(11.2f, 6.7f).Swing(5).Then(13, 6.7f).Then(14.5f, 8).Then(14.5f, 20.7f)
                .Then(13.2f, 20.7f).Swing(5).Then(10.5f, 20.7f).Go(-14.5f, 17).Then(-17, 17).Then(-18.5f, 20.8f),
                pad => new Route(16.2f, 3).StartAt(pad).Then(16, -4))),
        // The goldsmith's row. The jeweller's gold, a wait by his counter until he has walked away from the back
        // door, the bat in yard A, through the first gate as it opens, into yard B's dark strip while the yardman
        // walks past, along it and down to the goldsmith's, his gold, five blows for the guard in the doorway (he
        // lands two), the engraver's storeroom passage behind the partition out of the gunman's sight, yard C's
        // dark strip while its yardman stands by the gate, through it as it opens, the shed's gold, the
        // pawnbroker's back door, the glass case, the door to the assay office, the gold at the back of its
        // strongroom shelves, the counter's shadow while the porter walks past, and out of the street door.
        // Running for it brings the jeweller after him to a shut gate.
        [12] = new(new Route(-32, 2).Then(-38.5f, 3).Then(-36.5f, 5).Until(4.5f).Then(-37, 14).Then(-31, 20).Then(-24.5f, 21).Until(8)
                .Then(-22, 21).Then(-22, 25.3f).Until(12.5f).Then(-10.25f, 25.3f).Then(-10.25f, 12).Then(-13, 9).Then(-13, 3).Then(-21, 3).Then(-9.2f, 3.2f).Swing(5).Wait(0.3f)
                .Then(-6.7f, 3.2f).Then(-6.7f, 11.5f).Then(5.5f, 11.5f).Then(5.5f, 14).Then(6.2f, 15).Then(6.2f, 19).Until(30.5f).Then(7.5f, 22).Then(10, 22).Go(20.5f, 20.5f).Then(22.5f, 24.5f)
                .Then(20, 19).Then(16, 14.4f).Wait(0.8f).Then(16, 11).Then(11.3f, 9).Swing(1).Wait(0.5f).Then(10, 9).Then(22.5f, 9).Wait(0.8f).Then(26, 9)
                .Then(38.5f, 15).Then(38.5f, 24.5f).Then(38.5f, 15).Then(29.5f, 9).Then(29.5f, 6).Then(32, 6).Until(50.5f).Then(32, -3.7f).Text, 40,
            [Feature.Unseen("Jeweller"), Feature.Gate("GateAB"), Feature.Hides("YardStripB"), Feature.Unseen("YardmanB"), Feature.Beats("Guard"),
             Feature.Unseen("Gunman"), Feature.Hides("YardStripC"), Feature.Unseen("YardmanC"), Feature.Gate("GateCD"), Feature.Door("BackDoorD"),
             Feature.Diamond(), Feature.Door("AssayDoor"), Feature.Hides("CounterShadow"), Feature.Unseen("Porter"), Feature.Door("StreetDoor")],
            new Route(-32, 2).Run().Then(-37, 3).Then(-37, 14).Then(-24.5f, 21).Then(-10.25f, 21).Then(-10.25f, 12).Then(-9.2f, 3.2f).Text, Ending.Dies),
        // The art dealer's loft. North from the loading door in the lee of the crate row, out of the floor gunman's
        // line, the office's gold, the bat, the pad up to the gallery, along the rail's dark strip under the hand as
        // he walks its length, up into the plan-chest room, five blows for the guard in the gap (he lands two),
        // through the framing room's gate as it opens, along its back wall's dark strip past the framer to the
        // gold at the far end, through the studio behind its backdrops out of its gunman's line, the pad down to
        // the packing room, its gold, through its door while the packer stands at the far end of his walk, the
        // store's gate as it opens, one blow to the glass case, the diamond, the store's gold and out of the street
        // door. Straight along the floor for the store, the gunman has him against its blind wall.
        [13] = new(Teleported(new Route(12, 1.2f).Then(12, 24).Then(13, 31).Then(8, 25).Then(4.5f, 23.5f).Then(3.2f, 23.5f),
                pad => new Route(21.1f, 5).StartAt(pad).Wait(0.3f).Go(22, 1).Then(60.5f, 1).Then(60.5f, 19.3f).Then(40.9f, 19.3f).Swing(5).Wait(0.3f)
                    .Then(39, 18.5f).Then(20, 18.5f).Until(21.3f).Then(20, 26).Then(22, 31.3f).Then(61, 31.3f).Then(60, 33.3f).Then(20, 33.3f).Then(20, 41).Then(19.5f, 42.5f),
                pad => new Route(-32.7f, 30).StartAt(pad).Wait(1.2f).Then(-22.8f, 31).Then(-29.3f, 29).Until(41.8f).Then(-29.3f, 15).Then(-29, 11.5f).Until(49.3f).Then(-29, 5).Then(-26.3f, 5)
                    .Swing(1).Wait(0.5f).Then(-25, 5).Then(-35, 2).Then(-33, 1).Then(-33, -3.7f)), 40,
            [Feature.Unseen("Gunman"), Feature.Pad("UpPads/PadA"), Feature.Hides("RailStrip"), Feature.Unseen("Hand"), Feature.Beats("Guard"),
             Feature.Gate("FrameGate"), Feature.Hides("FramingShadow"), Feature.Unseen("Framer"), Feature.Unseen("StudioGunman"), Feature.Pad("DownPads/PadA"), Feature.Unseen("Packer"), Feature.Door("PackingDoor"), Feature.Gate("StoreGate"), Feature.Diamond(),
             Feature.Unseen("Porter"), Feature.Door("StreetDoor")],
            new Route(12, 1.2f).Run().Then(-21, 1.2f).Text, Ending.Dies),
        // The watchmaker's tower. Behind the apprentice along the workshop, into the shade under the clock rack
        // while he walks back past, the gold at the benches' end, the workshop's door, round the watchman's disc
        // for the window's gold and the stairs; on the landing up behind the screen out of the gunman's sight,
        // into the showroom's dark corner while the porter walks by, the stairs; the bat, the gate as it opens
        // with the sweeper at its far end, the stores' gold, the stairs; the clock room's gold, five blows for
        // the guard in the partition's gap, the glass case, the lift down to the lobby's street door.
        [14] = new(Teleported(new Route(-18.8f, 15.2f).Until(5.5f).Then(-18.8f, 13.8f).Then(-11.5f, 13.8f).Until(13).Then(-3, 14.6f).Then(-5, 9.6f)
                .Then(-5, 7).Wait(0.6f).Then(-3, 5).Then(-3, 1.6f).Then(-3, 7.2f).Then(-12.8f, 7.2f).Then(-12.6f, 2.2f),
                pad => new Route(-4.1f, 26.4f).StartAt(pad).Wait(0.3f).Then(-4.1f, 28.6f).Then(-17.5f, 28.6f).Then(-17.5f, 31.2f).Then(-10.8f, 31.2f).Until(26.7f)
                    .Then(-3.5f, 35.8f),
                pad => new Route(3, 24.5f).StartAt(pad).Wait(0.3f).Then(3.2f, 27.5f).Until(35).Then(10.5f, 29.2f).Then(10.5f, 31.8f).Then(13, 36.6f).Then(18.6f, 36.6f)
                    .Then(4.6f, 36.8f),
                pad => new Route(25.5f, 25).StartAt(pad).Wait(0.3f).Then(25.4f, 36.6f).Then(26, 30).Then(32.5f, 30).Swing(5).Wait(0.3f).Until(49.8f).Then(34.5f, 30)
                    .Then(34.5f, 34).Then(36.9f, 34).Swing(1).Wait(0.5f).Then(37.8f, 34).Then(41, 34).Until(56.3f).Then(41, 24.8f).Then(40.5f, 24.2f),
                pad => new Route(-18.5f, 4.7f).StartAt(pad).Wait(0.3f).Then(-17, 1.5f).Wait(0.5f).Then(-17, -4)), 20,
            [Feature.Hides("ClockRackShade"), Feature.Unseen("Apprentice"), Feature.Door("WorkshopDoor"), Feature.Unseen("Watchman"), Feature.Pad("StairsUp1/PadA"),
             Feature.Unseen("Gunman"), Feature.Hides("CaseShade"), Feature.Unseen("Porter"), Feature.Pad("StairsUp2/PadA"), Feature.Gate("FloorGate"),
             Feature.Unseen("Sweeper"), Feature.Pad("StairsUp3/PadA"), Feature.Beats("Guard"), Feature.Unseen("Keeper"), Feature.Diamond(), Feature.Pad("LiftDown/PadA")],
            Teleported(new Route(-18.8f, 15.2f).Run().Go(-5, 9.6f).Then(-5, 7).Then(-12.6f, 2.2f),
                pad => new Route(-4.1f, 26.4f).StartAt(pad).Then(-4.1f, 24).Then(-18.5f, 27.5f).Then(-17.5f, 31).Then(-3.5f, 35.8f),
                pad => new Route(3, 24.5f).StartAt(pad).Then(3.2f, 27.5f).Then(10.5f, 29.2f).Then(10.5f, 31.8f).Then(3.5f, 36.8f),
                pad => new Route(25.5f, 25).StartAt(pad).Then(26, 30).Then(32.5f, 30).Swing(5).Then(34.5f, 30).Then(40.5f, 24.2f),
                pad => new Route(-18.5f, 4.7f).StartAt(pad).Then(-17, 1.5f).Then(-17, -4)), Ending.Dies),
        // The diamond merchant's courtyard house. The bat, a wait at the front passage's end until the grandma has
        // toddled past the parlour's doorway, in behind her, the parlour's gold, a wait behind its door while the
        // circuit walks past outside, through the porch into the colonnade's dark strip as he turns up beside it,
        // out into the sorting hall once he has walked away, the hall's gold, into the sample alcove while the
        // sorter walks back from the gate, through the gate as it opens, the office's gold, round behind the clerk
        // as he walks away from the pad, one blow to the glass case, the diamond, the pad into the strongroom, its gold
        // and up to the safe; the dials are the test's to turn. Running for it across the court, the gunman and
        // the circuit have him, and the sorter catches him at the shut gate.
        [15] = new(Teleported(new Route(-15, 6).Then(-15, 2).Then(-8, 1.4f).Until(12.5f).Then(-1, 1.4f).Then(-1, 4.5f).Then(2, 7.5f).Then(-1, 4.5f)
                .Then(-10, 4.5f).Then(-10, 7.5f).Until(18).Then(-10, 9.9f).Then(-16.6f, 9.9f).Then(-16.6f, 15).Until(22.2f).Then(-16.6f, 24.5f)
                .Then(-12, 29.5f).Then(-4, 30.5f).Then(8, 27.8f).Then(12.5f, 27.8f).Then(12.5f, 29.8f).Until(37.6f)
                .Go(20, 24).Then(20, 22).Then(23, 21.8f).Then(22.5f, 19).Until(40).Then(12, 19).Then(12, 16.5f).Then(12.7f, 16.5f).Swing(1).Wait(0.8f)
                .Then(14.2f, 16.5f).Wait(0.2f).Until(43).Then(21.5f, 14).Then(21.5f, 11.5f),
                pad => new Route(19.7f, 4).StartAt(pad).Wait(0.3f).Then(14, 2.5f).Then(10, 5).Then(10, 8)), 0,
            [Feature.Round("Grandma"), Feature.Door("ParlourDoor"), Feature.Hides("Colonnade"), Feature.Unseen("Circuit"), Feature.Unseen("Gunman"),
             Feature.Gate("OfficeGate"), Feature.Unseen("Sorter"), Feature.Unseen("Clerk"), Feature.Diamond(), Feature.Pad("Strongroom pads/PadA")],
            Teleported(new Route(-15, 6).Run().Then(-12, 1.4f).Then(-1, 1.4f).Then(-1, 4.5f).Then(-10, 7.5f).Then(-10, 9.9f).Then(-4.5f, 9.9f)
                .Then(-4.5f, 21).Then(-9, 23.8f).Then(-9, 24.5f).Then(19, 24.5f).Then(20, 21).Then(21.5f, 14).Then(21.5f, 11.5f),
                pad => new Route(19.7f, 4).StartAt(pad).Then(10, 5).Then(10, 8)), Ending.Dies, Safe: true),
        // The gold exchange. Along the cashiers' hall behind the filing cabinets, out of the cashier's sight, for
        // the gold at its end, down behind the archive's screen; into the lounge behind the steward, into the
        // hearth's shade while he walks back past, the gold by the bar, the lounge's door; on the trading floor
        // the bat, along the south strip past the clerk, up the runners' passage through the gate as it opens,
        // along the north strip past the runner, the vault's door, one blow to the glass case, the diamond and the
        // pad down to the vaults; five blows for the guard in the corridor's narrow place, the store's door, into
        // the racks' shade while the keeper walks back past, the strongroom's gate as it opens, its gold, and the
        // bullion lift up to the front office and the street.
        [16] = new(Teleported(new Route(-33.4f, 31.4f).Then(-17.4f, 31.1f).Until(10.5f).Then(-17.6f, 21).Then(-18, 18.8f).Then(-33, 18.8f).Then(-32.4f, 10.5f).Until(20).Then(-31.8f, 7).Then(-24.5f, 7).Until(26.6f)
                .Then(-17.2f, 7.8f).Then(-17.5f, 2).Wait(0.6f).Then(-14.5f, 1.2f).Then(-7.5f, 1.2f).Then(-10, 5.2f).Then(0, 5.3f).Then(0, 8.5f).Until(38.6f).Then(0, 14.9f)
                .Then(6.5f, 14.9f).Until(42.8f).Then(6.8f, 17.5f).Wait(0.8f).Then(10.7f, 17.5f).Swing(1).Wait(0.5f).Then(12, 17.5f).Then(15, 19).Then(14.8f, 17.6f).Wait(0.2f).Then(14.8f, 16.6f),
                pad => new Route(16.7f, 32).StartAt(pad).Wait(0.3f).Then(6.8f, 32).Swing(5).Wait(0.3f).Until(48.3f).Then(-3, 32).Then(-3, 29.3f).Until(53.8f).Then(-3, 32)
                    .Then(-12, 32.5f).Wait(0.6f).Then(-12, 35.5f).Then(-15.8f, 38.3f).Until(61)
                    .Then(-13, 40.9f).Then(1, 40.9f).Then(3, 40.9f).Until(66.1f).Then(8, 41.8f).Then(8, 43.2f).Then(-17, 43.2f).Then(-17, 46.4f),
                pad => new Route(20, 12.4f).StartAt(pad).Wait(0.3f).Then(23, 10).Then(23, 1).Then(23, -4)), 20,
            [Feature.Hides("CornerShade"), Feature.Unseen("Librarian"), Feature.Unseen("Cashier"), Feature.Hides("HearthShade"), Feature.Unseen("Steward"), Feature.Door("LoungeDoor"),
             Feature.Hides("SouthStrip"), Feature.Unseen("Clerk"), Feature.Gate("PassageGate"), Feature.Hides("NorthStrip"), Feature.Unseen("Runner"),
             Feature.Unseen("GunmanWest"), Feature.Unseen("GunmanEast"), Feature.Door("VaultDoor"), Feature.Diamond(), Feature.Pad("VaultPads/PadA"),
             Feature.Beats("Guard"), Feature.Hides("NicheShade"), Feature.Unseen("Nightman"), Feature.Door("StoreDoor"), Feature.Hides("RackShade"), Feature.Unseen("Keeper"), Feature.Gate("StrongroomGate"),
             Feature.Pad("BullionLift/PadA"), Feature.Gate("YardGate"), Feature.Unseen("Yardman")],
            Teleported(new Route(-33.4f, 31.4f).Run().Then(-17.6f, 31.4f).Then(-17.6f, 21).Then(-18, 18.8f).Then(-25, 18.8f).Then(-25, 15.5f).Then(-31.8f, 9).Then(-31.8f, 8.2f).Then(-17.5f, 2).Then(-14.5f, 1.2f)
                    .Then(-7.5f, 1.2f).Then(0, 5.3f).Then(0, 14.9f).Then(6.8f, 17.5f).Then(12, 17.5f).Then(14.1f, 16.2f),
                pad => new Route(16.7f, 32).StartAt(pad).Then(6.8f, 32).Swing(5).Then(-12, 32.5f).Then(-12, 35).Then(8, 41.8f).Then(8, 43.5f).Then(14.2f, 45.5f),
                pad => new Route(20, 12.4f).StartAt(pad).Then(23, 1).Then(23, -4)), Ending.Dies),
        // The racecourse. The tack room's door, the bat and the gold in the stalls, five blows for the stable lad
        // in the narrow way out, the yard wall's shade until the west steward walks off, down into the stand's
        // shadow and along it, waiting at its lamp-lit break while the east steward walks back over, the gate
        // steward passed in the shadow's east end and the gate while it stands open; the saddle racks' shade
        // while the clerk turns in front of the weighing room's door, the covered aisle and the tote corridor,
        // the stair's shade while the runner walks past; the pad up to the tier, the boxes out of the gunman's
        // sight (round the doorless box wall behind the stair), five blows for the guard at the royal box, its
        // glass case, the pad down to the count room, its glass case and cash, and out of the street door.
        // Running for it, the stand's gate is shut and the gate steward beats him down in front of it.
        [17] = new(Teleported(new Route(-47, 45).Then(-46, 40).Wait(0.6f).Then(-46, 33.5f).Then(-45, 32).Then(-46, 36).Then(-46, 40)
                .Then(-31, 40.5f).Then(-31, 47.4f).Then(-31, 40.5f).Then(-26, 39).Then(-23.4f, 39).Swing(5).Wait(0.3f)
                .Then(-19.4f, 39).Then(-19.4f, 37.4f).Then(-22.4f, 36).Until(12.5f).Then(-22.4f, 23.5f).Then(1, 23.7f).Until(21.8f)
                .Then(36, 23.3f).Then(36, 24.4f).Then(42, 24).Then(42, 20.5f).Then(33, 20.5f).Then(30.5f, 18.3f).Until(33.8f)
                .Then(29.5f, 11).Then(27, 11).Then(26, 12).Then(26, 20.5f).Then(11, 21).Until(42.5f).Then(-34, 21).Then(-44, 15.5f),
                pad => new Route(44.4f, 65.7f).StartAt(pad).Wait(0.3f).Then(30, 68.5f).Then(8, 68.5f).Then(6, 65).Then(6, 63.4f).Then(2, 63.4f)
                    .Then(2, 65).Then(-7, 65.6f).Go(-10.5f, 68.6f).Then(-21, 68.6f).Go(-30, 67.1f).Then(-37.8f, 67.1f).Swing(5).Wait(0.3f)
                    .Then(-39.6f, 67).Then(-43.8f, 68).Swing(1).Wait(0.5f).Then(-45.2f, 68).Then(-47.5f, 64),
                pad => new Route(-45, 6.2f).StartAt(pad).Wait(0.3f).Then(-44, 4).Then(-41.2f, 4).Swing(1).Wait(0.5f).Then(-40, 4)
                    .Then(-48.2f, 2.2f).Then(-44, 2.2f).Then(-44, -4)), 60,
            [Feature.Door("TackDoor"), Feature.Beats("StableLad"), Feature.Hides("YardShade"), Feature.Unseen("StewardWest"), Feature.Hides("ShadowWest"),
             Feature.Unseen("StewardEast"), Feature.Hides("ShadowEast"), Feature.Unseen("GateSteward"), Feature.Gate("StandGate"), Feature.Hides("SaddleShade"),
             Feature.Unseen("Clerk"), Feature.Door("WeighingDoor"), Feature.Unseen("Gunman"), Feature.Hides("StairShade"), Feature.Unseen("Runner"),
             Feature.Pad("TierPads/PadA"), Feature.Unseen("TierGunman"), Feature.Beats("BoxGuard"), Feature.Diamond(), Feature.Pad("CountPads/PadA")],
            Teleported(new Route(-47, 45).Run().Then(-46, 40).Wait(0.5f).Then(-46, 33).Then(-45, 31.4f).Then(-46, 35).Then(-46, 39).Then(-23.4f, 39)
                .Wait(0.2f).Swing(5).Then(-19.4f, 39).Then(42, 24).Then(42, 20).Then(28.5f, 11).Then(26, 12).Then(26, 20.5f).Then(-44, 15.5f),
                pad => new Route(45.2f, 66.5f).StartAt(pad).Run().Then(26, 68.7f).Then(6, 65).Then(6, 63.4f).Then(2, 63.4f).Then(2, 65).Then(-16, 68.7f)
                    .Then(-37.1f, 67).Swing(5).Then(-47.5f, 64),
                pad => new Route(-45, 6.2f).StartAt(pad).Run().Then(-44, -4)), Ending.Dies),
        // The auction rooms. In the handcarts' shade until the yard watchman walks away from the porters' door,
        // through it, the bat, the gold in the packing room's far corner, five blows for the doorman in the narrow
        // way on, the north walk out of the garden gunman's sight and its gate when it opens, the gold on the
        // walk, the saleroom's gate, the covered way behind the catalogue stand and the lot racks, the curtain's
        // shade while the auctioneer walks past; the pad up to the gallery, the east bay while the curator walks
        // past, a glass case, the middle bay while the attendant walks past, the other glass case, the pad down
        // to the strongroom's lobby, its gold, five blows for the keeper, the glass case, the cash and out of the
        // street door. Running for it, the yard watchman and the doorman beat him down in the packing room.
        [18] = new(Teleported(new Route(-57, 23.6f).Until(6.5f).Then(-47.8f, 21).Wait(0.6f).Then(-44, 21).Then(-38, 26.8f).Then(-44, 8).Then(-44, 2.8f)
                .Then(-38.5f, 2.8f).Then(-38.5f, 15).Then(-32.1f, 15).Swing(5).Wait(0.3f).Then(-28, 15).Then(-28, 28).Then(-2.5f, 28).Until(30)
                .Then(16, 28).Then(16, 28.6f).Then(28.4f, 28.6f).Then(28, 20).Until(35.2f).Then(31.5f, 20).Then(31.5f, 6).Then(32, 1).Then(45, 1)
                .Until(47.7f).Then(56.5f, 1).Then(58.2f, 2.6f),
                pad => new Route(56, 51.8f).StartAt(pad).Wait(0.3f).Then(40.5f, 52.9f).Until(55.5f).Then(36.5f, 52.8f).Then(35.2f, 52.8f).Swing(1).Wait(0.5f)
                    .Then(34, 52.8f).Then(30, 49.5f).Then(3, 49.5f).Then(0.5f, 53.2f).Until(66).Then(-3, 49.5f).Then(-37.5f, 49.5f).Then(-38.8f, 52.8f)
                    .Swing(1).Wait(0.5f).Then(-40, 52.8f).Then(-55, 51).Then(-57.2f, 51),
                pad => new Route(-58.2f, 8.2f).StartAt(pad).Wait(0.3f).Then(-58.8f, 11.4f).Then(-56, 9).Then(-53.5f, 9).Then(-52.6f, 9).Swing(5).Wait(0.3f)
                    .Then(-50, 9).Then(-47, 10.8f).Then(-49.8f, 6).Swing(1).Wait(0.5f).Then(-48.5f, 6).Then(-50, 2).Then(-50, -4)), 40,
            [Feature.Hides("CartShade"), Feature.Unseen("YardWatchman"), Feature.Door("PortersDoor"), Feature.Beats("Doorman"), Feature.Unseen("Gunman"),
             Feature.Gate("NorthGate"), Feature.Unseen("Porter"), Feature.Gate("SaleroomGate"), Feature.Unseen("Clerk"), Feature.Hides("CurtainShade"),
             Feature.Unseen("Auctioneer"), Feature.Pad("GalleryPads/PadA"), Feature.Hides("BayEast"), Feature.Unseen("Curator"), Feature.Hides("BayMiddle"),
             Feature.Unseen("Attendant"), Feature.Unseen("Watchman"), Feature.Diamond(), Feature.Pad("StrongPads/PadA"), Feature.Beats("Keeper")],
            Teleported(new Route(-57, 23.6f).Run().Then(-47.8f, 21).Wait(0.5f).Then(-44, 21).Then(-38, 26.6f).Then(-38.5f, 15).Then(-32.1f, 15).Wait(0.2f).Swing(5)
                .Then(-28, 15).Then(-28, 2).Then(28, 2).Then(28, 20).Then(31.5f, 20).Then(31.5f, 6).Then(34, 2).Then(58.2f, 2.6f),
                pad => new Route(56, 51.8f).StartAt(pad).Run().Then(-57.2f, 51),
                pad => new Route(-58.2f, 8.2f).StartAt(pad).Run().Then(-52.6f, 9).Swing(5).Then(-50, 2).Then(-50, -4)), Ending.Dies),
        // The reserve bank. The bat in the night lobby, the night door, into the banking hall's middle dark bay while
        // the teller walks past in front of the counters, out behind him to the hall's east end, five blows for the
        // guard in its doorway, the counting house's gold, a wait in its corner until the cashier walks away and the
        // gate opens, up the bullion hall, the far end of the north corridor for its gold, the strongroom door and
        // the cloister's long covered way by the north and west walks out of both gunmen's sight, a wait at the
        // west walk's end while the porter turns and walks away down the south walk, behind him to the vault hall's
        // door, the pad down to the deep vault, its gold, a wait by the west wall until the keeper walks back south,
        // one blow to the glass case, the diamond, the pad into the cage, its gold and up to the safe; the dials are
        // the test's to turn. Running for it, the teller, the guard and the cashier beat him down at the shut gate.
        [19] = new(Teleported(new Route(-17, 5.5f).Then(-18.5f, 2).Then(-15.5f, 4.5f).Then(-12, 4.5f).Then(1, 6.1f).Until(8.6f)
                .Then(5, 4.3f).Then(21.2f, 4.3f).Swing(5).Wait(0.3f).Then(23.5f, 4.3f).Then(34.5f, 2).Then(34.5f, 14).Until(21.2f)
                .Then(32, 27).Then(32, 43).Then(-18.6f, 43).Then(2, 43).Then(2, 34.5f).Then(-18.5f, 34.5f).Then(-18.5f, 19.5f).Until(49.5f)
                .Then(-18.5f, 15.4f).Then(2, 15.4f).Then(2, 11.5f).Then(-17, 11.5f),
                pad => new Route(59.8f, 8).StartAt(pad).Wait(0.3f).Then(55, 12).At(56.38f, 12).Then(58, 19).Then(58, 24).Until(69.5f)
                    .Then(60.7f, 24).Swing(1).Wait(0.8f).Then(62.2f, 24).Wait(0.2f).Then(66.5f, 25.5f).Then(66.5f, 29),
                pad => new Route(72.3f, 8.5f).StartAt(pad).Wait(0.3f).Then(75.2f, 5.2f).Then(74.5f, 20).Then(72, 28).Then(72, 31.5f)), 40,
            [Feature.Door("NightDoor"), Feature.Hides("BayMiddle"), Feature.Unseen("Teller"), Feature.Beats("Guard"), Feature.Gate("CountingGate"),
             Feature.Unseen("Cashier"), Feature.Door("StrongroomDoor"), Feature.Unseen("GunmanNorth"), Feature.Unseen("GunmanSouth"), Feature.Unseen("Porter"),
             Feature.Door("VaultHallDoor"), Feature.Pad("Vault pads/PadA"), Feature.Unseen("Keeper"), Feature.Diamond(), Feature.Pad("Cage pads/PadA")],
            Teleported(new Route(-17, 5.5f).Run().Then(-18.5f, 2).Then(-15.5f, 4.5f).Then(-12, 4.3f).Then(21.2f, 4.3f).Swing(5).Then(23.5f, 4.3f)
                .Then(32, 24).Then(32, 43).Then(2, 43).Then(2, 34.5f).Then(18, 34.5f).Then(18, 15.4f).Then(2, 15.4f).Then(2, 11.5f).Then(-17, 11.5f),
                pad => new Route(59.8f, 8).StartAt(pad).Then(66.5f, 25.5f).Then(66.5f, 29),
                pad => new Route(72.3f, 8.5f).StartAt(pad).Then(72, 28).Then(72, 31.5f)), Ending.Dies, Safe: true),
    };

    public static TheoryData<int> Designed() => new(Levels.Keys);

    public static TheoryData<int> DesignedWithCarelessRuns() => new(Levels.Where(l => l.Value.Careless != null).Select(l => l.Key));

    /// <summary>A route that steps onto teleporter pads and carries on, leg by leg, from where each pad puts the burglar.</summary>
    public static string Teleported(Route toPad, params Func<long, Route>[] fromPads)
    {
        var text = toPad.Text;
        long frame = toPad.Frame;
        foreach (var leg in fromPads)
        {
            var route = leg(frame);
            text += route.Text;
            frame = route.Frame;
        }
        return text;
    }

    [Theory]
    [MemberData(nameof(Designed))]
    public void The_clean_route_wins_three_stars_and_uses_what_the_level_teaches(int level)
    {
        var design = Levels[level];
        using var play = new LevelPlay(level + 1, InputScript.Parse(design.Clean));
        var checks = design.Uses.Select(f => (f, f.Watch(play))).ToList();
        // Guards knocked out on the way, the officers chasing him and those frozen at the end all stay inside.
        var walls = WallCrossings.Watch(play);
        var still = StillOfficers.Watch(play);
        if (design.Safe) play.CrackTheSafe();
        play.PlayToTheEnd(150);

        // The times for the design table: `dotnet test --filter LevelDesign --logger "console;verbosity=detailed"`.
        output.WriteLine($"level {level} clean: {play.Finish.getTime:F1} s, life lost {100 - play.BurglarLife.actualLife:F0}, three stars below {play.Finish.timeAllStars}");
        play.AssertWonWithThreeStars(level, design.CleanLifeLost);
        Assert.False(play.Get<timeManager>("Canvas/Clock").timeActive);
        foreach (var (feature, used) in checks) Assert.True(used(), $"level {level}: the clean route never {feature}");
        walls.AssertNone(level);
        still.AssertNone(level);
    }

    [Theory]
    [MemberData(nameof(DesignedWithCarelessRuns))]
    public void A_careless_run_at_the_car_does_not_win_three_stars(int level)
    {
        var design = Levels[level];
        using var play = new LevelPlay(level + 1, InputScript.Parse(design.Careless!));
        // Noticed on the way: his chasers follow him through the openings, never through a wall.
        var walls = WallCrossings.Watch(play);
        var still = StillOfficers.Watch(play);
        play.PlayToTheEnd(play.Finish.timeTwoStars + 10);

        var ending = play.BurglarLife.dead ? Ending.Dies : play.Finished ? Ending.TooSlow : Ending.Stopped;
        output.WriteLine($"level {level} careless: {ending} at {play.World.Time.Time:F1} s");
        Assert.Equal(design.CarelessEnds, ending);
        Assert.NotEqual(3, play.Progress.GetInt("star" + level));
        // The officers that got him stand over him while the game-over window comes.
        play.Host.RunSeconds(2);
        walls.AssertNone(level);
        still.AssertNone(level);
    }
}
