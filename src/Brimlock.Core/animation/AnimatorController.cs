namespace Brimlock.Core;

/// <summary>A state machine asset shared by animators: boolean parameters, states and transitions.</summary>
public sealed class AnimatorController
{
    public string Name { get; set; } = "controller";
    public List<string> Parameters { get; } = new();
    public List<AnimState> States { get; } = new();
    public List<AnimTransition> Transitions { get; } = new();
    /// <summary>The state entered at start; the first state when empty.</summary>
    public string? DefaultState { get; set; }

    public AnimState? FindState(string name)
    {
        foreach (var s in States) if (s.Name == name) return s;
        return null;
    }
}

public sealed class AnimState
{
    public string Name { get; set; } = "state";
    /// <summary>Seconds one pass of the clip takes.</summary>
    public float Length { get; set; } = 1f;
    public bool Loop { get; set; } = true;
    public AnimClip? Clip { get; set; }
}

/// <summary>A condition "parameter equals value" of a transition.</summary>
public readonly record struct AnimCondition(string Parameter, bool Value);

public sealed class AnimTransition
{
    /// <summary>The state it leaves; null for a transition from any state.</summary>
    public string? From { get; set; }
    public string To { get; set; } = "";
    public List<AnimCondition> Conditions { get; } = new();
    /// <summary>Wait until this fraction of the source state's pass is done (only with <see cref="HasExitTime"/>).</summary>
    public bool HasExitTime { get; set; }
    public float ExitTime { get; set; } = 1f;
}

/// <summary>Keyframed tracks on child transforms, sampled every frame; filled in by the animation system.</summary>
public sealed class AnimClip
{
    public string Name { get; set; } = "clip";
}
