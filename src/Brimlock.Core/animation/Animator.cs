namespace Brimlock.Core;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on an object. Parameter changes take effect at the next animator
/// update, which comes after the frame's every-frame handlers and routines: a script that sets a parameter and
/// reads <see cref="CurrentStateName"/> at once still sees the old state.
/// </summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, bool> _params = new();
    AnimState? _state;

    public AnimatorController? Controller { get; set; }
    public float Speed { get; set; } = 1f;

    /// <summary>The name of the current state of layer 0; empty without a controller.</summary>
    public string CurrentStateName => EnsureState()?.Name ?? "";
    /// <summary>Seconds spent in the current state.</summary>
    public float StateTime { get; private set; }
    /// <summary>Passes of the current state's clip done so far (1.5 = half-way through the second pass).</summary>
    public float NormalizedTime => _state == null || _state.Length <= 0 ? 0f : StateTime / _state.Length;

    public void SetBool(string name, bool value) => _params[name] = value;
    public bool GetBool(string name) => _params.TryGetValue(name, out var v) && v;
    public bool IsInState(string name) => CurrentStateName == name;

    /// <summary>Jumps to a state by name at its start.</summary>
    public void Play(string stateName)
    {
        var s = Controller?.FindState(stateName);
        if (s == null) { Owner.World?.Log.Error($"Animator on '{Owner.Path}': no state '{stateName}'"); return; }
        _state = s;
        StateTime = 0f;
    }

    AnimState? EnsureState()
    {
        if (_state == null && Controller != null)
            _state = (Controller.DefaultState != null ? Controller.FindState(Controller.DefaultState) : null)
                     ?? (Controller.States.Count > 0 ? Controller.States[0] : null);
        return _state;
    }

    internal void Advance(float dt)
    {
        var s = EnsureState();
        if (s == null) return;
        StateTime += dt * Speed;
        foreach (var t in Controller!.Transitions)
        {
            if (t.From != null && t.From != s.Name) continue;
            if (t.From == null && t.To == s.Name) continue;
            if (t.HasExitTime && NormalizedTime < t.ExitTime) continue;
            bool ok = true;
            foreach (var c in t.Conditions) if (GetBool(c.Parameter) != c.Value) { ok = false; break; }
            if (!ok) continue;
            var next = Controller.FindState(t.To);
            if (next == null) continue;
            _state = next;
            StateTime = 0f;
            break;
        }
    }

    internal protected override void OnActivityChanged(bool active) => World.Animation.SetActive(this, active);
}
