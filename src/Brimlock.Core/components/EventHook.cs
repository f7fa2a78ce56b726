namespace Brimlock.Core;

/// <summary>
/// An ordered list of bound operations. Invoking it calls them in order; an empty hook does nothing.
/// A failing operation stops the rest of the list and reaches the handler that invoked the hook,
/// where the world logs it.
/// </summary>
public sealed class EventHook
{
    readonly List<HookBinding> _bindings = new();

    public IReadOnlyList<HookBinding> Bindings => _bindings;
    public int Count => _bindings.Count;

    public void Add(Action call, string description = "code") => _bindings.Add(new HookBinding(description, call));
    public void Add(HookBinding binding) => _bindings.Add(binding);
    public void Clear() => _bindings.Clear();

    public void Invoke()
    {
        // Index loop: a bound call may add to this hook; new entries run too, as in the editor's events.
        for (int i = 0; i < _bindings.Count; i++) _bindings[i].Call();
    }
}

/// <summary>One bound operation; the description says target, component and operation for logs and checks.</summary>
public sealed record HookBinding(string Description, Action Call);
