using Hatchling.Runtime.Objects;

namespace Hatchling.Game;

/// <summary>The enemy population around the player.</summary>
public class CreatureController : Behaviour
{
}
