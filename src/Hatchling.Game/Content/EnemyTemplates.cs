using System.Numerics;
using Hatchling.Game.Content.Art;
using Hatchling.Game.Eating;
using Hatchling.Game.Enemies;
using Hatchling.Game.Foundation;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Physics2D;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;

namespace Hatchling.Game.Content;

/// <summary>
/// What makes a creature template an enemy: its senses (a trigger on a layer of its diet), its mouth, and the
/// floating health bar every enemy shares.
/// </summary>
public static class EnemyTemplates
{
    /// <summary>Radius of an enemy's senses, in the creature's units (it grows with the body).</summary>
    public const float sensorRadius = 6.5f;

    /// <summary>Height of the health bar's strip, in world units.</summary>
    public const float healthBarHeight = 0.26f;

    static GameObject? healthBar;

    /// <summary>
    /// The health bar: a parent whose first child is the strip (the red fill, 3.2 wide, pivot at its centre),
    /// with a dark frame behind it.
    /// </summary>
    public static GameObject HealthBar => healthBar ??= BuildHealthBar();

    static GameObject BuildHealthBar()
    {
        var bar = GameObject.CreateTemplate("Health Bar");
        var strip = bar.CreateChild("Strip");
        var fill = strip.AddComponent<SpriteRenderer>();
        fill.Sprite = GameArt.BarFill;
        fill.Size = new Vector2(Enemy.healthBarWidth, healthBarHeight);
        fill.Color = Palette.BarHealth;
        var frame = bar.CreateChild("Frame");
        frame.Transform.LocalPosition = new Vector3(0, 0, 0.01f);
        var back = frame.AddComponent<SpriteRenderer>();
        back.Sprite = GameArt.BarFrame;
        // The fill sits 6 of the frame's 420 × 44 units inside it on every side.
        back.Size = new Vector2(Enemy.healthBarWidth * 420f / 408f, healthBarHeight * 44f / 32f);
        return bar;
    }

    /// <summary>
    /// Gives a creature template whose creature is an <see cref="Enemy"/> its mouth and its senses. A plant
    /// eater's senses meet plants as well; a meat eater's only bodies and meat. Repeating it adds nothing.
    /// </summary>
    public static Enemy Prepare(GameObject template)
    {
        var enemy = template.GetComponent<Enemy>() ?? throw new ArgumentException($"'{template.Name}' is not an enemy.", nameof(template));
        FoodSetup.PrepareCreature(template);
        var sensorObject = template.Transform.Find("Sensor")?.GameObject;
        if (sensorObject == null)
        {
            sensorObject = template.CreateChild("Sensor");
            var trigger = sensorObject.AddComponent<CircleCollider2D>();
            trigger.Radius = sensorRadius;
            trigger.IsTrigger = true;
            // Centred ahead of the body's middle, so it looks where the creature goes.
            trigger.Offset = new Vector2(0, CreatureTemplates.firstBoneY);
            sensorObject.AddComponent<Sensor>().enemy = enemy;
        }
        sensorObject.Layer = enemy.meatEater ? Layer.Number.meatSensor : Layer.Number.plantSensor;
        return enemy;
    }
}
