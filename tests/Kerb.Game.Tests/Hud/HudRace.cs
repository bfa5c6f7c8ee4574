using Kerb.Engine;
using Kerb.Game.Tests.Race;
using Kerb.Game.Hud;
using Kerb.Game.Race;

namespace Kerb.Game.Tests.Hud;

/// <summary>Races on the test square with the real race display, as the track scenes build it, in place of the recording one.</summary>
internal static class HudRace
{
    public static RaceWorld Create(Action<RaceSetup>? configure = null, bool physics = false, Action<GameEngine>? beforeLoad = null,
        CareerContinuation? career = null, string scene = RaceWorld.Track) =>
        new(s =>
        {
            s.Display.Owner.SetActive(false);
            RaceDisplay.Build(s.Scene, s.Session, career);
            s.SceneSettings = s.SceneSettings with { CountdownFrom = 0 };
            configure?.Invoke(s);
        }, physics: physics, beforeLoad: beforeLoad, scene: scene);

    public static RaceUI Ui(this RaceWorld world) => world.Scene.FindFirst<RaceUI>() ?? throw new InvalidOperationException("The scene has no race display.");

    /// <summary>Two racers by default, on a race that has passed "GO!".</summary>
    public static RaceWorld Started(Action<RaceSetup>? configure = null, bool physics = false, Action<GameEngine>? beforeLoad = null)
    {
        var world = Create(s =>
        {
            s.RacerCount = 2;
            configure?.Invoke(s);
        }, physics, beforeLoad);
        world.RunUntil(() => world.Session.Started);
        return world;
    }
}
