using Kerb.Engine.Scenes;

namespace Kerb.Engine.Physics;

/// <summary>A shape on a scene object that the physics world touches, or a trigger volume that only reports.</summary>
public abstract partial class Collider : Component
{
}

/// <summary>What a collision report carries to both sides.</summary>
public sealed partial class Collision
{
}
