using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;
using Hatchling.Runtime.Objects;

namespace Hatchling.Game.Abilities;

/// <summary>
/// Antennae: for <see cref="duration"/> seconds an overlay beneath the HUD marks every meat-eating enemy and
/// whether it is a danger, and from level 4 the prey too (plant eaters for a meat eater, plants for a plant
/// eater); icons of things off the screen stick to its border. Presses while it shows or fades are ignored.
/// </summary>
public class Sonar : Ability
{
    /// <summary>The overlay made for this creature, shown while the sonar runs.</summary>
    public GameObject? overlay;
    /// <summary>The overlay template (<see cref="General.sonarController"/>).</summary>
    public static GameObject? sonarController;
    /// <summary>Seconds the overlay stays fully visible before it fades.</summary>
    public int duration;
    /// <summary>The level-4 food detection.</summary>
    public bool plantEater;

    public Sonar(Creature creature, int level) : base(creature, level)
    {
        startCost = 45 - 10 * GetAmount(1);
        duration = 4 + 2 * GetAmount(0, 2, 4);
        plantEater = GetAmount(3) > 0;
        var canvas = Info.canvas;
        if (sonarController == null || canvas == null) return;
        overlay = Main.CanvasChildNew(canvas.Transform, sonarController);
        // First among the canvas's children: drawn beneath the rest of the interface.
        overlay.Transform.SetAsFirstSibling();
        overlay.GetComponent<SonarController>()?.Begin(this);
        overlay.SetActive(false);
    }

    public override void Begin()
    {
        inUse = true;
        overlay?.SetActive(true);
    }

    public override bool Cancel() => false;

    internal override void Reuse()
    {
        base.Reuse();
        if (overlay != null && !overlay.IsDestroyed) overlay.SetActive(false);
    }

    public override void End()
    {
        inUse = false;
        if (overlay != null && !overlay.IsDestroyed) overlay.SetActive(false);
    }
}
