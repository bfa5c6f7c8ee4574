using System.Numerics;
using Kerb.Engine.Physics;
using Kerb.Game.Content;
using Kerb.Game.Tests.Control;

namespace Kerb.Game.Tests.Content;

public class TrackBarrierTests
{
    private const string BarrierCollider = "Barrier Collider";

    /// <summary>
    /// Every way across a bend that would save a fifth of the road or more, ridden on the ground from the
    /// route's centre line, meets a barrier: from points about the start of each bend to points up to 250 m on.
    /// </summary>
    [Theory]
    [MemberData(nameof(TrackFileTests.SceneNames), MemberType = typeof(TrackFileTests))]
    public void Every_short_cut_across_a_bend_meets_a_barrier(string sceneName)
    {
        using var engine = HeadlessRace.Engine(seed: 5);
        GameSetup.Register(engine);
        engine.Store.SetInt("Opponents", 0);
        var physics = PhysicsWorld.Of(engine.LoadSceneNow(sceneName))!;
        var layout = new TrackLayout(TrackLibrary.Load(TrackLibrary.DefaultFolder).Find(sceneName)!);
        var route = layout.Route;
        int cuts = 0;
        foreach (var bend in layout.Bends)
            for (float from = bend.Start - 40f; from < bend.Start + 40f; from += 10f)
                for (float along = 30f; along <= 250f; along += 20f)
                {
                    var p = route.PositionAt(from);
                    var q = route.PositionAt(from + along);
                    if (Vector3.Distance(p, q) > along * 0.8f) continue;
                    cuts++;
                    Assert.True(MeetsBarrier(physics, p, q), $"{sceneName}: riding straight from {from:0} m to {from + along:0} m meets no barrier");
                }
        Assert.True(cuts > 0);
    }

    /// <summary>Whether a rider going straight from <paramref name="from"/> to <paramref name="to"/>, following the ground at the height of a bike's frame, meets a barrier.</summary>
    private static bool MeetsBarrier(PhysicsWorld physics, Vector3 from, Vector3 to)
    {
        const float frame = 0.6f;
        var last = from + Vector3.UnitY * frame;
        int steps = Math.Max(1, (int)Vector3.Distance(from, to));
        for (int i = 1; i <= steps; i++)
        {
            var x = Vector3.Lerp(from, to, i / (float)steps);
            if (physics.RayCast(x + Vector3.UnitY * 60f, -Vector3.UnitY, out var ground, 200f))
            {
                if (ground.Collider.Owner.Name == BarrierCollider) return true;
                x.Y = ground.Point.Y;
            }
            var next = x + Vector3.UnitY * frame;
            if (physics.LineCast(last, next, out var hit) && hit.Collider.Owner.Name == BarrierCollider) return true;
            last = next;
        }
        return false;
    }
}
