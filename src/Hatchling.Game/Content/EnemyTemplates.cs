using System.Numerics;
using Hatchling.Game.Content.Art;
using Hatchling.Game.Design;
using Hatchling.Game.Stage;
using Hatchling.Game.Eating;
using Hatchling.Game.Enemies;
using Hatchling.Game.Foundation;
using Hatchling.Runtime.Objects;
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
    /// An enemy template named <paramref name="name"/> built from <paramref name="design"/> in the running world:
    /// a bare body wearing its own skin (the design's colours and pattern, painted by the skin painter), put
    /// together by creature assembly exactly as the player's creature is (bones, the diet's mouth, every part and
    /// its twin, claws and spikes in their hands, the legs), then given its senses, its mouth's trigger and the
    /// names of its abilities, which each enemy builds when it begins. The template belongs to no world; the
    /// world it was assembled in keeps nothing of it. <paramref name="skinTexture"/> is the skin the enemy wears,
    /// whose cuts are to be let go with the template.
    /// </summary>
    public static GameObject Build(string name, CreatureDesign design, out Texture2D skinTexture)
    {
        ArgumentNullException.ThrowIfNull(design);
        var world = GameRuntime.Current ?? throw new InvalidOperationException("Enemies are assembled in a running world.");
        skinTexture = design.Skin();
        var skin = new Material(GameArt.BodyMaterialName) { MainTexture = skinTexture };
        var shell = CreatureTemplates.BuildCreature<Enemy>(name, design.foodType, skin: skin, face: false);
        // Put together inactive: nothing of it wakes, moves or is drawn in the world that lends it its assembly.
        shell.SetActive(false);
        var live = world.Instantiate(shell);
        try
        {
            var enemy = live.GetComponent<Enemy>()!;
            if (!CreatureLoader.Fill(enemy, design, abilities: false, name))
                throw new InvalidDataException($"The enemy design of '{name}' could not be assembled whole (the log says which part).");
            // The parts come wearing the player's skin; this creature wears its own.
            foreach (var cut in live.GetComponentsInChildren<SkinCut>(includeInactive: true))
                if (cut.target != null && ReferenceEquals(cut.target.Material, CreatureTemplates.BodyMaterial)) cut.target.Material = skin;
            SkinCut.RefreshAll(live);
            enemy.claws = new List<Hand>(CreatureLoader.claws);
            enemy.spikes = new List<Hand>(CreatureLoader.spikes);
            enemy.textAbilities = design.abilities.Select(a => a.name).ToArray();
            enemy.textPassiveAbility = design.passiveAbility.name;

            var template = GameRuntime.CopyToTemplate(live);
            template.SetActive(true);
            Prepare(template);
            return template;
        }
        catch
        {
            // A design that cannot be assembled leaves none of its pictures behind.
            GameArt.ForgetSkin(skinTexture);
            throw;
        }
        finally
        {
            world.DestroyImmediate(live);
        }
    }

    /// <summary>
    /// Gives a creature template whose creature is an <see cref="Enemy"/> its mouth and its senses. A plant
    /// eater's senses meet plants as well; a meat eater's only bodies and meat (the layer matrix says so for
    /// their two layers). Repeating it adds nothing.
    /// </summary>
    public static Enemy Prepare(GameObject template)
    {
        var enemy = template.GetComponent<Enemy>() ?? throw new ArgumentException($"'{template.Name}' is not an enemy.", nameof(template));
        FoodSetup.PrepareCreature(template);
        var sensorObject = template.Transform.Find("Sensor")?.GameObject;
        if (sensorObject == null)
        {
            sensorObject = template.CreateChild("Sensor");
            var sensor = sensorObject.AddComponent<Sensor>();
            sensor.enemy = enemy;
            sensor.radius = sensorRadius;
            // Centred ahead of the body's middle, so it looks where the creature goes.
            sensor.offset = new Vector2(0, CreatureTemplates.firstBoneY);
        }
        enemy.sensor = sensorObject.GetComponent<Sensor>();
        sensorObject.Layer = enemy.meatEater ? Layer.Number.meatSensor : Layer.Number.plantSensor;
        return enemy;
    }
}
