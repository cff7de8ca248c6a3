using Hatchling.Runtime.Objects;

namespace Hatchling.Runtime.Physics2D;

/// <summary>Base of the 2D colliders (placeholder until the physics layer lands).</summary>
public abstract class Collider2D : Behaviour { }
