using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;

namespace Kerb.Game.Vehicle.Look;

/// <summary>One material slot of one renderer that a paint or a set of rims colours.</summary>
[Serializable]
public sealed class PaintedSlot
{
    public MeshRenderer? Renderer { get; init; }
    public int Slot { get; init; }
    public Finish Finish { get; init; }
}

/// <summary>The two wheel renderers a change of rims rebuilds, and the sizes they are rebuilt at.</summary>
[Serializable]
public sealed record PaintedWheels(MeshRenderer? Front, MeshRenderer? Rear, float Radius, float FrontTyreWidth, float RearTyreWidth);

/// <summary>
/// Sits on a dressed bike's root and changes its paint and rims. Each change gives the renderers their
/// own copies of the materials first, so repainting one bike never repaints another built from the same
/// template.
/// </summary>
public sealed class BikePaintJob : Component
{
    private BikeLook? _look;
    private PaintedSlot[] _slots = [];
    private PaintedWheels? _wheels;

    /// <summary>The paint and rims the bike wears now: its look's first of each until told otherwise.</summary>
    private BikePaint? _paint;
    private BikeRims? _rims;

    /// <summary>Hands the job the look it paints from, the slots it colours and the wheels it rebuilds; when the bike is dressed.</summary>
    public void Configure(BikeLook look, IEnumerable<PaintedSlot> slots, PaintedWheels wheels)
    {
        _look = look;
        _slots = slots.ToArray();
        _wheels = wheels;
    }

    /// <summary>The look the bike was dressed in; null before it is.</summary>
    public BikeLook? Look => _look;

    public BikePaint CurrentPaint => _paint ?? DressedLook.Paint(0);
    public BikeRims CurrentRims => _rims ?? DressedLook.Rim(0);

    private BikeLook DressedLook => _look ?? throw new InvalidOperationException($"{Owner.Name} was never dressed: its paint job has no look.");

    public BikeFinish CurrentFinish => new(CurrentPaint, CurrentRims);

    /// <summary>Paints the bike and fits its rims.</summary>
    public void Wear(BikeFinish finish)
    {
        Wear(finish.Paint);
        Fit(finish.Rims);
    }

    /// <summary>Repaints the bike in its look's paint <paramref name="index"/> (clamped to the paints there are).</summary>
    public void Paint(int index) => Wear(DressedLook.Paint(index));

    /// <summary>Repaints the bike in <paramref name="scheme"/>, whether or not its own look offers it.</summary>
    public void Wear(BikePaint scheme)
    {
        _paint = scheme;
        foreach (var s in _slots)
        {
            if (s.Renderer == null) continue;
            if (s.Finish == Finish.Paint) s.Renderer.OwnMaterial(s.Slot).Colour = scheme.Main;
            else if (s.Finish == Finish.Accent) s.Renderer.OwnMaterial(s.Slot).Colour = scheme.Accent;
        }
    }

    /// <summary>Repaints the bike in the paint called <paramref name="name"/>; false (and nothing changes) when it has none.</summary>
    public bool Paint(string name)
    {
        int index = DressedLook.PaintIndex(name);
        if (index < 0) return false;
        Paint(index);
        return true;
    }

    /// <summary>Fits the look's rims <paramref name="index"/> (clamped to the sets there are).</summary>
    public void FitRims(int index) => Fit(DressedLook.Rim(index));

    /// <summary>Fits <paramref name="set"/>, whether or not its own look offers it: new wheels when the spokes differ, the rims' colour always.</summary>
    public void Fit(BikeRims set)
    {
        var before = CurrentRims;
        _rims = set;
        if (_wheels != null && (set.Kind != before.Kind || set.Spokes != before.Spokes))
        {
            Refit(_wheels.Front, _wheels.FrontTyreWidth, set);
            Refit(_wheels.Rear, _wheels.RearTyreWidth, set);
        }
        foreach (var s in _slots)
            if (s.Renderer != null && s.Finish == Finish.Rim) s.Renderer.OwnMaterial(s.Slot).Colour = set.Colour;
    }
    /// <summary>A new wheel, and new coarse copies of it: the old ones would still show the old spokes from afar and in the shadow.</summary>
    private void Refit(MeshRenderer? wheel, float tyreWidth, BikeRims rims)
    {
        if (wheel == null) return;
        wheel.Mesh = WheelShapes.Build(_wheels!.Radius, tyreWidth, rims);
        BikeDresser.GiveCoarseCopies(wheel);
    }

    public bool FitRims(string name)
    {
        int index = DressedLook.RimIndex(name);
        if (index < 0) return false;
        FitRims(index);
        return true;
    }
}
