namespace Hatchling.Runtime.Physics2D;

/// <summary>
/// How a body moves: Dynamic bodies are pushed by contacts and forces; Kinematic bodies move only by the
/// velocity the game gives them; Static bodies stay where the game puts them.
/// </summary>
public enum RigidbodyType2D { Dynamic, Kinematic, Static }

/// <summary>The long axis of a capsule, in the collider's own space.</summary>
public enum CapsuleDirection2D { Vertical, Horizontal }
