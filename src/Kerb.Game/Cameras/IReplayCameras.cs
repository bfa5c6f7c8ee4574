using Kerb.Game.Race;

namespace Kerb.Game.Cameras;

/// <summary>What the replay's panel asks of the race's cameras.</summary>
public interface IReplayCameras
{
    /// <summary>The trackside cameras are on show, rather than the chase view.</summary>
    bool ShowingTrackside { get; }

    /// <summary>From the trackside cameras to the chase view, or back.</summary>
    void SwitchBetweenReplayCameras();

    /// <summary>The trackside cameras and the chase view follow <paramref name="racer"/>.</summary>
    void Watch(Statistics racer);
}
