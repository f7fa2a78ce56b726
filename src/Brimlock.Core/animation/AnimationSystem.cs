namespace Brimlock.Core;

/// <summary>Advances every active animator once per frame, after the every-frame handlers and routines.</summary>
public sealed class AnimationSystem
{
    readonly World _world;
    readonly List<Animator> _animators = new();

    internal AnimationSystem(World world) { _world = world; }

    internal void SetActive(Animator a, bool on) { if (on) _animators.Add(a); else _animators.Remove(a); }

    internal void Update(float dt)
    {
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            try { a.Advance(dt); }
            catch (Exception e) { _world.Log.HandlerFailed(a, "animation", e); }
        }
    }
}
