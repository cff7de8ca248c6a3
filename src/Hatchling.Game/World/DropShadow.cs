using System.Numerics;
using Hatchling.Runtime.Objects;

namespace Hatchling.Game.World;

/// <summary>
/// Marks the shadow child of a map object. Objects are turned by a random angle when a map is built, but
/// the sun does not turn with them: <see cref="Settle"/> puts the shadow back at its offset from the
/// object's centre with no turn, so every shadow on the map falls the same way.
/// </summary>
public sealed class DropShadow : Component
{
    /// <summary>Where the shadow lies from its object's centre, in world units.</summary>
    public Vector2 offset;

    public void Settle()
    {
        var owner = Transform.Parent;
        var centre = owner?.Position ?? Vector3.Zero;
        var z = Transform.Position.Z;
        Transform.EulerAngles = Vector3.Zero;
        Transform.Position = new Vector3(centre.X + offset.X, centre.Y + offset.Y, z);
    }
}
