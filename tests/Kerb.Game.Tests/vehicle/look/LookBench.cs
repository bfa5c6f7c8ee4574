using Kerb.Engine;
using Kerb.Engine.Scenes;
using Kerb.Game.Content;
using Kerb.Game.Look;
using Kerb.Game.TestScenes;

namespace Kerb.Game.Tests.Vehicle.Look;

/// <summary>Bikes of the range dressed in looks, in a headless engine with no physics: templates to look at and copies to move.</summary>
public sealed class LookBench : IDisposable
{
    public static readonly BikeLibrary Library = BikeLibrary.Load(BikeLibrary.DefaultFolder);

    public LookBench()
    {
        Engine = new GameEngine(new EngineOptions { Headless = true, ThrowOnComponentError = true });
        Engine.Scenes.Register("Bench", _ => { });
        Scene = Engine.LoadSceneNow("Bench");
    }

    public GameEngine Engine { get; }
    public Scene Scene { get; }

    /// <summary>The bike's frame and controller dressed in <paramref name="look"/> (its plain look if none).</summary>
    public SceneObject Template(BikeDefinition bike, BikeLook? look = null, bool withController = true)
    {
        string path = $"Look/{bike.ResourceName}/{_made++}";
        Engine.Resources.RegisterTemplate(path, store =>
        {
            var rig = BikeRig.Build(store, bike);
            if (withController) bike.Controller.Fit(rig);
            BikeDresser.Dress(rig, look ?? BikeLook.Plain(bike.Colour));
            return rig.Root;
        });
        return Engine.Resources.LoadTemplate(path)!;
    }

    public SceneObject Copy(SceneObject template) => Scene.Instantiate(template);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Tick(1f / 60f);
    }

    /// <summary>Every bike of the range, and every sample look of the showroom on its bike.</summary>
    public static IEnumerable<(string Name, BikeDefinition Bike, BikeLook Look)> AllLooks()
    {
        foreach (var bike in Library.Bikes) yield return (bike.ResourceName, bike, BikeLook.Plain(bike.Colour));
        foreach (var sample in Samples()) yield return sample;
    }

    public static List<(string Name, BikeDefinition Bike, BikeLook Look)> Samples()
    {
        var file = DataObject.Parse(BikeShowroom.SamplesFile, File.ReadAllText(BikeShowroom.DefaultSamplesPath));
        var list = new List<(string, BikeDefinition, BikeLook)>();
        foreach (var o in file.Objects("samples"))
        {
            var bike = Library.Find(o.String("bike"))!;
            list.Add(($"sample on {bike.ResourceName}", bike, BikeLookReader.Read(o.Object("look"), bike.Colour)));
        }
        return list;
    }

    private int _made;

    public void Dispose() => Engine.Dispose();
}
