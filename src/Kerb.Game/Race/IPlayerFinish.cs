using Kerb.Engine.Logging;
using Kerb.Engine.Storage;
using Kerb.Game.Vehicle.Look;

namespace Kerb.Game.Race;

/// <summary>The paint and rims the player has chosen for their bikes in the shop.</summary>
public interface IPlayerFinish
{
    /// <summary>What the player's bike of this resource name wears; null for a bike the shop does not sell (it keeps its own finish).</summary>
    BikeFinish? Applied(string resourceName, PreferenceStore store, Log log);
}
