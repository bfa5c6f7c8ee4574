using Kerb.Engine;
using Kerb.Engine.Scenes;
using Kerb.Game.Content;

namespace Kerb.Game.FrontEnd.Showroom;

/// <summary>
/// The showroom on its own, for looking at: the player bikes in turn, <see cref="ShowroomTour.Seconds"/>
/// each, with the camera free to orbit. The menu builds its own stage.
/// </summary>
public static class ShowroomScene
{
    public const string Name = "Showroom";

    public static void Register(GameEngine engine, BikeLibrary bikes)
    {
        var shown = bikes.PlayerBikes.ToList();
        engine.Scenes.Register(Name, scene => Build(scene, shown));
    }

    private static void Build(Scene scene, IReadOnlyList<BikeDefinition> bikes)
    {
        var stage = ShowroomStage.Build(scene, bikes);
        stage.OrbitEnabled = true;
        stage.Owner.Add<ShowroomTour>();
    }
}

/// <summary>Shows the stage's next bike every <see cref="Seconds"/> of unscaled time, round and round.</summary>
public sealed class ShowroomTour : Component
{
    public const float Seconds = 3f;

    private ShowroomStage? _stage;

    protected override void OnFirstFrame() => _stage = Get<ShowroomStage>();

    protected override void OnFrame()
    {
        var stage = _stage;
        if (stage == null || stage.Count == 0) return;
        int due = (int)(Time.UnscaledTime / Seconds) % stage.Count;
        if (due != stage.Shown) stage.Show(due);
    }
}
