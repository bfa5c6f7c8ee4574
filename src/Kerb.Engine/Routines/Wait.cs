namespace Kerb.Engine.Routines;

public enum WaitKind
{
    Frame,
    PhysicsStep,
    Seconds,
    UnscaledSeconds,
    Routine,
    Until,
}

/// <summary>What a staged routine waits for before its next stage.</summary>
public readonly struct Wait
{
    public WaitKind Kind { get; }
    public double Seconds { get; }
    public Routine? Other { get; }
    public Func<bool>? Condition { get; }

    private Wait(WaitKind kind, double seconds = 0, Routine? other = null, Func<bool>? condition = null)
    {
        Kind = kind;
        Seconds = seconds;
        Other = other;
        Condition = condition;
    }

    /// <summary>Resume on the next frame.</summary>
    public static Wait Frame => new(WaitKind.Frame);

    /// <summary>Resume at the next physics step (before the world moves).</summary>
    public static Wait PhysicsStep => new(WaitKind.PhysicsStep);

    /// <summary>Resume once this much scaled time has passed; a time scale of 0 holds it.</summary>
    public static Wait ForSeconds(double seconds) => new(WaitKind.Seconds, seconds);

    /// <summary>Resume once this much real time has passed, whatever the time scale.</summary>
    public static Wait ForUnscaledSeconds(double seconds) => new(WaitKind.UnscaledSeconds, seconds);

    /// <summary>Resume on the frame after another routine has finished.</summary>
    public static Wait For(Routine other) => new(WaitKind.Routine, other: other);

    /// <summary>Resume on the first frame where the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, condition: condition);
}
