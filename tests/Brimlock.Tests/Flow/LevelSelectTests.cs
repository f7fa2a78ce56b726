/*
 * Follows progress from a finished level into the level menu: which entries are unlocked, how many
 * stars are yellow, and what a reset clears. Finish plays a level in a LevelRig and Menu.Open
 * builds a menu in a separate world, so the ProgressStore handed to both is the only thing they
 * share. A test fills the store by hand or through Finish, opens the menu, which runs one frame to
 * let its scripts start, and compares Shown and Yellow with the expected arrays. One further test
 * covers the turning star decorations and uses none of this.
 */
using Brimlock.Game;
using Brimlock.Tests.Services;

namespace Brimlock.Tests.Flow;

public class LevelSelectTests
{
    /// <summary>
    /// Must differ from setStars.Yellow, because Yellow counts the images that have been
    /// recoloured.
    /// </summary>
    static readonly Color Grey = new(0.4f, 0.4f, 0.4f);

    /// <summary>The menu of a run that starts in it: its entries come before the manager, so they start first.</summary>
    sealed class Menu
    {
        public World World = null!;
        public HeadlessHost Host = null!;
        public activateLevel Levels = null!;
        public SceneObject[] Entries = null!;
        public ManagerCopy Manager = null!;

        public static Menu Open(ProgressStore store, bool reset = false, int entries = 20, int starsPerEntry = 3)
        {
            var m = new Menu { World = new World(new WorldOptions { Progress = store }) };
            m.Host = new HeadlessHost(m.World, 0.1f);
            var canvas = m.World.Spawn(UiBuilder.Canvas("Menu"));
            m.Entries = new SceneObject[entries];
            var starGroups = new SceneObject[entries];
            for (int i = 0; i < entries; i++)
            {
                m.Entries[i] = UiBuilder.Rect(canvas, "Level" + i, new Vec2(0.5f, 0.5f), new Vec2(i * 40, 0), new Vec2(36, 36)).Owner;
                // The star group is the first and only child of its entry, and Yellow relies on
                // that when it reads Children[0].
                starGroups[i] = UiBuilder.Rect(m.Entries[i], "Stars", new Vec2(0.5f, 0), Vec2.Zero, new Vec2(36, 12)).Owner;
                for (int k = 0; k < starsPerEntry; k++) UiBuilder.Image(starGroups[i], "Star" + k, Grey, new Vec2(0, 0.5f), new Vec2(k * 12, 0), new Vec2(10, 10));
            }
            m.Levels = (activateLevel)canvas.AddComponent(new activateLevel { level = m.Entries });
            canvas.AddComponent(new setStars { starParentObj = starGroups });
            m.Manager = ManagerCopy.Spawn(m.World, resetProgress: reset);
            // Runs the first frame, in which the scripts start and apply the stored progress;
            // before it, Shown and Yellow would tell nothing.
            m.Host.Step();
            return m;
        }

        public int[] Shown() => Enumerable.Range(0, Entries.Length).Where(i => Entries[i].ActiveSelf).ToArray();

        /// <summary>The number of yellow stars under each entry, level by level.</summary>
        public int[] Yellow() => Entries.Select(e => e.Children[0].Children.Count(s => s.GetComponent<UiImage>()!.Color == setStars.Yellow)).ToArray();
    }

    static int[] Levels(params int[] shown) => shown;

    /// <summary>
    /// Spreads the named counts over all 20 levels and leaves the others at zero: Stars((0, 2)) is
    /// a 2 followed by nineteen zeros. It suits menus with the default 20 entries.
    /// </summary>
    static int[] Stars(params (int Level, int Count)[] earned)
    {
        var all = new int[20];
        foreach (var (l, c) in earned) all[l] = c;
        return all;
    }

    /// <summary>Finishes a level in a level scene that shares the menu's store, earning this many stars.</summary>
    static void Finish(ProgressStore store, int level, int stars)
    {
        var rig = new LevelRig(levelID: level, twoStars: 60f, allStars: 40f, windowY: 0f, store: store);
        // The limits are 40 s for three stars and 60 s for two, so 10 s earns three, 50 s two and
        // 70 s one.
        rig.FinishAt(stars switch { 3 => 10f, 2 => 50f, _ => 70f });
        // Both buttons must be showing, whatever the number of stars.
        Assert.Equal(new[] { true, true }, rig.Shown()[3..]);
    }

    [Fact]
    public void Finishing_level_0_with_two_stars_unlocks_level_1_and_a_worse_result_keeps_the_best()
    {
        var store = ProgressStore.InMemory();
        Finish(store, level: 0, stars: 2);
        Assert.Equal((2, 1), (store.GetInt("star0"), store.GetInt("levelDone")));
        var menu = Menu.Open(store);
        Assert.Equal(Levels(0, 1), menu.Shown());
        Assert.Equal(Stars((0, 2)), menu.Yellow());

        // One star does not lower the best, and the best is written again: the key, taken away after the table
        // loaded, comes back.
        var rig = new LevelRig(levelID: 0, windowY: 0f, store: store);
        store.DeleteKey("star0");
        rig.FinishAt(70f);
        // The default of -1 would betray a key that is still missing, so reading 2 proves it was
        // written again from the loaded table, although this finish earned one star.
        Assert.Equal((2, 1), (store.GetInt("star0", -1), store.GetInt("levelDone")));
    }

    /// <summary>
    /// A finish offers level + 1 and the larger value stays: 5 offers 6 against 9 and 9 remains, 19
    /// offers 20 against 3, and 4 offers 5 against 4.
    /// </summary>
    [Theory]
    [InlineData(5, 9, 9)]
    [InlineData(19, 3, 20)]
    [InlineData(4, 4, 5)]
    public void Unlocking_never_goes_back(int level, int before, int after)
    {
        var store = ProgressStore.InMemory();
        store.SetInt("levelDone", before);
        Finish(store, level, stars: 3);
        Assert.Equal((3, after), (store.GetInt("star" + level), store.GetInt("levelDone")));
    }

    [Fact]
    public void Finishing_the_last_level_shows_every_entry()
    {
        var store = ProgressStore.InMemory();
        Finish(store, level: 19, stars: 1);
        // Finishing level 19 stores 20, for which there is no entry, and the menu simply shows all
        // twenty.
        Assert.Equal(Enumerable.Range(0, 20), Menu.Open(store).Shown());
    }

    [Theory]
    [InlineData(20)]
    [InlineData(-1)]
    public void A_level_number_outside_the_table_is_logged_records_nothing_and_the_finish_completes(int level)
    {
        var store = ProgressStore.InMemory();
        store.SetInt("levelDone", 2);
        var rig = new LevelRig(levelID: level, windowY: 0f, store: store);
        rig.FinishAt(10f);
        Assert.Equal(new[] { true, true, true, true, true }, rig.Shown());
        Assert.True(rig.World.Log.Contains($"there is no level {level}"));
        // No star key may appear, not even for the bad number, and levelDone keeps its 2 instead
        // of following level + 1 to 21 or 0.
        Assert.Equal(new[] { "levelDone" }, store.Values.Keys);
        Assert.Equal(2, store.GetInt("levelDone"));
    }

    /// <summary>
    /// Null stands for all twenty entries. 25 lies beyond the last entry and shows them all, while
    /// -2 lies below level 0 and hides even that one.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0 })]
    [InlineData(3, new[] { 0, 1, 2, 3 })]
    [InlineData(25, null)]
    [InlineData(-2, new int[0])]
    public void The_menu_shows_the_entries_up_to_the_unlocked_level(int levelDone, int[]? shown)
    {
        var store = ProgressStore.InMemory();
        store.SetInt("levelDone", levelDone);
        Assert.Equal(shown ?? Enumerable.Range(0, 20).ToArray(), Menu.Open(store).Shown());
    }

    [Fact]
    public void A_fresh_menu_shows_level_0_alone_without_stars_and_can_be_forced_to_show_all()
    {
        var menu = Menu.Open(ProgressStore.InMemory());
        Assert.Equal(Levels(0), menu.Shown());
        Assert.Equal(Stars(), menu.Yellow());
        menu.Levels.forceShowAllLevel();
        Assert.Equal(Enumerable.Range(0, 20), menu.Shown());
    }

    [Fact]
    public void Stars_colour_as_many_images_as_exist_and_levels_beyond_the_entries_are_skipped()
    {
        var store = ProgressStore.InMemory();
        store.SetInt("star0", 3);
        store.SetInt("star1", 1);
        store.SetInt("star3", 2);
        var menu = Menu.Open(store, entries: 3, starsPerEntry: 2);
        // Level 0 earned three stars but has two images, so 2 turn yellow; level 1 shows its 1,
        // level 2 earned none, and the stars of level 3 have no entry to go to.
        Assert.Equal(new[] { 2, 1, 0 }, menu.Yellow());
        // The menu's script holds the manager's own array, not a copy, so a change to one is seen
        // through the other.
        Assert.Same(menu.Manager.Prefs.stars, menu.World.FindFirst<setStars>()!.stars);
    }

    [Fact]
    public void Reset_wipes_progress_and_rating_before_the_table_loads()
    {
        var store = ProgressStore.InMemory();
        store.SetInt("voteDone", 1);
        store.SetInt("levelDone", 7);
        store.SetInt("star0", 3);
        store.SetInt("star19", 2);
        var menu = Menu.Open(store, reset: true);
        // Reading 0 with a default of -1 shows that the reset writes zeros and does not just
        // delete the keys.
        Assert.All(new[] { "voteDone", "levelDone" }.Concat(Enumerable.Range(0, 20).Select(i => "star" + i)), k => Assert.Equal(0, store.GetInt(k, -1)));
        Assert.Equal(new int[20], menu.Manager.Prefs.stars);
        Assert.Equal(Levels(0), menu.Shown());
    }

    [Fact]
    public void Resetting_the_levels_leaves_the_rating()
    {
        var store = ProgressStore.InMemory();
        store.SetInt("voteDone", 1);
        store.SetInt("levelDone", 7);
        store.SetInt("star4", 3);
        var rig = new LevelRig(store: store);
        rig.Finish.resetLevel();
        Assert.Equal(1, store.GetInt("voteDone"));
        // All twenty star keys are written as zero, including those that were never stored, while
        // voteDone above keeps its 1.
        Assert.All(new[] { "levelDone" }.Concat(Enumerable.Range(0, 20).Select(i => "star" + i)), k => Assert.Equal(0, store.GetInt(k, -1)));
    }

    [Fact]
    public void Star_decorations_turn_tilted_while_the_stars_stay_upright_and_stand_still_when_time_does()
    {
        var w = new World();
        var host = new HeadlessHost(w, 0.125f);
        var group = w.CreateObject("Group");
        var star = w.CreateObject("Star", group);
        var turn = (starsTurn)group.AddComponent(new starsTurn { stars = new[] { star }, runnintTime = 10f, speed = 40f });
        host.Run(4);
        // Four frames of 0.125 s at speed 40 add 20 to the starting 10. The sum is also the angle
        // about z expected below.
        Assert.Equal(30f, turn.runnintTime, 4);
        var q = group.LocalRotation;
        var expected = MathUtil.FromEuler(new Vec3(-25, 0, 30));
        // A quaternion and its negative describe the same rotation, hence the absolute value;
        // 0.99999 allows an error of about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, q)) > 0.99999f);
        // Rotation is the star's rotation in the world, so it has to cancel the tilt and turn of
        // its parent group.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, star.Rotation)) > 0.99999f);

        w.Time.TimeScale = 0f;
        host.Run(4);
        // With speed at zero before time resumes, the angle could change only if the frozen frames
        // were made up for afterwards; it must stay at 30.
        turn.speed = 0f;
        w.Time.TimeScale = 1f;
        host.Run(4);
        Assert.Equal(30f, turn.runnintTime, 4);
    }
}
