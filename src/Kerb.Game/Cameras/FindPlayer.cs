using Kerb.Engine.Routines;
using Kerb.Engine.Scenes;

namespace Kerb.Game.Cameras;

/// <summary>Points the bike camera at the player's bike once the race has put it on the grid.</summary>
public sealed class FindPlayer : Component
{
    private BikeCamera? _camera;

    /// <summary>The camera to point, given when the player camera is built.</summary>
    public void Configure(BikeCamera camera) => _camera = camera;

    protected override void OnFirstFrame() => Run(Find(), nameof(Find));

    private IEnumerator<Wait> Find()
    {
        // The bike is spawned on the race manager's first frame.
        yield return Wait.ForSeconds(0.1f);
        var player = Scene.FindWithTag("Player");
        if (player == null || _camera == null) yield break;
        _camera.PointAt(player.Transform);
    }
}
