namespace Brimlock.Game;

/// <summary>Lets a hook play a sound: a wall's move, a door's opening, the safe's lock and bolts.</summary>
public class playAudio : ScriptComponent
{
    [Required] public AudioSource getAudioSource = null!;

    public void play() => getAudioSource.Play();
}
