/*
 * Checks the waypoint circuit on the 40 m square: cached distances, wrapped lookups, spline shape
 * and direction, node facing and waypoint order. Most tests build a RaceWorld, which loads the
 * scene at once, and query its circuit directly. Nodes moved in the setup callback shape the
 * route, while nodes moved after loading do not.
 */
using System.Numerics;
using Kerb.Game.Race;

namespace Kerb.Game.Tests.Race;

public class RouteTests
{
    [Fact]
    public void Square_route_caches_polygon_distances_and_wraps_lookups()
    {
        using var world = new RaceWorld();
        var circuit = world.Setup.Circuit;

        // Four nodes give five distances: the last closes the loop, so it equals the length, and
        // the point stored with it repeats node 0.
        Assert.Equal(new[] { 0f, 10f, 20f, 30f, 40f }, circuit.Distances);
        Assert.Equal(4, circuit.NumPoints);
        Assert.Equal(RaceWorld.Square[0], circuit.Points![4]);

        Assert.Equal(RaceWorld.Square[0], circuit.GetRoutePosition(0f));
        Assert.Equal(40f, circuit.Length);
        Assert.Equal(RaceWorld.Square[0], circuit.GetRoutePosition(40f));
        Assert.Equal(RaceWorld.Square[0], circuit.GetRoutePosition(-40f));
        Assert.Equal(RaceWorld.Square[1], circuit.GetRoutePosition(10f));
        // Reads what the lookup just above left behind, so the order matters. A distance exactly
        // on node 1 counts as the end of the first side, not the start of the second.
        Assert.Equal(1f, circuit.SegmentFraction);
        Assert.Equal(circuit.GetRoutePosition(35f), circuit.GetRoutePosition(-5f));
        // 80 m is two whole laps; the tolerance allows for float rounding in the wrap.
        Assert.True(Vector3.Distance(circuit.GetRoutePosition(13.7f), circuit.GetRoutePosition(13.7f + 80f)) < 1e-4f);
    }

    [Fact]
    public void Route_point_points_along_the_route()
    {
        using var world = new RaceWorld();
        var circuit = world.Setup.Circuit;

        // Halfway along the second side the spline runs towards +X, bulging out past the side.
        var point = circuit.GetRoutePoint(15f);
        Assert.Equal(1f, point.Direction.Length(), 4);
        Assert.True(point.Direction.X > 0.99f, $"direction {point.Direction}");
        // The spline midpoint weighs its four nodes -1, 9, 9, -1 over 16. Their Z values 0, 10,
        // 10, 0 give 180 / 16 = 11.25.
        Assert.Equal(11.25f, point.Position.Z, 3);
    }

    [Fact]
    public void Catmull_rom_passes_through_its_inner_points_and_a_flat_spline_has_no_direction()
    {
        Vector3 a = new(0, 0, 0), b = new(1, 2, 3), c = new(4, 0, 1), d = new(5, 5, 5);
        Assert.Equal(b, WaypointCircuit.CatmullRom(a, b, c, d, 0f));
        Assert.Equal(c, WaypointCircuit.CatmullRom(a, b, c, d, 1f));

        using var world = new RaceWorld(s =>
        {
            // Stacking the nodes gives a route of no length, where normalising the direction
            // carelessly would yield NaN instead of zero.
            foreach (var node in s.Nodes) node.Position = new Vector3(3, 0, 3);
        });
        var point = world.Setup.Circuit.GetRoutePoint(0f);
        Assert.Equal(Vector3.Zero, point.Direction);
    }

    [Fact]
    public void Waypoints_moved_after_creation_do_not_change_the_route()
    {
        using var world = new RaceWorld();
        world.Setup.Nodes[1].Position = new Vector3(0, 0, 50);
        // Node 1 now stands at Z 50, yet the lookup still finds its old place at Z 10, so it reads
        // cached points.
        Assert.Equal(RaceWorld.Square[1], world.Setup.Circuit.GetRoutePosition(10f));
    }

    [Fact]
    public void Configured_nodes_each_look_at_the_next_and_the_last_at_the_first()
    {
        using var world = new RaceWorld();
        world.Step();
        var nodes = world.Setup.Nodes;
        for (int k = 0; k < nodes.Count; k++)
        {
            // The remainder wraps the last node round to node 0.
            var towards = Vector3.Normalize(nodes[(k + 1) % nodes.Count].Position - nodes[k].Position);
            Assert.True(Vector3.Distance(towards, nodes[k].Forward) < 1e-5f, $"node {k} faces {nodes[k].Forward}");
        }
    }

    [Fact]
    public void Waypoints_from_children_are_sorted_by_name()
    {
        using var world = new RaceWorld();
        var route = world.Setup.Circuit.Owner;
        // Renaming the first child makes name order differ from child order, so it must move from
        // first to last.
        route.Transform.Children[0].Owner.Name = "Node 9";
        world.Setup.Circuit.AddWaypointsFromChildren();
        Assert.Equal(new[] { "Node 1", "Node 2", "Node 3", "Node 9" }, world.Setup.Circuit.Waypoints.Select(w => w!.Owner.Name));
    }
}
