using Kerb.Game.Hud;

namespace Kerb.Game.Vehicle.Drift;

/// <summary>
/// The points of a drift race. While a drift lasts it earns points by the second and its multiplier
/// steps up every few seconds; a drift followed by a quiet spell is banked into the total (times its
/// multiplier), one that ends in a hard knock is lost. Picking the drift up again inside the quiet
/// spell carries on the same drift.
/// </summary>
public sealed class DriftScore
{
    public const float PointsPerSecond = 500f;

    /// <summary>Seconds without drifting after which the drift is banked.</summary>
    public const float BankAfter = 3f;

    /// <summary>Seconds of drifting per multiplier step.</summary>
    public const float MultiplyRate = 5f;

    public const int MaxMultiplier = 10;

    /// <summary>A knock at this relative speed (m/s) or harder loses the running drift.</summary>
    public const float FailSpeed = 5f;

    /// <summary>Seconds after a knock during which further knocks are not looked at.</summary>
    public const float KnockInterval = 1f;

    private float _nextStep = MultiplyRate;
    private float _quiet;
    private bool _banked = true;
    private float _knocksFrom;

    /// <summary>Banked points of the race.</summary>
    public float Total { get; private set; }

    /// <summary>Points of the running drift, before its multiplier.</summary>
    public float Current { get; private set; }

    /// <summary>Seconds of the running drift.</summary>
    public float CurrentTime { get; private set; }

    public int Multiplier { get; private set; } = 1;

    /// <summary>The best banked drift, its multiplier included.</summary>
    public float Best { get; private set; }

    /// <summary>The longest banked drift, seconds.</summary>
    public float Longest { get; private set; }

    /// <summary>A drift was banked (with its points, multiplier included) or lost.</summary>
    public event Action<DriftEnd>? Ended;

    /// <summary>One frame of the race: <paramref name="drifting"/> says whether the drift counts in it.</summary>
    public void Step(float seconds, bool drifting)
    {
        if (drifting)
        {
            _banked = false;
            _quiet = 0f;
            Current += PointsPerSecond * seconds;
            CurrentTime += seconds;
            if (Multiplier < MaxMultiplier && CurrentTime > _nextStep)
            {
                Multiplier++;
                _nextStep += MultiplyRate;
            }
        }
        else if (_quiet >= BankAfter)
        {
            if (_banked) return;
            _banked = true;
            Bank();
        }
        else _quiet += seconds;
    }

    /// <summary>Banks the running drift, if it earned anything.</summary>
    public void Bank()
    {
        if (Current <= 0f) return;
        Longest = MathF.Max(Longest, CurrentTime);
        float value = Current * Multiplier;
        Best = MathF.Max(Best, value);
        // The total takes whole points only.
        Total += Multiplier * MathF.Floor(Current);
        Reset();
        Ended?.Invoke(new DriftEnd(true, value));
    }

    /// <summary>
    /// A knock at <paramref name="relativeSpeed"/> m/s at game time <paramref name="now"/>: a hard one
    /// during a drift loses it. One knock a second at most is looked at.
    /// </summary>
    public void Knock(float now, float relativeSpeed)
    {
        if (now <= _knocksFrom) return;
        _knocksFrom = now + KnockInterval;
        if (CurrentTime > 0f && relativeSpeed >= FailSpeed) Fail();
    }

    private void Fail()
    {
        Reset();
        Ended?.Invoke(new DriftEnd(false, 0f));
    }

    private void Reset()
    {
        Current = 0f;
        CurrentTime = 0f;
        Multiplier = 1;
        _nextStep = MultiplyRate;
    }
}
