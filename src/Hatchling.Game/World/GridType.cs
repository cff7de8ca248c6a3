namespace Hatchling.Game.World;

/// <summary>
/// Levels of a cell of the occupancy grid. Queries compare levels: a cell passes a test with level g when
/// its value is below g, so <see cref="Soil"/> lets only free cells through and <see cref="Terrain"/> lets
/// free and planted cells through.
/// </summary>
public enum GridType : byte
{
    /// <summary>A plant (fruit or mushroom) grows here.</summary>
    Soil = 1,

    /// <summary>An obstacle: an environment object's cell, or a cell whose centre lies in terrain.</summary>
    Terrain = 2,
}
