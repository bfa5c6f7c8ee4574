using System.Numerics;
using Kerb.Engine.Maths;
using Kerb.Engine.Rendering;

namespace Kerb.Game.Vehicle.Look;

/// <summary>
/// A bike being drawn: the shapes are given in the chassis's space and land in the mesh of the part
/// that carries them (body, bars, fork, swing arm, the rider's bones...), moved into that part's own space. Named
/// points the rider and the template need (grips, pegs, lamps, the exhaust's tip) are kept alongside.
/// </summary>
public sealed class BikeSketch
{
    public sealed class Part(string carrier, Matrix4x4 chassisToPart)
    {
        /// <summary>The name of the object that carries this part (one of <see cref="LookParts"/>).</summary>
        public string Carrier { get; } = carrier;
        public PartsMesh Mesh { get; } = new(carrier);
        public Matrix4x4 ChassisToPart { get; } = chassisToPart;

        public void Add(Finish finish, Mesh shape, Colour32 colour) => Mesh.Add(finish, shape, ChassisToPart, colour);
        public void Add(Finish finish, Mesh shape) => Mesh.Add(finish, shape, ChassisToPart, Colour32.White);
    }

    public BikeSketch(BikeMeasures measures, BikeLook look, Func<string, Matrix4x4> chassisToPart)
    {
        Measures = measures;
        Look = look;
        _chassisToPart = chassisToPart;
        Body = Carry(LookParts.Bodywork);
        Bars = Carry(LookParts.Bars);
        Fork = Carry(LookParts.Fork);
        Sliders = Carry(LookParts.ForkSliders);
        Swingarm = Carry(LookParts.Swingarm);
    }

    private readonly Func<string, Matrix4x4> _chassisToPart;
    private readonly List<Part> _parts = new();

    /// <summary>A further part, on the object named <paramref name="carrier"/> (the rider's bones, once he is seated).</summary>
    public Part Carry(string carrier)
    {
        var part = new Part(carrier, _chassisToPart(carrier));
        _parts.Add(part);
        return part;
    }

    public BikeMeasures Measures { get; }
    public BikeLook Look { get; }

    public Part Body { get; }
    public Part Bars { get; }
    public Part Fork { get; }
    public Part Sliders { get; }
    public Part Swingarm { get; }

    public IReadOnlyList<Part> Parts => _parts;

    /// <summary>Where the rider's hands go, in the chassis's space.</summary>
    public Vector3 LeftGrip { get; set; }
    public Vector3 RightGrip { get; set; }
    public Vector3 ExhaustTip { get; set; }
    public Vector3 TailLight { get; set; }
    public Vector3 HeadLamp { get; set; }

    public Vector3 LeftPeg => Measures.LeftPeg;
    public Vector3 RightPeg => Mirror(Measures.LeftPeg);

    public static Vector3 Mirror(Vector3 p) => new(-p.X, p.Y, p.Z);
}
