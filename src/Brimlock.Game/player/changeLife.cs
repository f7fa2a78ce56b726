namespace Brimlock.Game;

/// <summary>The life bar of an opponent.</summary>
public class changeLife : ScriptComponent
{
    public void damage(float damagePoint) { }
}
