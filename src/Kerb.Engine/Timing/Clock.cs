namespace Kerb.Engine.Timing;

/// <summary>
/// Frame, physics-step and unscaled time. Inside a physics step <see cref="DeltaTime"/> is the fixed step,
/// so code that runs in either place reads the right interval.
/// </summary>
public sealed class Clock
{
    public const float DefaultFixedStep = 0.02f;

    private float _timeScale = 1f;
    private double _accumulator;
    private double _sceneLoadedAt;

    /// <summary>Seconds of physics per step.</summary>
    public float FixedDeltaTime { get; set; } = DefaultFixedStep;

    /// <summary>The most physics steps one frame may run, so that a stall never spirals.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    /// <summary>The longest frame the game is told about; longer real frames are cut to this.</summary>
    public float MaxDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be a finite number of at least 0.");
            _timeScale = value;
        }
    }

    public bool InPhysicsStep { get; internal set; }

    /// <summary>Scaled seconds of this frame, or the fixed step inside a physics step.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of this frame wherever it is read.</summary>
    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public double TimeExact { get; private set; }
    public double UnscaledTimeExact { get; private set; }
    public double FixedTimeExact { get; private set; }

    /// <summary>Scaled seconds since the engine started (the physics time inside a step).</summary>
    public float Time => (float)(InPhysicsStep ? FixedTimeExact : TimeExact);
    public float UnscaledTime => (float)UnscaledTimeExact;

    /// <summary>Scaled seconds since the current scene was loaded.</summary>
    public float TimeSinceSceneLoad => (float)(TimeExact - _sceneLoadedAt);

    public long FrameCount { get; private set; }
    public long StepCount { get; private set; }

    /// <summary>Starts a frame of <paramref name="realSeconds"/> and returns how many physics steps it owes.</summary>
    internal int BeginFrame(float realSeconds)
    {
        if (!float.IsFinite(realSeconds) || realSeconds < 0f) realSeconds = 0f;
        float unscaled = MathF.Min(realSeconds, MaxDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = unscaled;
        UnscaledTimeExact += unscaled;
        FrameDeltaTime = unscaled * _timeScale;
        TimeExact += FrameDeltaTime;

        _accumulator += FrameDeltaTime;
        int steps = (int)Math.Floor((_accumulator + 1e-9) / FixedDeltaTime);
        if (steps > MaxStepsPerFrame)
        {
            steps = MaxStepsPerFrame;
            _accumulator = 0; // drop what cannot be caught up
        }
        else
        {
            _accumulator = Math.Max(0, _accumulator - steps * FixedDeltaTime);
        }
        return steps;
    }

    internal void BeginStep()
    {
        StepCount++;
        FixedTimeExact += FixedDeltaTime;
        InPhysicsStep = true;
    }

    internal void EndStep() => InPhysicsStep = false;

    internal void MarkSceneLoaded() => _sceneLoadedAt = TimeExact;
}
