namespace Brimlock.Game;

/// <summary>A glass case holding a diamond.</summary>
public class glassDiamant : ScriptComponent
{
    public void destroyGlas() { }
}
