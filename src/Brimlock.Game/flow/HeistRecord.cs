using System.Globalization;

namespace Brimlock.Game;

/// <summary>
/// The heist's own record beside the stars: whether any officer or grandma noticed the burglar before the level
/// ended, how much loot he took, and the best time. On the finish window it shows the loot, the star targets
/// and the best time; it keeps the best of each per level under keys of its own, so the stars' keys are left
/// exactly as they are. The level select reads the same keys for its two badges.
/// </summary>
public class HeistRecord : ScriptComponent
{
    [Required] public finishScreen finish = null!;
    [Required] public LootHud loot = null!;
    [Required] public UiText lootText = null!;
    [Required] public UiText targetsText = null!;
    [Required] public UiText bestText = null!;
    /// <summary>Shown on the finish window when the level was finished without being noticed.</summary>
    [Required] public SceneObject unseenBadge = null!;
    /// <summary>Shown on the finish window when every piece of loot was taken.</summary>
    [Required] public SceneObject haulBadge = null!;

    readonly List<MovePoliceOfficer> _officers = new();
    readonly List<moveGrandma> _grandmas = new();
    bool _clockRan, _over;

    /// <summary>Noticed by anyone before the level ended.</summary>
    public bool Noticed { get; private set; }

    public static string BestTimeKey(int level) => "bestTime" + level.ToString(CultureInfo.InvariantCulture);
    public static string BestLootKey(int level) => "bestLoot" + level.ToString(CultureInfo.InvariantCulture);
    public static string UnseenKey(int level) => "unseen" + level.ToString(CultureInfo.InvariantCulture);
    public static string FullHaulKey(int level) => "fullHaul" + level.ToString(CultureInfo.InvariantCulture);

    public override void OnFirstFrame()
    {
        _officers.AddRange(World.FindAll<MovePoliceOfficer>(includeInactive: true));
        _grandmas.AddRange(World.FindAll<moveGrandma>(includeInactive: true));
        unseenBadge.SetActive(false);
        haulBadge.SetActive(false);
    }

    public override void OnFrame()
    {
        if (_over) return;
        // The level is over once its clock has run and stopped (a win or a death); what happens after counts for nothing.
        bool running = finish.timeManagerScript.timeActive;
        if (running) _clockRan = true;
        else if (_clockRan) { _over = true; return; }
        if (Noticed) return;
        for (int i = 0; i < _officers.Count; i++)
        {
            var o = _officers[i];
            if (o.attack && !o.dead && !o.IsFrozen) { Noticed = true; return; }
        }
        for (int i = 0; i < _grandmas.Count; i++)
            if (_grandmas[i].runAway && !_grandmas[i].dead) { Noticed = true; return; }
    }

    /// <summary>Fills the finish window and keeps the bests; bound to the end of the finish window's count.</summary>
    public void report()
    {
        int level = finish.levelID;
        float time = finish.getTime;
        // The survival level's finish window is no heist: it has no loot and no best time to keep.
        if (!Global_PlayerPrefs.IsLevel(level)) return;
        var store = World.Progress;
        int tenths = (int)Math.Clamp(ClockText.Tenths(time), 1, int.MaxValue);
        int bestBefore = store.GetInt(BestTimeKey(level), 0);
        bool fullHaul = loot.LootTotal > 0 && loot.LootTaken == loot.LootTotal;

        lootText.Text = loot.LootTotal == 0 ? "No loot here"
            : loot.DiamondTotal == 0 ? $"Gold {LootHud.Fraction(loot.GoldTaken, loot.GoldTotal)}"
            : $"Gold {LootHud.Fraction(loot.GoldTaken, loot.GoldTotal)}   Diamonds {LootHud.Fraction(loot.DiamondsTaken, loot.DiamondTotal)}";
        targetsText.Text = string.Format(CultureInfo.CurrentCulture, "\u2605\u2605\u2605 under {0:F1} s   \u2605\u2605 under {1:F1} s",
            finish.timeAllStars, finish.timeTwoStars);
        bestText.Text = bestBefore == 0 || tenths < bestBefore ? "New best time!"
            : string.Format(CultureInfo.CurrentCulture, "Best {0:F1} s", bestBefore / 10.0);
        unseenBadge.SetActive(!Noticed);
        haulBadge.SetActive(fullHaul);

        if (bestBefore == 0 || tenths < bestBefore) store.SetInt(BestTimeKey(level), tenths);
        if (loot.LootTaken > store.GetInt(BestLootKey(level), 0)) store.SetInt(BestLootKey(level), loot.LootTaken);
        if (!Noticed) store.SetInt(UnseenKey(level), 1);
        if (fullHaul) store.SetInt(FullHaulKey(level), 1);
    }
}
