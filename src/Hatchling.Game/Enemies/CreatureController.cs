using Hatchling.Game.Stage;
using Hatchling.Runtime.Objects;

namespace Hatchling.Game.Enemies;

/// <summary>
/// The enemy population around the player. Its object travels with the player. Enemies do not roam the
/// stage yet, so there is nobody to tell when a creature's size changes or when it goes away.
/// </summary>
public class CreatureController : Behaviour
{
    /// <summary>The stage's four meat-eater templates, weakest first.</summary>
    public GameObject[] meatEnemies = Array.Empty<GameObject>();

    /// <summary>The stage's two plant-eater templates, weaker first.</summary>
    public GameObject[] plantEnemies = Array.Empty<GameObject>();

    /// <summary>Chance that a plant eater is drawn from the weaker template.</summary>
    public static float probabilityOfWeakPlantEater;

    /// <summary>Enemies that hunt this eat target judge it anew (its size changed).</summary>
    public void SendInformationToAggressors(Carrion carrion) { _ = carrion; }

    /// <summary>Enemies that hunt this eat target forget it (it is gone).</summary>
    public void WipeAggressorsInformation(Carrion carrion) { _ = carrion; }
}
