namespace Brimlock.Core;

// Calls into scripts: one handler at a time, each failure caught and logged so the frame goes on.
public sealed partial class World
{
    /// <summary>Calls one handler, catching and logging its failure so the frame goes on.</summary>
    internal void Call<T>(T c, string handler, Action<T> call) where T : Component
    {
        try { call(c); }
        catch (Exception e) { Log.HandlerFailed(c, handler, e); }
    }

    /// <summary>Delivers a trigger event to the active scripts of <paramref name="target"/> that handle it.</summary>
    internal void DispatchTrigger(TriggerPhase phase, SceneObject target, Collider other)
    {
        if (target.World != this || !target.CachedActive) return;
        var scripts = target.TriggerScripts;
        for (int i = 0; i < scripts.Length; i++)
        {
            var s = scripts[i];
            if (!s.IsActiveAndEnabled) continue;
            var h = s.Overrides;
            try
            {
                switch (phase)
                {
                    case TriggerPhase.Enter when (h & Handlers.TriggerEnter) != 0: s.OnTriggerEnter(other); break;
                    case TriggerPhase.Stay when (h & Handlers.TriggerStay) != 0: s.OnTriggerStay(other); break;
                    case TriggerPhase.Leave when (h & Handlers.TriggerLeave) != 0: s.OnTriggerLeave(other); break;
                }
            }
            catch (Exception e) { Log.HandlerFailed(s, PhaseHandlerNames[(int)phase], e); }
        }
    }

    static readonly string[] PhaseHandlerNames = ["OnTriggerEnter", "OnTriggerStay", "OnTriggerLeave"];

    /// <summary>True if an active script on <paramref name="target"/> handles clicks.</summary>
    internal bool TakesClicks(SceneObject target)
    {
        foreach (var c in target.ComponentList)
            if (c is ScriptComponent s && s.IsActiveAndEnabled && (HandlerTable.Of(s.GetType()) & Handlers.Click) != 0) return true;
        return false;
    }

    /// <summary>Delivers a click or touch to the active scripts of <paramref name="target"/>.</summary>
    public void DispatchClick(SceneObject target)
    {
        if (target.World != this || !target.CachedActive) return;
        foreach (var c in target.ComponentList.ToArray())
            if (c is ScriptComponent s && s.IsActiveAndEnabled && (HandlerTable.Of(s.GetType()) & Handlers.Click) != 0)
                Call(s, "OnClick", static x => x.OnClick());
    }
}

internal enum TriggerPhase { Enter, Stay, Leave }
