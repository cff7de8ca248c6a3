// Glossary. bonesInSkieleton ("bones in the skeleton", misspelt) is kept as written: the body, the saved
// body shape and the editors all use the name.

using Hatchling.Runtime.Routines;

namespace Hatchling.Game.Foundation;

/// <summary>Game-wide constants, and the two shared waits every routine reuses.</summary>
public static class Engine
{
    /// <summary>World units per map cell: cell (x, y) lies at world (2x, 2y).</summary>
    public const int fieldSize = 2;
    public const int fixedFrameRate = 30;
    public const int bonesInSkieleton = 9;
    public const int amountOfAbilities = 4;
    public const int amountOfAbilityLevels = 5;
    /// <summary>Body height change per second.</summary>
    public const int liftSpeed = 4;
    /// <summary>Body height of a creature standing on the ground.</summary>
    public const float beginningHeight = -0.8f;
    public const int maxStamina = 100;
    public const int scoreMultiplier = 5;
    public const int amountOfLevels = 80;
    public const int amountOfLevelsInFirstVersion = 40;
    public const int mapPerLand = 8;
    public const float enemySlowdown = 0.75f;
    public const int healthPerSize = 50;
    public const int healthPerUnit = 5;
    public const float sizePerUnit = 0.01f;
    public const float dnaPerUnit = 0.025f;
    public const int durationOfFoodPoisoning = 6;
    public const int durationOfSpikePoisoning = 4;

    /// <summary>Period of a swimmer's water test (game time).</summary>
    public static readonly WaitForSeconds swimmingTester = new(0.1f);

    /// <summary>How long a bitten plant stays hidden, and the gap between a tree's fruits (game time).</summary>
    public static readonly WaitForSeconds growingTime = new(15f);
}
