using Hatchling.Game.Foundation;
using Hatchling.Runtime;

namespace Hatchling.Game.Content;

/// <summary>
/// The shared templates a scene with creatures hands to <see cref="General"/>: the meat piece, the poison
/// effect, what the abilities put out, the enemies' health bar, the mouths and the parts. Only the first such
/// scene of a run registers them, and that is often the creature editor on the way to a stage, so every scene
/// hands over all of them and the stage always finds its own.
/// </summary>
public static class SharedTemplates
{
    /// <summary>Puts the scene's <see cref="General"/> in <paramref name="rt"/>; it hands the templates over as it wakes.</summary>
    public static General AddTo(GameRuntime rt) => rt.CreateObject("General").AddComponent<General>(HandTo);

    static void HandTo(General g)
    {
        g.meat = CreatureTemplates.Meat;
        g.poisonEffect = CreatureTemplates.PoisonEffect;
        g.airBomb = AbilityTemplates.SporeBomb;
        g.airBombBlast = AbilityTemplates.Blast;
        g.cobweb = AbilityTemplates.Web;
        g.round = AbilityTemplates.Round;
        g.clawColliderObject = AbilityTemplates.ClawCollider;
        g.sonarController = AbilityTemplates.SonarOverlay;
        g.camouflageMaterial = AbilityTemplates.CamouflageMaterial;
        g.healthBar = EnemyTemplates.HealthBar;
        g.mouth = PartTemplates.Mouths;
        g.legs = PartTemplates.Legs;
        g.hands = PartTemplates.Hands;
        g.bodyParts = PartTemplates.BodyParts;
    }
}
