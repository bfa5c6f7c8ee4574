using Kerb.Engine.Scenes;
using Kerb.Game.Race;

namespace Kerb.Game.FrontEnd.Tutorial;

/// <summary>
/// Marks the tutorial race done ("tutorial" = 2) once the player crosses its finish line, so every later
/// start goes straight to the main menu.
/// </summary>
public sealed class TutorialCompletion : Component
{
    public const string TutorialKey = "tutorial";
    public const int Done = 2;

    public static TutorialCompletion Add(Scene scene, RaceSession session)
    {
        var completion = scene.CreateObject("Tutorial Completion").Add<TutorialCompletion>();
        session.Finished += completion.OnFinished;
        return completion;
    }

    private void OnFinished(Statistics racer)
    {
        if (racer.IsPlayer) Engine.Store.SetInt(TutorialKey, Done);
    }
}
