using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;

namespace Kerb.Game.Vehicle.Look;

/// <summary>One material slot of one renderer that a paint or a set of rims colours.</summary>
[Serializable]
public sealed class PaintedSlot
{
    public MeshRenderer? renderer;
    public int slot;
    public Finish finish;
}

/// <summary>
/// Sits on a dressed bike's root and changes its paint and rims. Each change gives the renderers their
/// own copies of the materials first, so repainting one bike never repaints another built from the same
/// template.
/// </summary>
public sealed class BikePaintJob : Component
{
    public BikeLook? look;
    public List<PaintedSlot> slots = new();
    public MeshRenderer? frontWheel;
    public MeshRenderer? rearWheel;
    public float wheelRadius;
    public float frontTyreWidth;
    public float rearTyreWidth;

    /// <summary>The paint and rims the bike wears now, as indices into its look's lists.</summary>
    public int paint;
    public int rims;

    public BikePaint CurrentPaint => Look.Paint(paint);
    public BikeRims CurrentRims => Look.Rim(rims);

    private BikeLook Look => look ?? throw new InvalidOperationException($"{Owner.Name} was never dressed: its paint job has no look.");

    /// <summary>Repaints the bike in its look's paint <paramref name="index"/> (clamped to the paints there are).</summary>
    public void Paint(int index)
    {
        paint = Math.Clamp(index, 0, Look.Paints.Count - 1);
        var scheme = Look.Paint(paint);
        foreach (var s in slots)
        {
            if (s.renderer == null) continue;
            if (s.finish == Finish.Paint) s.renderer.OwnMaterial(s.slot).Colour = scheme.Main;
            else if (s.finish == Finish.Accent) s.renderer.OwnMaterial(s.slot).Colour = scheme.Accent;
        }
    }

    /// <summary>Repaints the bike in the paint called <paramref name="name"/>; false (and nothing changes) when it has none.</summary>
    public bool Paint(string name)
    {
        int index = Look.PaintIndex(name);
        if (index < 0) return false;
        Paint(index);
        return true;
    }

    /// <summary>Fits the look's rims <paramref name="index"/>: new wheels when the spokes differ, the rims' colour always.</summary>
    public void FitRims(int index)
    {
        var before = Look.Rim(rims);
        rims = Math.Clamp(index, 0, Look.Rims.Count - 1);
        var set = Look.Rim(rims);
        if (set.Kind != before.Kind || set.Spokes != before.Spokes)
        {
            Refit(frontWheel, frontTyreWidth, set);
            Refit(rearWheel, rearTyreWidth, set);
        }
        foreach (var s in slots)
            if (s.renderer != null && s.finish == Finish.Rim) s.renderer.OwnMaterial(s.slot).Colour = set.Colour;
    }

    /// <summary>A new wheel, and new coarse copies of it: the old ones would still show the old spokes from afar and in the shadow.</summary>
    private void Refit(MeshRenderer? wheel, float tyreWidth, BikeRims rims)
    {
        if (wheel == null) return;
        wheel.Mesh = WheelShapes.Build(wheelRadius, tyreWidth, rims);
        BikeDresser.MakeCoarseCopies(wheel);
    }

    public bool FitRims(string name)
    {
        int index = Look.RimIndex(name);
        if (index < 0) return false;
        FitRims(index);
        return true;
    }
}
