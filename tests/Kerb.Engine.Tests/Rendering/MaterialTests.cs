/*
 * Checks which renderers feel a change to a material, and how shaders are looked up. Renderers
 * given the same Material share it until one asks for its OwnMaterial, which swaps in a copy for
 * that renderer alone. Each world-based test changes the copy and then reads the other renderer,
 * so a leak through the shared object would show there. The shader tests need no world.
 */
using Kerb.Engine.Maths;
using Kerb.Engine.Rendering;
using Kerb.Engine.Tests.Support;

namespace Kerb.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void A_renderers_own_material_changes_no_other_renderer()
    {
        using var world = new TestWorld();
        var paint = new Material(Shaders.Lit, "Paint") { Colour = Colour.Red };
        var first = world.Scene.CreateObject("First").Add<MeshRenderer>();
        var second = world.Scene.CreateObject("Second").Add<MeshRenderer>();
        first.Material = paint;
        second.Material = paint;

        var own = first.OwnMaterial();
        // Changing the copy must not reach the shared paint, which second still reads as red
        // below.
        own.Colour = Colour.Blue;

        Assert.Same(own, first.OwnMaterial()); // made once
        Assert.Equal("Paint (Instance)", own.Name);
        Assert.Equal(Colour.Red, second.Material!.Colour);
        Assert.Same(paint, second.Material);
    }

    [Fact]
    public void A_copied_object_shares_materials_until_it_owns_its_own()
    {
        using var world = new TestWorld();
        var bike = world.Scene.CreateObject("Bike").Add<MeshRenderer>();
        bike.Material = new Material(Shaders.Lit, "Paint") { Colour = Colour.Red };
        var original = bike.OwnMaterial();

        // The bike already owns its material here, yet the ghost starts with that very object:
        // ownership does not travel with Instantiate, so the ghost's own OwnMaterial call has to
        // make another copy.
        var ghost = world.Scene.Instantiate(bike.Owner).Get<MeshRenderer>()!;
        Assert.Same(original, ghost.Material);

        var ghostPaint = ghost.OwnMaterial();
        // The shader and the alpha are both changed on the ghost's copy, so the bike must stay
        // opaque with alpha 1.
        ghostPaint.Shader = Shaders.Find("Transparent/Diffuse")!;
        ghostPaint.Colour = ghostPaint.Colour.WithAlpha(0.3f);

        Assert.NotSame(original, ghostPaint);
        Assert.Equal(1f, bike.Material!.Colour.A);
        Assert.False(bike.Material.IsTranslucent);
        Assert.True(ghost.Material!.IsTranslucent);
    }

    [Theory]
    [InlineData("Transparent/Diffuse", true, true, false)]
    [InlineData("Kerb/Lit", true, false, false)]
    [InlineData("Kerb/Unlit Transparent", false, true, false)]
    [InlineData("Kerb/Reflective", true, false, true)]
    public void Shaders_are_found_by_name_with_their_texture_slots(string name, bool lit, bool translucent, bool reflection)
    {
        var shader = Shaders.Find(name)!;

        Assert.Equal((lit, translucent), (shader.Lit, shader.Translucent));
        Assert.True(new Material(shader).HasTextureSlot("_MainTex"));
        Assert.Equal(reflection, new Material(shader).HasTextureSlot("_ReflectionTex"));
    }

    [Fact]
    public void An_unknown_shader_name_finds_nothing()
    {
        Assert.Null(Shaders.Find("Legacy Shaders/Diffuse"));
    }
}
