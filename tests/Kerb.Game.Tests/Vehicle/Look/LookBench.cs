using Kerb.Engine;
using Kerb.Engine.Scenes;
using Kerb.Game.Content;
using Kerb.Game.Vehicle.Look;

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

    /// <summary>The bike's frame and controller dressed in <paramref name="look"/> (its own if none).</summary>
    public SceneObject Template(BikeDefinition bike, BikeLook? look = null, bool withController = true)
    {
        string path = $"Look/{bike.ResourceName}/{_made++}";
        Engine.Resources.RegisterTemplate(path, store =>
        {
            var rig = BikeRig.Build(store, bike);
            if (withController) bike.Controller.Fit(rig);
            BikeDresser.Dress(rig, look ?? bike.Look);
            return rig.Root;
        });
        return Engine.Resources.LoadTemplate(path)!;
    }

    public SceneObject Copy(SceneObject template) => Scene.Instantiate(template);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Tick(1f / 60f);
    }

    /// <summary>Every bike of the range in the look its file gives it.</summary>
    public static IEnumerable<(string Name, BikeDefinition Bike, BikeLook Look)> AllLooks() =>
        Library.Bikes.Select(b => (b.ResourceName, b, b.Look));

    private int _made;

    public void Dispose() => Engine.Dispose();
}
