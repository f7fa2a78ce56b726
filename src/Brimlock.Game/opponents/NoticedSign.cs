namespace Brimlock.Game;

/// <summary>
/// Shows a sign over an officer (a "!" above its head) for as long as it is after the burglar, so a player sees
/// at once who noticed him. Presentation only.
/// </summary>
public class NoticedSign : ScriptComponent
{
    [Required] public MovePoliceOfficer officer = null!;
    /// <summary>The sign's object, shown while the officer chases or attacks.</summary>
    [Required] public SceneObject sign = null!;

    public override void OnFrame()
    {
        bool on = officer.attack && !officer.dead && !officer.IsFrozen;
        if (sign.ActiveSelf != on) sign.SetActive(on);
    }
}
