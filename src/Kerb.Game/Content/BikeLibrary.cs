using Kerb.Engine;
using Kerb.Engine.Scenes;
using Kerb.Game.Vehicle.Look;

namespace Kerb.Game.Content;

/// <summary>
/// The bike files shipped beside the game, and their templates. A file that cannot be read is left out
/// with its message; the others still load. Every bike is registered under "PlayerVehicles/" by its
/// resource name, player bikes and computer riders' liveries alike.
/// </summary>
public sealed class BikeLibrary
{
    public const string TemplateFolder = "PlayerVehicles/";

    /// <summary>A text resource: the template paths of the computer riders' bikes, one a line, so a race can take just those.</summary>
    public const string OpponentListPath = "OpponentVehicles";

    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", "bikes");

    private BikeLibrary(List<BikeDefinition> bikes, List<string> problems)
    {
        Bikes = bikes;
        Problems = problems;
    }

    public IReadOnlyList<BikeDefinition> Bikes { get; }

    /// <summary>One message per file that was left out.</summary>
    public IReadOnlyList<string> Problems { get; }

    public IEnumerable<BikeDefinition> PlayerBikes => Bikes.Where(b => b.Role == BikeRole.Player);
    public IEnumerable<BikeDefinition> OpponentBikes => Bikes.Where(b => b.Role == BikeRole.Opponent);

    public BikeDefinition? Find(string resourceName) => Bikes.FirstOrDefault(b => b.ResourceName == resourceName);

    public static string TemplatePath(BikeDefinition bike) => TemplateFolder + bike.ResourceName;

    public static BikeLibrary Load(string folder)
    {
        var (bikes, problems) = DataFolder.ReadAll(folder, "bike", BikeFileReader.ReadFile, "resourceName", b => b.ResourceName, b => b.FileName);
        return new BikeLibrary(bikes, problems);
    }

    /// <summary>Registers every bike's template with the engine; the problems go to its log.</summary>
    public void Register(GameEngine engine)
    {
        foreach (var problem in Problems) engine.Log.Error("Bike left out: " + problem);
        foreach (var bike in Bikes)
        {
            var definition = bike;
            engine.Resources.RegisterTemplate(TemplatePath(definition), store => BuildTemplate(store, definition));
        }
        engine.Resources.RegisterText(OpponentListPath, string.Join('\n', OpponentBikes.Select(TemplatePath)));
    }

    /// <summary>The whole template of one bike: the shared frame, its controller, its riders, then its look.</summary>
    public static SceneObject BuildTemplate(Scene store, BikeDefinition bike)
    {
        var rig = BikeRig.Build(store, bike);
        bike.Controller.Fit(rig);
        bike.Riders.Fit(rig);
        BikeDresser.Dress(rig, bike.Look);
        return rig.Root;
    }
}
