using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Kerb.Game.Content;

namespace Kerb.Game.Replay;

/// <summary>
/// A short text that changes whenever the shape of a track changes (its route, road width, finish line
/// or grid), so a recording made on an older version of the track can be told apart.
/// </summary>
public static class TrackFingerprint
{
    public static string Of(TrackDefinition track)
    {
        var text = new StringBuilder();
        void Add(float value) => text.Append(value.ToString("R", CultureInfo.InvariantCulture)).Append(';');
        foreach (var point in track.ControlPoints)
        {
            Add(point.Position.X);
            Add(point.Position.Y);
            Add(point.Position.Z);
            Add(point.Bank);
        }
        Add(track.RoadWidth);
        Add(track.NodeCount);
        Add(track.FinishLine);
        Add(track.Grid.Slots);
        Add(track.Grid.Spacing);
        Add(track.Grid.Lateral);
        Add(track.Grid.FirstSlotDistance);
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString()));
        return Convert.ToHexString(hash, 0, 8);
    }
}
