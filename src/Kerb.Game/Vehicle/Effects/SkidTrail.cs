using System.Numerics;
using Kerb.Engine.Physics;
using Kerb.Game.Race;

namespace Kerb.Game.Vehicle.Effects;

/// <summary>
/// One wheel's strip of skid marks: while the tyre slides sideways it lays sections, as dark as the
/// slide is hard, each chained to the last; any step without a slide (or off the ground) ends the strip.
/// </summary>
public sealed class SkidTrail
{
    /// <summary>Sideways slip above which the tyre marks the road.</summary>
    public const float StartSlip = 0.1f;

    private int _last = -1;

    /// <summary>The strip's last section, -1 when there is none.</summary>
    public int Last => _last;

    /// <summary>
    /// One step of the wheel on the ground: a section ahead of the contact by the bike's travel in the
    /// step (so the mark is under the tyre when the frame shows it), or the end of the strip.
    /// </summary>
    public void Follow(ISkidMarks marks, in WheelHit hit, Vector3 velocity, float step)
    {
        float slip = MathF.Abs(hit.SidewaysSlip);
        if (slip <= StartSlip)
        {
            _last = -1;
            return;
        }
        _last = marks.AddSkidMark(hit.Point + velocity * step, hit.Normal, slip * 0.5f, _last);
    }

    public void Break() => _last = -1;
}
