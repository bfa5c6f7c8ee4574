using Kerb.Engine.Interface;
using Kerb.Engine.Scenes;
using Kerb.Game.FrontEnd.Catalogue;

namespace Kerb.Game.FrontEnd.Menu;

/// <summary>The showroom's four statistic bars, each closing a share of its gap to the shown bike's figure every frame.</summary>
public sealed class StatBars : Component
{
    /// <summary>The share of the gap closed per second, capped at all of it.</summary>
    public const float Rate = 3f;

    private Image[] _bars = [];
    private readonly float[] _targets = new float[4];

    public void Configure(Image speed, Image acceleration, Image handling, Image braking) => _bars = [speed, acceleration, handling, braking];

    public void Aim(VehicleStatistics statistics)
    {
        _targets[0] = statistics.Speed;
        _targets[1] = statistics.Acceleration;
        _targets[2] = statistics.Handling;
        _targets[3] = statistics.Braking;
    }

    protected override void OnFrame() => Step(Time.DeltaTime);

    /// <summary>One frame's move of every bar toward its figure.</summary>
    public void Step(float seconds)
    {
        float share = MathF.Min(1f, Rate * seconds);
        for (int i = 0; i < _bars.Length; i++)
            _bars[i].FillAmount += (_targets[i] - _bars[i].FillAmount) * share;
    }
}
