namespace Brimlock.Core;

/// <summary>Anything attached to a <see cref="SceneObject"/>: engine parts (bodies, renderers, animators...) and game scripts.</summary>
public abstract class Component
{
    bool _enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner { get; internal set; } = null!;
    public SceneObject SceneObject => Owner;
    public World World => Owner.World ?? throw new InvalidOperationException($"'{Owner.Path}' is not in a world");
    public bool IsDestroyed { get; internal set; }
    internal bool Created { get; set; }
    internal bool Started { get; set; }
    internal bool WasActive { get; set; }

    /// <summary>A disabled component gets no handler calls; its object stays as it is.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Owner?.World?.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>The object is active in its hierarchy and the component is enabled.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Owner != null && Owner.ActiveInHierarchy;

    public GameTime Time => World.Time;
    public InputState Input => World.Input;
    public Log Log => World.Log;

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    /// <summary>Called by the world when the component joins it (engine parts register with their systems here).</summary>
    protected internal virtual void OnAttach() { }
    /// <summary>Called when the component or its object becomes active and enabled, and when it stops being so.</summary>
    protected internal virtual void OnActivityChanged(bool active) { }
    /// <summary>Called once when the component's destruction takes effect.</summary>
    protected internal virtual void OnDetach() { }

    /// <summary>Removes just this component at the end of the frame.</summary>
    public void DestroyComponent() => Owner?.World?.DestroyComponent(this);
}
