namespace Brimlock.Game;

/// <summary>
/// A heart: when the burglar touches it, it refills a life bar, plays its sound and is gone. Hearts made at run
/// time in the survival level (<see cref="endgame"/>) find the burglar's bar and their sound themselves.
/// </summary>
public class extraLife : ScriptComponent
{
    public bool endgame;
    /// <summary>True: refill <see cref="ChangeLifePlayerScript"/>; false: refill <see cref="changeLifeScript"/>.</summary>
    public bool changeLifePlayer;
    [Required(When = nameof(changeLifePlayer))] public ChangeLifePlayer ChangeLifePlayerScript = null!;
    [Required(Unless = nameof(changeLifePlayer))] public changeLife changeLifeScript = null!;
    [Required] public AudioSource getAudioSource = null!;

    public override void OnFirstFrame()
    {
        if (!endgame) return;
        ChangeLifePlayerScript = World.FindWithTag(Tags.Player)!.GetComponent<ChangeLifePlayer>()!;
        getAudioSource = World.FindWithTag(Tags.ExtraLife)!.GetComponent<AudioSource>()!;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != Tags.Player) return;
        if (changeLifePlayer) ChangeLifePlayerScript.extraLive();
        else changeLifeScript.extraLive();
        getAudioSource.Play();
        Owner.Destroy();
    }
}
