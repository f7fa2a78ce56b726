namespace Brimlock.Game;

/// <summary>Turns a click or touch on this object's collider into a hook.</summary>
public class onMouseDownEvent : ScriptComponent
{
    public EventHook clickOnObj = new();

    public override void OnClick() => clickOnObj.Invoke();
}
