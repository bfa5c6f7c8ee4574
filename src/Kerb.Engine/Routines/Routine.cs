using Kerb.Engine.Scenes;

namespace Kerb.Engine.Routines;

/// <summary>A running staged routine: an iterator that yields what it waits for between its stages.</summary>
public sealed class Routine
{
    private readonly IEnumerator<Wait> _steps;
    private readonly RoutineScheduler _scheduler;

    internal Routine(RoutineScheduler scheduler, Component owner, IEnumerator<Wait> steps, string? name)
    {
        _scheduler = scheduler;
        Owner = owner;
        _steps = steps;
        Name = name;
    }

    public Component Owner { get; }
    public string? Name { get; }
    public bool IsRunning { get; private set; } = true;

    internal Wait Current;
    internal double ResumeAt;
    internal long Stamp; // frame or step number at which the wait began

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Owner.Routines.Remove(this);
        _scheduler.Forget(this);
        _steps.Dispose();
    }

    /// <summary>Runs the next stage; returns false when the routine has ended.</summary>
    internal bool Advance()
    {
        bool more;
        try
        {
            more = _steps.MoveNext();
        }
        catch
        {
            Stop();
            throw;
        }
        if (!IsRunning) return false; // stopped from inside its own stage
        if (!more)
        {
            Stop();
            return false;
        }
        Current = _steps.Current;
        return true;
    }

    public override string ToString() => $"{Name ?? "routine"} of {Owner}";
}
