namespace Brimlock.Game;

/// <summary>The burglar's life bar.</summary>
public class ChangeLifePlayer : ScriptComponent
{
    public EventHook playerDead = new();
    public void damage(float damagePoint) { }
}
