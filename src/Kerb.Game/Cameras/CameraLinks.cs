namespace Kerb.Game.Cameras;

// What the cameras ask of parts of the race scene that are not cameras. Each is found when it is
// needed, and the cameras go on without it when the scene (or the bike) has none.

/// <summary>The replay as the cameras see it: whether a recording is being played back now.</summary>
public interface IReplayStatus
{
    bool Playing { get; }
}

/// <summary>A bike's police lights, switched by the bike camera.</summary>
public interface IPoliceLights
{
    bool ActiveLight { get; set; }
}

/// <summary>What plays a camera's fly-by: it runs the named animation of the object it sits on.</summary>
public interface ICameraAnimator
{
    void Play(string state);
}
