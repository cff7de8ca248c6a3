using Hatchling.Runtime.Objects;

namespace Hatchling.Game.Stage;

/// <summary>The attachment record of a hand or tail: where a claw or spikes hang, and what hangs there.</summary>
public class Hand : Behaviour
{
    /// <summary>The socket the held part is attached to.</summary>
    public GameObject? parent;

    /// <summary>The claw or spikes attached, or none.</summary>
    public GameObject? child;
}
