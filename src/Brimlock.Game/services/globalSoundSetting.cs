namespace Brimlock.Game;

/// <summary>The run-wide sound volumes on the global manager (first declaration; the sound settings complete it).</summary>
public class globalSoundSetting : ScriptComponent
{
    public float sfx;
    public float music;
}
