/*
 * Checks that repainting one bike and changing its rims touches that bike alone. Two copies are
 * made from one template and only the second is changed through its paint job; the first copy and
 * the template are then compared with how they began. Colours are read from the materials and rims
 * from the wheel meshes, including their coarse copies.
 */
using Kerb.Engine.Maths;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;
using Kerb.Game.Content;
using Kerb.Game.Vehicle.Look;

namespace Kerb.Game.Tests.Vehicle.Look;

public class BikePaintJobTests
{
    private static readonly Colour Red = new(0.8f, 0.1f, 0.1f), White = new(0.95f, 0.95f, 0.95f), Blue = new(0.1f, 0.2f, 0.8f), Gold = new(0.8f, 0.6f, 0.2f);

    /// <summary>
    /// The paints differ in both main and accent, and the rims in colour, kind and spokes, so each
    /// change is visible. The first entry of each list is what a fresh bike wears.
    /// </summary>
    private static readonly BikeLook TwoOfEach = BikeLook.Plain(Red) with
    {
        Paints = new[] { new BikePaint("Factory", Red, White), new BikePaint("Ocean", Blue, Gold) },
        Rims = new[] { new BikeRims("Cast", RimKind.Cast, Colour.Black, 5), new BikeRims("Gold Wire", RimKind.Wire, Gold, 36) },
    };

    /// <summary>
    /// Materials are picked by the start of their name. Repeats are dropped, so a result of one
    /// colour means that all the matching materials agree.
    /// </summary>
    private static IEnumerable<Colour> Colours(SceneObject bike, string material) =>
        bike.GetAllInChildren<MeshRenderer>(includeInactive: true).SelectMany(r => r.Materials).Where(m => m.Name.StartsWith(material)).Select(m => m.Colour).Distinct();

    /// <summary>The triangles of a part's coarse copies: distant, shadow, distant shadow.</summary>
    private static int[] Coarse(MeshRenderer r) =>
        new[] { r.DistantMesh!, r.ShadowMesh!, r.DistantShadowMesh! }.Select(m => m.Indices.Length / 3).ToArray();

    [Fact]
    public void Repainting_one_bike_leaves_the_others_of_its_template_and_the_template_as_they_were()
    {
        using var bench = new LookBench();
        var template = bench.Template(LookBench.Library.Find("Viper")!, TwoOfEach);
        var first = bench.Copy(template);
        var second = bench.Copy(template);
        var wheel = second.Transform.Find($"{BikeRig.ChassisName}/{BikeRig.FrontAxleName}/{BikeRig.FrontWheelName}")!.Owner.Get<MeshRenderer>()!;
        // Kept before the change, because the renderer stays the same object while its mesh is
        // replaced.
        var castWheel = wheel.Mesh;
        var castCopies = Coarse(wheel);

        var job = second.Get<BikePaintJob>()!;
        Assert.True(job.Paint("Ocean"));
        Assert.True(job.FitRims("Gold Wire"));

        Assert.Equal(new[] { Blue }, Colours(second, "Paint"));
        Assert.Equal(new[] { Gold }, Colours(second, "Accent"));
        Assert.Equal(new[] { Gold }, Colours(second, "Rims"));
        // A new mesh object alone could hold the same wheel, so the index counts are compared as
        // well.
        Assert.NotSame(castWheel, wheel.Mesh);
        Assert.NotEqual(castWheel!.Indices.Length, wheel.Mesh!.Indices.Length);
        // Seen from afar and in the shadow it is the new wheel too.
        Assert.All(castCopies.Zip(Coarse(wheel)), pair => Assert.NotEqual(pair.First, pair.Second));
        foreach (var untouched in new[] { first, template })
        {
            Assert.Equal(new[] { Red }, Colours(untouched, "Paint"));
            Assert.Equal(new[] { White }, Colours(untouched, "Accent"));
            Assert.Equal(new[] { Colour.Black }, Colours(untouched, "Rims"));
            // The very same mesh object is expected, which shows it is shared between the template
            // and its copies and was not rebuilt.
            Assert.Same(castWheel, untouched.Transform.Find($"{BikeRig.ChassisName}/{BikeRig.FrontAxleName}/{BikeRig.FrontWheelName}")!.Owner.Get<MeshRenderer>()!.Mesh);
        }

        // A paint it does not have changes nothing; going back to the factory paint restores it.
        Assert.False(job.Paint("Chrome"));
        // The refused name must leave the last paint in place, not fall back to the factory one.
        Assert.Equal("Ocean", job.CurrentPaint.Name);
        // Paint also takes a position in the list; 0 is the factory paint.
        job.Paint(0);
        Assert.Equal(new[] { Red }, Colours(second, "Paint"));
    }
}
