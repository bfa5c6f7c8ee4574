using Kerb.Engine.Scenes;

namespace Kerb.Game.Vehicle;

/// <summary>A bike whose visible chassis leans apart from its body: what a recording keeps of it besides the body.</summary>
public interface ILeaningChassis
{
    /// <summary>The chassis whose local rotation is the lean; null when the bike has none.</summary>
    Transform? Chassis { get; }
}
