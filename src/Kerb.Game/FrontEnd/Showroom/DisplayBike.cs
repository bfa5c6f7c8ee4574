using System.Numerics;
using Kerb.Engine.Rendering;
using Kerb.Engine.Scenes;
using Kerb.Game.Content;
using Kerb.Game.Vehicle.Look;

namespace Kerb.Game.FrontEnd.Showroom;

/// <summary>
/// A bike that only stands to be looked at: its chassis dressed in the look of its file, with no body,
/// colliders, controller or rider logic, standing on its wheels at its origin, facing +Z.
/// </summary>
internal sealed class DisplayBike
{
    private DisplayBike(SceneObject root, Bounds localBounds, BikePaintJob paintJob)
    {
        Root = root;
        LocalBounds = localBounds;
        PaintJob = paintJob;
    }

    public SceneObject Root { get; }

    /// <summary>Repaints the bike and changes its rims.</summary>
    public BikePaintJob PaintJob { get; }

    /// <summary>The box round every part, in the bike's own space.</summary>
    public Bounds LocalBounds { get; }

    /// <summary>The box round the bike as it stands now.</summary>
    public Bounds WorldBounds => LocalBounds.Transformed(Root.Transform.LocalToWorld);

    public static DisplayBike Build(BikeDefinition bike, Transform parent)
    {
        var root = parent.Owner.CreateChild(bike.DisplayName);
        var mounts = BikeRig.BuildChassis(root, bike.Frame);
        var paintJob = BikeDresser.Dress(mounts, bike.Frame, bike.Look);
        // A parked bike shows no brake lamp.
        mounts.BrakeLights.SetActive(false);
        return new DisplayBike(root, BoundsOf(root), paintJob);
    }

    private static Bounds BoundsOf(SceneObject root)
    {
        Matrix4x4.Invert(root.Transform.LocalToWorld, out var worldToBike);
        Bounds? all = null;
        foreach (var renderer in root.GetAllInChildren<MeshRenderer>())
        {
            if (renderer.Mesh == null) continue;
            var box = renderer.Mesh.Bounds.Transformed(renderer.WorldMatrix * worldToBike);
            all = all is { } b ? b.Encapsulate(box.Min).Encapsulate(box.Max) : box;
        }
        return all ?? new Bounds(Vector3.Zero, Vector3.Zero);
    }
}
