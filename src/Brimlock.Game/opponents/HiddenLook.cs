namespace Brimlock.Game;

/// <summary>
/// Shows the burglar as hidden (a dark veil over him) while any dark zone of the level hides him. It only adds
/// an object of its own, so it never fights the figures' other looks. Presentation only.
/// </summary>
public class HiddenLook : ScriptComponent
{
    /// <summary>The veil, a child of the burglar, shown while he hides.</summary>
    [Required] public SceneObject hiddenSign = null!;

    invisible[] _zones = Array.Empty<invisible>();

    public override void OnFirstFrame() => _zones = World.FindAll<invisible>().ToArray();

    public override void OnFrame()
    {
        bool hidden = false;
        foreach (var z in _zones)
            if (z.Alive() && z.playerInvisible) { hidden = true; break; }
        if (hiddenSign.ActiveSelf != hidden) hiddenSign.SetActive(hidden);
    }
}
