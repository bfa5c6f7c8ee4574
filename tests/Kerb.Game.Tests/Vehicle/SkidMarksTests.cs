using System.Numerics;
using Kerb.Engine;
using Kerb.Game.Tests.Vehicle.Bike;
using Kerb.Game.Vehicle.Effects;

namespace Kerb.Game.Tests.Vehicle;

public class SkidMarksTests
{
    private sealed class Marks : IDisposable
    {
        private readonly GameEngine _engine = new(new EngineOptions { Headless = true, ThrowOnComponentError = true });

        public Marks() => Strip = SkidMarks.AddTo(_engine.ActiveScene.CreateObject("Skid Marks"));

        public SkidMarks Strip { get; }

        /// <summary>The four corners and the far end's opacity of ring slot <paramref name="slot"/>.</summary>
        public (Vector3[] Corners, byte Alpha) Quad(int slot) =>
            (Strip.Mesh.Positions.Slice(slot * 4, 4).ToArray(), Strip.Mesh.Colours[slot * 4 + 2].A);

        /// <summary>Lays a strip along +Z from the origin, a section asked for every <paramref name="step"/> metres.</summary>
        public List<int> Lay(int count, float step, int last = -1)
        {
            var slots = new List<int>();
            for (int i = 0; i < count; i++)
            {
                last = Strip.AddSkidMark(new Vector3(0f, 0f, i * step), Vector3.UnitY, 0.5f, last);
                slots.Add(last);
            }
            return slots;
        }

        public void Dispose() => _engine.Dispose();
    }

    [Theory]
    // A wheel 1.5 m on each call lays every time; at 0.5 m every second call; at 0.25 m every fourth.
    [InlineData(1.5f, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(0.5f, new[] { 0, 0, 1, 1, 2 })]
    [InlineData(0.25f, new[] { 0, 0, 0, 0, 1 })]
    public void A_strip_lays_sections_at_least_a_metre_apart(float step, int[] expected)
    {
        using var m = new Marks();
        Assert.Equal(expected, m.Lay(5, step));
        Assert.Equal(expected[^1] + 1, m.Strip.NextSlot);
    }

    [Fact]
    public void Each_section_draws_a_quad_back_to_the_one_before_it_and_a_strip_start_draws_nothing()
    {
        using var m = new Marks();
        m.Lay(3, 2f);

        var (start, _) = m.Quad(0);
        Assert.All(start, c => Assert.Equal(new Vector3(0f, SkidMarks.GroundOffset, 0f), c));

        // Slot 1: from the strip's first section (z 0) to the second (z 2), 0.35 m wide across the way it went.
        var (quad, alpha) = m.Quad(1);
        float half = SkidMarks.MarkWidth / 2f;
        Assert.Equal(new Vector3(-half, 0.02f, 0f), quad[0]); // left (X is right)
        Assert.Equal(new Vector3(half, 0.02f, 0f), quad[1]);
        Assert.Equal(new Vector3(-half, 0.02f, 2f), quad[2]);
        Assert.Equal(new Vector3(half, 0.02f, 2f), quad[3]);
        Assert.Equal(127, alpha);
        Assert.Equal(new Vector3(-half, 0.02f, 4f), m.Quad(2).Corners[2]);
    }

    [Fact]
    public void Intensity_is_the_opacity_capped_at_full_and_a_negative_one_lays_nothing()
    {
        using var m = new Marks();
        int first = m.Strip.AddSkidMark(Vector3.Zero, Vector3.UnitY, 1f, -1);
        var ahead = new Vector3(0f, 0f, 2f);
        Assert.Equal(-1, m.Strip.AddSkidMark(ahead, Vector3.UnitY, -0.1f, first));
        Assert.Equal(1, m.Strip.AddSkidMark(ahead, Vector3.UnitY, 3f, first));
        Assert.Equal(255, m.Quad(1).Alpha);
    }

    [Fact]
    public void When_the_ring_is_full_the_next_section_is_laid_over_the_oldest()
    {
        using var m = new Marks();
        var slots = m.Lay(SkidMarks.MaxMarks + 2, 1.5f);
        Assert.Equal(SkidMarks.MaxMarks - 1, slots[SkidMarks.MaxMarks - 1]);
        Assert.Equal([0, 1], slots[^2..]);

        // Slot 0 now draws from the last section of the first lap (slot 1023) to the 1025th.
        float z = SkidMarks.MaxMarks * 1.5f;
        var (quad, _) = m.Quad(0);
        Assert.Equal(z - 1.5f, quad[0].Z, 3);
        Assert.Equal(z, quad[2].Z, 3);
        Assert.Equal(z + 1.5f, m.Quad(1).Corners[2].Z, 3);
    }

    [Fact]
    public void Clearing_takes_every_mark_off_and_a_wheel_still_sliding_starts_a_new_strip()
    {
        using var m = new Marks();
        var slots = m.Lay(4, 1.5f);
        m.Strip.Clear();
        Assert.All(m.Strip.Mesh.Colours.ToArray(), c => Assert.Equal(0, c.A));

        int next = m.Strip.AddSkidMark(new Vector3(50f, 0f, 0f), Vector3.UnitY, 0.5f, slots[^1]);
        Assert.Equal(4, next);
        // No quad reaches back over the track to where the wheel was before the clear.
        Assert.All(m.Quad(next).Corners, c => Assert.Equal(50f, c.X));
    }

    [Fact]
    public void An_own_engine_bike_marks_the_road_with_its_rear_tyre_only_while_it_slides()
    {
        SkidMarks marks = null!;
        using var w = new BikeControlWorld(BikeControlWorld.Brisk, build: (scene, _, parts) =>
            parts.SkidMarks = marks = SkidMarks.AddTo(scene.CreateObject("Skid Marks")));
        w.Run(0.5f);
        w.Body.Velocity = new Vector3(0f, 0f, 15f);
        w.Hands.Throttle = 0.6f;
        w.Run(1f);
        Assert.Equal(0, marks.NextSlot);

        w.Body.Velocity = w.Bike.Transform.Forward * 15f;
        w.Hands.Handbrake = true;
        w.Hands.Throttle = 1f;
        w.Hands.Steer = 1f;
        w.Run(1.5f);
        Assert.InRange(marks.NextSlot, 2, 100);
        // Laid behind the rear wheel, on the road.
        int last = marks.NextSlot - 1;
        var at = marks.Mesh.Positions[last * 4 + 2];
        Assert.Equal(SkidMarks.GroundOffset, at.Y, 0.05f);
        Assert.True(Vector3.Distance(at, w.Bike.Wheels[1].Collider.Transform.Position) < 2f, $"a mark at {at}");
    }
}
