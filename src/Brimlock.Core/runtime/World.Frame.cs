/*
 * Advances the world by one frame: physics runs in zero or more fixed steps paid for from
 * accumulated scaled time, then frame scripts, routines, animation, audio and drawing follow once.
 * Queued destruction and scene loads come last. FlushFirstFrames runs before pointer handling, in
 * each step and before OnFrame, because both script loops skip scripts that are not yet Started.
 */
namespace Brimlock.Core;

// The frame loop; docs/frame-order.md walks through it step by step.
public sealed partial class World
{
    /// <summary>Runs one frame of <paramref name="deltaTime"/> real seconds; <paramref name="draw"/> is the host's drawing.</summary>
    public void RunFrame(float deltaTime, Action? draw = null)
    {
        if (deltaTime < 0f || float.IsNaN(deltaTime)) deltaTime = 0f;
        Time.FrameCount++;
        Time.UnscaledDeltaTime = deltaTime;
        Time.UnscaledTime += deltaTime;
        float scaled = deltaTime * Time.TimeScale;

        FlushFirstFrames();
        Ui.ProcessPointer();

        // Fixed physics steps.
        if (Time.TimeScale > 0f)
        {
            // With a step of 0.02, a scaled frame of 0.05 on an empty accumulator runs two steps
            // and leaves 0.01, so Fraction becomes 0.5.
            _accumulator += scaled;
            int steps = 0;
            float step = Time.FixedDeltaTime;
            // The tolerance lets a step run when rounding leaves the accumulator a hair short; it
            // can then dip below zero, which the clamp on Fraction absorbs.
            while (_accumulator >= step - 1e-7 && steps < Time.MaxStepsPerFrame)
            {
                _accumulator -= step;
                steps++;
                RunPhysicsStep(step);
                if (Time.TimeScale <= 0f) break;
            }
            if (steps == Time.MaxStepsPerFrame && _accumulator > step) _accumulator = 0; // drop the backlog of a long hitch
            Rendering.Drawn.Fraction = (float)Math.Clamp(_accumulator / step, 0.0, 1.0);
        }

        // A physics step leaves its own length in DeltaTime, so the frame's scaled time is set
        // again for OnFrame.
        Time.DeltaTime = scaled;
        Time.Time += scaled;
        FlushFirstFrames();
        // Scripts registered by a handler fall beyond n and wait for the next frame.
        int n = _frameScripts.Count;
        for (int i = 0; i < n; i++)
        {
            var s = _frameScripts[i];
            if (!s.WasActive || !s.Started) continue;
            try { s.OnFrame(); }
            catch (Exception e) { Log.HandlerFailed(s, "OnFrame", e); }
        }

        Routines.RunFramePass();
        Animation.Update(scaled);
        Audio.Update(deltaTime);
        draw?.Invoke();
        Rendering.ClearDebugLines();
        Routines.RunEndOfFramePass();
        RunDestruction();
        RunSceneLoads();
    }

    void RunPhysicsStep(float step)
    {
        Time.InPhysicsStep = true;
        Time.DeltaTime = step;
        Time.PhysicsStepCount++;
        try
        {
            Rendering.Drawn.BeginStep(Rendering.Cameras);
            FlushFirstFrames();
            int n = _stepScripts.Count;
            for (int i = 0; i < n; i++)
            {
                var s = _stepScripts[i];
                if (!s.WasActive || !s.Started) continue;
                try { s.OnPhysicsStep(); }
                catch (Exception e) { Log.HandlerFailed(s, "OnPhysicsStep", e); }
            }
            Navigation.Step(step);
            Physics.Step(step);
            Physics.DeliverTriggerEvents();
            Rendering.Drawn.EndStep(Rendering.Cameras);
        }
        finally { Time.InPhysicsStep = false; }
    }

    void FlushFirstFrames()
    {
        if (_pendingFirstFrame.Count == 0) return;
        // Index loop: a first-frame handler may create objects whose first frame also runs now.
        for (int i = 0; i < _pendingFirstFrame.Count; i++)
        {
            var c = _pendingFirstFrame[i];
            // An inactive component is dropped here; UpdateActivity queues a script again when it
            // next becomes active.
            if (c.Started || !c.WasActive || c.IsDestroyed) continue;
            // Set before the call, so a handler that throws is not retried and a duplicate entry
            // is skipped.
            c.Started = true;
            if (c is ScriptComponent s && (HandlerTable.Of(s.GetType()) & Handlers.FirstFrame) != 0)
                Call(s, "OnFirstFrame", static x => x.OnFirstFrame());
        }
        _pendingFirstFrame.Clear();
    }
}
