namespace Hatchling.Game.Stage;

/// <summary>What an eaten thing hands over to the one who eats it.</summary>
public class Food
{
    /// <summary>The food poisons whoever eats it.</summary>
    public bool poison;
}
