using Hatchling.Runtime.Objects;

namespace Hatchling.Game;

/// <summary>
/// The enemy population around the player. Its object travels with the player. Enemies do not roam the
/// stage yet, so there is nobody to tell when a creature's size changes or when it goes away.
/// </summary>
public class CreatureController : Behaviour
{
    /// <summary>Enemies that hunt this eat target judge it anew (its size changed).</summary>
    public void SendInformationToAggressors(Carrion carrion) { _ = carrion; }

    /// <summary>Enemies that hunt this eat target forget it (it is gone).</summary>
    public void WipeAggressorsInformation(Carrion carrion) { _ = carrion; }
}
