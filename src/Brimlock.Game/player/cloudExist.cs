namespace Brimlock.Game;

/// <summary>One dust cloud: it grows for half its life, shrinks to nothing in the other half, and is gone.</summary>
public class cloudExist : ScriptComponent
{
    /// <summary>The cloud's life in seconds.</summary>
    public float existTime;
    float _runningTime;
    /// <summary>Scale gained per second of life.</summary>
    public float scaleFac;

    public override void OnFrame()
    {
        _runningTime += Time.DeltaTime;
        float size = _runningTime < existTime * 0.5f ? _runningTime : existTime - _runningTime;
        Owner.LocalScale = Vec3.One * (size * scaleFac);
        if (_runningTime >= existTime) Owner.Destroy();
    }
}
