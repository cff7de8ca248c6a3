using Hatchling.Runtime.Objects;

namespace Hatchling.Game;

/// <summary>Base class of every living creature of a stage.</summary>
public class Creature : Behaviour
{
}
