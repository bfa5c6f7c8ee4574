using Kerb.Engine.Routines;
using Kerb.Engine.Scenes;
using Kerb.Game.Vehicle.Bike;

namespace Kerb.Game.Cameras;

/// <summary>Points the bike camera at the player's bike once the race has put it on the grid.</summary>
public sealed class FindPlayer : Component
{
    public BikeCamera? cameraController;
    public SceneObject? player;

    protected override void OnFirstFrame() => Run(Find(), nameof(Find));

    private IEnumerator<Wait> Find()
    {
        // The bike is spawned on the race manager's first frame.
        yield return Wait.ForSeconds(0.1f);
        player = Scene.FindWithTag("Player");
        if (player == null || cameraController == null) yield break;
        cameraController.target = player.Transform;
        cameraController.bikeScript = player.Get<BikeControl>();
    }
}
