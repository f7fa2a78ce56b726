namespace Brimlock.Game;

/// <summary>A police officer.</summary>
public class MovePoliceOfficer : ScriptComponent
{
    public changeLife changeLifeScript = null!;
    public void playerDead() { }
    public void levelOver() { }
    public void isDead() { }
}
