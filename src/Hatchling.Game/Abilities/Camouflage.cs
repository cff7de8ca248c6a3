using Hatchling.Game.Content.Art;
using Hatchling.Game.Enemies;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;
using Hatchling.Runtime.Rendering;

namespace Hatchling.Game.Abilities;

/// <summary>
/// Camouflage skin: while it lasts the body wears the camouflage material and nobody perceives the creature —
/// it is neither prey nor danger to anyone, and every enemy hunting it gives up. It hides the creature from
/// eyes only: claws, spikes, webs and bombs still find it. The creature moves at <see cref="speed"/> and pays
/// stamina every step; it takes the movement slot but never the ability slot, and the legs keep walking.
/// </summary>
public class Camouflage : MovementAbility
{
    /// <summary>Every renderer under the model that wears the body material ("Cialo").</summary>
    public Renderer[] renderers;
    /// <summary>The body material, put back when the camouflage ends.</summary>
    public Material? sharedMaterial;
    /// <summary>The creature's speed factor while camouflaged.</summary>
    public float speed;

    /// <summary>The camouflage material (<see cref="General.camouflageMaterial"/>).</summary>
    public static Material? material;

    public Camouflage(Creature creature, int level) : base(creature, level)
    {
        priority = 0;
        SetMovementCost(20 - 5 * GetAmount(0, 2, 4));
        speed = 0.8f + 0.1f * GetAmount(1, 3);
        var body = new List<Renderer>();
        foreach (var r in creature.model.GameObject.GetComponentsInChildren<Renderer>(true))
            if (r.Material?.Name == GameArt.BodyMaterialName) body.Add(r);
        renderers = body.ToArray();
        sharedMaterial = renderers.Length > 0 ? renderers[0].Material : null;
    }

    public override void Begin()
    {
        base.Begin();
        creature.untouchable = true;
        creature.speedController = speed;
        CreatureController.SendInformationToAggressors(creature.carrion);
        SetMaterial(material);
    }

    public override void End()
    {
        base.End();
        creature.untouchable = false;
        creature.speedController = 1;
        SetMaterial(sharedMaterial);
    }

    public override bool IsControllingLegs() => false;

    /// <summary>Dresses the body in <paramref name="value"/>; without a camouflage material the body keeps its own.</summary>
    public void SetMaterial(Material? value)
    {
        if (value == null) return;
        foreach (var r in renderers)
            if (!r.IsDestroyed) r.Material = value;
    }
}
