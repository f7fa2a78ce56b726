namespace Brimlock.Core;

/// <summary>Advances every active animator once per frame, after the every-frame handlers and routines.</summary>
public sealed class AnimationSystem
{
    readonly World _world;
    // Animation events may switch animators off mid-update: their slots go null and are swept afterwards.
    readonly List<Animator?> _animators = new();
    bool _updating;
    bool _holes;

    internal AnimationSystem(World world) { _world = world; }

    /// <summary>Active animators, the ones the next update advances.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var a in _animators) if (a != null) n++;
            return n;
        }
    }

    internal void SetActive(Animator a, bool on)
    {
        if (on) { _animators.Add(a); return; }
        int i = _animators.IndexOf(a);
        if (i < 0) return;
        if (_updating) { _animators[i] = null; _holes = true; }
        else _animators.RemoveAt(i);
    }

    internal void Update(float dt)
    {
        _updating = true;
        // Animators switched on during the update start with the next one.
        int n = _animators.Count;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var a = _animators[i];
                if (a == null) continue;
                try { a.Advance(dt); }
                catch (Exception e) { _world.Log.HandlerFailed(a, "animation", e); }
            }
        }
        finally
        {
            _updating = false;
            if (_holes) { _animators.RemoveAll(static a => a == null); _holes = false; }
        }
    }
}
