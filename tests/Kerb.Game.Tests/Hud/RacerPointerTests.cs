using System.Numerics;
using Kerb.Engine;
using Kerb.Engine.Maths;
using Kerb.Engine.Scenes;
using Kerb.Game.Hud;

namespace Kerb.Game.Tests.Hud;

public class RacerPointerTests
{
    [Fact]
    public void A_pointer_keeps_its_starting_altitude_turns_only_with_the_racers_heading_and_stops_when_the_racer_goes()
    {
        using var engine = new GameEngine(new EngineOptions { Headless = true, ThrowOnComponentError = true });
        SceneObject racer = null!;
        RacerPointer pointer = null!;
        engine.Scenes.Register("Pointer", scene =>
        {
            racer = scene.CreateObject("Racer");
            racer.Transform.Position = new Vector3(3f, 10f, -4f);
            pointer = scene.CreateObject("Pointer").Add<RacerPointer>();
            pointer.Target = racer.Transform;
        });
        engine.LoadSceneNow("Pointer");
        engine.Tick(0.02f);
        Assert.Equal(new Vector3(3f, 35f, -4f), pointer.Transform.Position);

        // Higher up the hill, leaning into a bend: the pointer stays at 35 m and takes the 40° heading alone.
        racer.Transform.SetPositionAndRotation(new Vector3(50f, 22f, 8f), Angles.Euler(0f, 40f, 30f));
        engine.Tick(0.02f);
        Assert.Equal(new Vector3(50f, 35f, 8f), pointer.Transform.Position);
        var ahead = Vector3.Transform(Vector3.UnitZ, pointer.Transform.Rotation);
        Assert.Equal(0f, ahead.Y, 4);
        Assert.Equal(40f, MathF.Atan2(ahead.X, ahead.Z) * Angles.RadToDeg, 2);

        // Gone at the end of this frame; what moves the object after that moves no pointer.
        racer.Scene.Destroy(racer);
        engine.Tick(0.02f);
        racer.Transform.Position = new Vector3(90f, 0f, 90f);
        engine.Tick(0.02f);
        Assert.Equal(new Vector3(50f, 35f, 8f), pointer.Transform.Position);
    }
}
