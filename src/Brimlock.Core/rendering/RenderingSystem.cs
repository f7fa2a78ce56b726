namespace Brimlock.Core;

/// <summary>
/// Keeps the lists the host draws from: visible renderers, lights, cameras and this frame's debug lines. Adding
/// and removing is constant time (the last entry fills the gap), so lists are in no particular order.
/// </summary>
public sealed class RenderingSystem
{
    readonly World _world;
    readonly List<MeshRenderer> _renderers = new();
    readonly List<Light> _lights = new();
    readonly List<Camera> _cameras = new();
    readonly List<DebugLine> _lines = new();

    internal RenderingSystem(World world)
    {
        _world = world;
        Drawn = new DrawnPoses(world.Time);
    }

    /// <summary>Where the host draws objects and cameras: between their last two physics states.</summary>
    public DrawnPoses Drawn { get; }

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<Light> Lights => _lights;
    /// <summary>Active cameras in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;
    /// <summary>Debug lines drawn this frame; cleared after the frame's drawing.</summary>
    public IReadOnlyList<DebugLine> DebugLines => _lines;
    /// <summary>Ambient light of the loaded scene.</summary>
    public Color Ambient { get; set; } = new(0.35f, 0.36f, 0.42f);
    /// <summary>The level seen from above, while the player holds the overview key.</summary>
    public OverviewMap Overview { get; } = new();
    /// <summary>Offset added to the view by a screen shake (device vibration).</summary>
    public Vec2 ShakeOffset { get; set; }

    /// <summary>The camera that draws: the active one with the highest depth (the latest on ties).</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in _cameras) if (best == null || c.Depth >= best.Depth) best = c;
            return best;
        }
    }

    internal void SetVisible(MeshRenderer r, bool on)
    {
        if (on) { if (r.RenderIndex < 0) { r.RenderIndex = _renderers.Count; _renderers.Add(r); } return; }
        int i = r.RenderIndex;
        if (i < 0) return;
        var last = _renderers[^1];
        _renderers[i] = last;
        last.RenderIndex = i;
        _renderers.RemoveAt(_renderers.Count - 1);
        r.RenderIndex = -1;
    }

    internal void SetLight(Light l, bool on)
    {
        if (on) { if (l.RenderIndex < 0) { l.RenderIndex = _lights.Count; _lights.Add(l); } return; }
        int i = l.RenderIndex;
        if (i < 0) return;
        var last = _lights[^1];
        _lights[i] = last;
        last.RenderIndex = i;
        _lights.RemoveAt(_lights.Count - 1);
        l.RenderIndex = -1;
    }

    internal void SetCamera(Camera c, bool on) { if (on) _cameras.Add(c); else _cameras.Remove(c); }

    public void DrawLine(Vec3 from, Vec3 to, Color color) => _lines.Add(new DebugLine(from, to, color));
    internal void ClearDebugLines() => _lines.Clear();
}

public readonly record struct DebugLine(Vec3 From, Vec3 To, Color Color);
