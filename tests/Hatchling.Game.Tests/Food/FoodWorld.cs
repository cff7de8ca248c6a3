using System.Numerics;
using Hatchling.Game.Content;
using Hatchling.Game.Design;
using Hatchling.Game.Eating;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;
using Hatchling.Game.Tests.Stage;
using Hatchling.Game.World;
using Hatchling.Runtime.Animation;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Physics2D;
using Hatchling.Runtime;

namespace Hatchling.Game.Tests.FoodSources;

/// <summary>
/// A headless stage for the food: the stage world of the creature tests, an all-free grid, and creatures,
/// bushes and meat built from templates of its own (with mouths), so the shared content stays as it is.
/// </summary>
public sealed class FoodWorld : IDisposable
{
    public readonly StageWorld w;
    public GameRuntime rt => w.rt;

    /// <summary>Where the mouth sits in front of a creature facing −y (rotation 0), at whole size 0.</summary>
    public static readonly Vector2 mouthOffset = new(0, CreatureTemplates.firstBoneY - 0.95f);

    /// <summary>Far enough in front of the mouth that a meat piece does not touch the body's capsule.</summary>
    public static readonly Vector2 meatOffset = mouthOffset + new Vector2(0, -0.35f);

    public FoodWorld(int mapWidth = 40, int mapHeight = 40)
    {
        w = new StageWorld(withPlayer: false);
        Map.Reset(mapWidth, mapHeight);
    }

    public void Run(int frames = 1) => w.Run(frames);
    public void RunSeconds(float seconds) => w.RunSeconds(seconds);

    public Player Player(bool meatEater = false, int startSize = 0, Vector2 at = default)
    {
        var template = CreatureTemplates.BuildCreature<Player>("Food player", meatEater ? 0 : 1);
        template.GetComponent<Player>()!.startSize = startSize;
        FoodSetup.PrepareCreature(template);
        var p = rt.Instantiate(template, new Vector3(at, 0), Vector3.Zero).GetComponent<Player>()!;
        Library.player = p;
        // The design only decides the diet: the food tests need no parts.
        new CreatureDesign { foodType = meatEater ? 0 : 1 }.ToProgress();
        p.Begin();
        return p;
    }

    public ProbeEnemy Enemy(bool meatEater = true, int startSize = 0, Vector2 at = default)
    {
        var template = CreatureTemplates.BuildCreature<ProbeEnemy>("Food enemy", meatEater ? 0 : 1);
        template.GetComponent<ProbeEnemy>()!.startSize = startSize;
        FoodSetup.PrepareCreature(template);
        return rt.Instantiate(template, new Vector3(at, 0), Vector3.Zero).GetComponent<ProbeEnemy>()!;
    }

    public static Mouth MouthOf(Creature c) => c.Transform.Find("Mouth")!.GameObject.GetComponent<Mouth>()!;

    static GameObject? bushTemplate;

    /// <summary>A bush as the lands make one (plant layer, trigger, "grow" clip), given its food by the land set-up.</summary>
    public static GameObject BushTemplate
    {
        get
        {
            if (bushTemplate != null) return bushTemplate;
            var t = GameObject.CreateTemplate("Test bush");
            t.Layer = Layer.Number.plant;
            var trigger = t.AddComponent<CircleCollider2D>();
            trigger.Radius = 0.75f;
            trigger.IsTrigger = true;
            var player = t.AddComponent<AnimationPlayer>();
            player.PlayAutomatically = false;
            player.AddClip(FoodArt.GrowClip, "grow");
            FoodSetup.PrepareLand(new Land { environment = [t] });
            return bushTemplate = t;
        }
    }

    public Bush Bush(Vector2 at) => rt.Instantiate(BushTemplate, new Vector3(at, 0), Vector3.Zero).GetComponent<Bush>()!;

    static GameObject? meatTemplate;

    public static GameObject MeatTemplate
    {
        get
        {
            if (meatTemplate != null) return meatTemplate;
            var t = GameObject.CreateTemplate("Test meat");
            t.Layer = Layer.Number.meat;
            t.AddComponent<Rigidbody2D>().Drag = 3f;
            t.AddComponent<CircleCollider2D>().Radius = 0.35f;
            FoodSetup.PrepareMeat(t);
            return meatTemplate = t;
        }
    }

    public Meat MeatPiece(Vector2 at) => rt.Instantiate(MeatTemplate, new Vector3(at, 0), Vector3.Zero).GetComponent<Meat>()!;

    /// <summary>A mushroom template as the lands make one, prepared as a land's entry <paramref name="index"/>.</summary>
    public static GameObject[] MushroomTemplates()
    {
        var list = new GameObject[2];
        for (int i = 0; i < 2; i++)
        {
            var t = GameObject.CreateTemplate("Test mushroom " + i);
            t.Layer = Layer.Number.plant;
            var trigger = t.AddComponent<CircleCollider2D>();
            trigger.Radius = 0.45f;
            trigger.IsTrigger = true;
            list[i] = t;
        }
        FoodSetup.PrepareLand(new Land { interactiveObjects = list });
        return list;
    }

    public int Live<T>() where T : Component
    {
        int n = 0;
        foreach (var root in rt.Objects.Roots) n += Count<T>(root);
        return n;

        static int Count<TC>(GameObject go) where TC : Component
        {
            if (go.IsDestroyed) return 0;
            int k = go.GetComponent<TC>() is { IsDestroyed: false } ? 1 : 0;
            foreach (var child in go.Transform.Children) k += Count<TC>(child.GameObject);
            return k;
        }
    }

    public void Dispose()
    {
        w.Dispose();
    }
}
