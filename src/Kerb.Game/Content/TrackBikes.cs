using Kerb.Engine;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;
using Kerb.Game.Race;
using Kerb.Game.Vehicle.Effects;

namespace Kerb.Game.Content;

/// <summary>
/// What a track scene needs for the bikes that race on it: the computer riders' bikes and the track's
/// own player bike (ridden when no race was handed over, as on a first start's tutorial) on the race
/// manager, the table of grounds their wheels look up, the skid marks they lay, and the speed effect in front of the camera the
/// scene is seen through.
/// </summary>
public static class TrackBikes
{
    public static void AddTo(Scene scene, RaceManager race, TrackDefinition track, Camera? viewer)
    {
        race.Configure(race.SceneSettings with { OpponentCars = OpponentTemplates(scene.Engine), PlayerCar = FirstPlayerTemplate(scene.Engine) });
        var parts = race.Session.Parts;
        parts.Surfaces = TrackSurfaces.Add(scene.CreateObject("Surfaces"), track.Surfaces);
        parts.SkidMarks = SkidMarks.AddTo(scene.CreateObject("Skid Marks"));
        if (viewer != null) parts.SpeedStreaks = SpeedStreaks.Build(viewer.Owner);
    }

    /// <summary>The first registered bike template, in path order, that is not a computer rider's.</summary>
    public static SceneObject? FirstPlayerTemplate(GameEngine engine)
    {
        foreach (var path in engine.Resources.TemplatePaths.Where(p => p.StartsWith(BikeLibrary.TemplateFolder, StringComparison.Ordinal)).Order(StringComparer.Ordinal))
        {
            var template = engine.Resources.LoadTemplate(path);
            if (template?.Tag == "Player") return template;
        }
        return null;
    }

    /// <summary>
    /// Every registered bike template that a computer rider rides, in path order. Only those are built:
    /// the bike library lists them; bikes registered by hand are built to see whose they are.
    /// </summary>
    public static List<SceneObject> OpponentTemplates(GameEngine engine)
    {
        var listed = engine.Resources.LoadText(BikeLibrary.OpponentListPath)?.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var paths = listed ?? engine.Resources.TemplatePaths.Where(p => p.StartsWith(BikeLibrary.TemplateFolder, StringComparison.Ordinal));
        var list = new List<SceneObject>();
        foreach (var path in paths.Order(StringComparer.Ordinal))
        {
            var template = engine.Resources.LoadTemplate(path);
            if (template != null && template.Tag != "Player") list.Add(template);
        }
        return list;
    }
}
