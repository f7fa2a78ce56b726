namespace Brimlock.Game;

/// <summary>
/// What the burglar carries, on the HUD: gold and diamonds taken out of what the level holds, and the bat once
/// he has it. It counts the loot lying about on the first frame and watches it go, so no level has to bind
/// anything. Taking the bat, which has no sound of its own, chimes and bursts at his feet (gold and diamonds
/// chime on the burglar's own pick-up). Presentation only: the rules of picking up are the loot's own.
/// </summary>
public class LootHud : ScriptComponent
{
    [Required] public keyboardController player = null!;
    [Required] public UiText goldText = null!;
    [Required] public UiText diamondText = null!;
    /// <summary>The gold half of the counter, hidden in a level without gold (the diamonds then take its place).</summary>
    [Required] public SceneObject goldGroup = null!;
    /// <summary>The diamond half of the counter, hidden in a level without diamonds.</summary>
    [Required] public SceneObject diamondGroup = null!;
    /// <summary>The bat icon, shown while he carries the bat.</summary>
    [Required] public SceneObject batIcon = null!;
    [Required] public AudioSource pickupSound = null!;
    /// <summary>Optional: a short effect played where he picks up the bat.</summary>
    public Template? batEffect;

    readonly List<SceneObject> _gold = new();
    readonly List<SceneObject> _diamonds = new();
    int _goldTaken = -1, _diamondsTaken = -1;
    bool _hadBat;

    public int GoldTotal => _gold.Count;
    public int DiamondTotal => _diamonds.Count;
    public int GoldTaken => Math.Max(0, _goldTaken);
    public int DiamondsTaken => Math.Max(0, _diamondsTaken);
    public int LootTaken => GoldTaken + DiamondsTaken;
    public int LootTotal => GoldTotal + DiamondTotal;

    public override void OnFirstFrame()
    {
        _gold.AddRange(World.FindAllWithTag(Tags.Treasure));
        foreach (var d in World.FindAll<collectDiamant>(includeInactive: true)) _diamonds.Add(d.Owner);
        goldGroup.SetActive(_gold.Count > 0);
        diamondGroup.SetActive(_diamonds.Count > 0);
        if (_gold.Count == 0 && goldGroup.GetComponent<UiRect>() is { } goldRect && diamondGroup.GetComponent<UiRect>() is { } diamondRect)
            diamondRect.AnchoredPosition = goldRect.AnchoredPosition;
        _hadBat = player.baseballActive;
        batIcon.SetActive(_hadBat);
        Refresh(quiet: true);
    }

    public override void OnFrame() => Refresh(quiet: false);

    void Refresh(bool quiet)
    {
        int gold = Gone(_gold), diamonds = Gone(_diamonds);
        if (gold != _goldTaken)
        {
            _goldTaken = gold;
            goldText.Text = Fraction(gold, _gold.Count);
        }
        if (diamonds != _diamondsTaken)
        {
            _diamondsTaken = diamonds;
            diamondText.Text = Fraction(diamonds, _diamonds.Count);
        }
        bool hasBat = player.baseballActive;
        if (hasBat == _hadBat) return;
        _hadBat = hasBat;
        batIcon.SetActive(hasBat);
        if (!hasBat || quiet) return;
        pickupSound.Play();
        if (batEffect != null) World.Instantiate(batEffect, player.Owner.Position);
    }

    static int Gone(List<SceneObject> loot)
    {
        int n = 0;
        for (int i = 0; i < loot.Count; i++) if (loot[i].IsDestroyed || loot[i].IsDestroyPending) n++;
        return n;
    }

    // Made only when a count changes, never in a frame where nothing was taken.
    public static string Fraction(int taken, int total) => $"{taken}/{total}";
}
