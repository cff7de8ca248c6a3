namespace Hatchling.Game;

/// <summary>The player's creature.</summary>
public class Player : Creature
{
}
