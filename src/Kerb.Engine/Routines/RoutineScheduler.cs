/*
 * Runs iterator-based routines one stage at a time and parks them between stages in one of two
 * lists, one for physics steps and one for frames. Start runs the first stage at once; after a
 * stage, Step reads the yielded wait and files the routine again. The two resume methods take due
 * routines out of their list and hand them back to Step. A routine that ends or throws is not
 * filed again.
 */
using Kerb.Engine.Scenes;
using Kerb.Engine.Timing;

namespace Kerb.Engine.Routines;

/// <summary>
/// Resumes staged routines at their moments: physics-step waits once per step, the rest once per frame.
/// A wait that begins in one frame (or step) never ends in that same frame (or step).
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Clock _clock;
    private readonly GameEngine _engine;
    private readonly List<Routine> _frameWaiters = new();
    private readonly List<Routine> _stepWaiters = new();
    private readonly List<Routine> _resumeBuffer = new();

    internal RoutineScheduler(GameEngine engine, Clock clock)
    {
        _engine = engine;
        _clock = clock;
    }

    public int Count => _frameWaiters.Count + _stepWaiters.Count;

    internal Routine Start(Component owner, IEnumerator<Wait> steps, string? name)
    {
        if (!owner.IsActiveAndEnabled)
            throw new InvalidOperationException($"Cannot start a routine on {owner}: it is disabled or inactive.");
        var r = new Routine(this, owner, steps, name);
        // Registered before the first stage runs, because that stage may end the routine and
        // Routine.Stop removes it from this list.
        owner.Routines.Add(r);
        Step(r);
        return r;
    }

    internal void Forget(Routine r)
    {
        _frameWaiters.Remove(r);
        _stepWaiters.Remove(r);
    }

    /// <summary>Runs one stage and files the routine under what it waits for next.</summary>
    private void Step(Routine r)
    {
        bool more;
        try
        {
            more = r.Advance();
        }
        catch (Exception ex)
        {
            // Routine.Advance has already stopped the routine before rethrowing, so nothing is
            // left to unfile here.
            _engine.ReportError(r.Owner, "routine " + (r.Name ?? ""), ex);
            return;
        }
        if (!more) return;
        var w = r.Current;
        switch (w.Kind)
        {
            case WaitKind.PhysicsStep:
                r.Stamp = _clock.StepCount;
                _stepWaiters.Add(r);
                break;
            case WaitKind.Seconds:
                // Counted from the moment of filing: a 0.5 s wait filed at 5.0 is due on the first
                // frame at 5.5 or later, and any overshoot is not taken off the next wait.
                r.ResumeAt = _clock.TimeExact + w.Seconds;
                r.Stamp = _clock.FrameCount;
                _frameWaiters.Add(r);
                break;
            case WaitKind.UnscaledSeconds:
                r.ResumeAt = _clock.UnscaledTimeExact + w.Seconds;
                r.Stamp = _clock.FrameCount;
                _frameWaiters.Add(r);
                break;
            default:
                r.Stamp = _clock.FrameCount;
                _frameWaiters.Add(r);
                break;
        }
    }

    internal void ResumePhysicsStepWaiters()
    {
        Resume(_stepWaiters, _clock.StepCount);
    }

    internal void ResumeFrameWaiters()
    {
        Resume(_frameWaiters, _clock.FrameCount);
    }

    private void Resume(List<Routine> waiters, long now)
    {
        if (waiters.Count == 0) return;
        _resumeBuffer.Clear();
        // Due routines are taken out before any of them runs, since a stage may change this same
        // list. Going backwards keeps RemoveAt from shifting unvisited entries.
        for (int i = waiters.Count - 1; i >= 0; i--)
        {
            var r = waiters[i];
            // A wait stamped 10 is passed over while now is 10 and first considered at 11.
            if (r.Stamp >= now || !IsDue(r)) continue;
            waiters.RemoveAt(i);
            _resumeBuffer.Add(r);
        }
        // Resume in the order the waits began.
        for (int i = _resumeBuffer.Count - 1; i >= 0; i--)
        {
            var r = _resumeBuffer[i];
            // An earlier stage in this pass may have stopped this routine, and Forget does not
            // clear it from the buffer.
            if (r.IsRunning) Step(r);
        }
        _resumeBuffer.Clear();
    }

    private bool IsDue(Routine r)
    {
        var w = r.Current;
        return w.Kind switch
        {
            WaitKind.Seconds => _clock.TimeExact >= r.ResumeAt,
            WaitKind.UnscaledSeconds => _clock.UnscaledTimeExact >= r.ResumeAt,
            WaitKind.Routine => w.Other == null || !w.Other.IsRunning,
            WaitKind.Until => w.Condition == null || w.Condition(),
            _ => true,
        };
    }
}
