using Hatchling.Runtime.Objects;

namespace Hatchling.Game;

/// <summary>The stage's three bars: DNA, health and stamina.</summary>
public class UI : Behaviour
{
    public void UpdateHealthBar() { }
    public void UpdateStaminaBar() { }
    public void UpdateDnaBar() { }
}
