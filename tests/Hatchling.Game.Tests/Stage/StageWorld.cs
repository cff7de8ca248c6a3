using System.Numerics;
using Hatchling.Game.Abilities;
using Hatchling.Game.Content;
using Hatchling.Game.Design;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;
using Hatchling.Runtime.Input;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Physics2D;
using Hatchling.Runtime.UI;
using Hatchling.Runtime;

namespace Hatchling.Game.Tests.Stage;

/// <summary>An enemy-like creature: the base creature that answers true to <see cref="Creature.IsEnemy"/>.</summary>
public class ProbeEnemy : Creature
{
    public int deaths;
    public override bool IsEnemy() => true;
    public override void Death() { deaths++; base.Death(); }
}

/// <summary>An ability whose answers a test sets, counting what the creature asks of it.</summary>
public class ProbeAbility : Ability
{
    public bool refuseCancel;
    public int begins, ends;
    public ProbeAbility(Creature c, byte priority, float cost = 0) : base(c, 0) { this.priority = priority; startCost = cost; }
    public override bool Cancel() => !refuseCancel;
    public override void Begin() { begins++; base.Begin(); }
    public override void End() { ends++; base.End(); }
}

public class ProbeMovement : MovementAbility
{
    public int ends;
    public ProbeMovement(Creature c, byte priority = 1) : base(c, 0) { this.priority = priority; }
    public override void End() { ends++; base.End(); }
}

/// <summary>
/// A headless stage: a runtime with the game's layer matrix, a camera, a canvas, the stage registry and the
/// player's creature copied from its template. Starts a new run of the game's statics, before and after.
/// </summary>
public sealed class StageWorld : IDisposable
{
    public const float Frame = 1f / 30f;

    public readonly GameRuntime rt = new(new RandomSource(1));
    public readonly ScriptedInput input = new();
    public readonly Transform canvas;
    public readonly Controller controller;
    public Player player = null!;

    /// <summary>
    /// The design the stage's player is assembled from unless a test names another: the plant eater with two
    /// pairs of plain legs and a pair of eyes.
    /// </summary>
    public static CreatureDesign TwoPairs() => new()
    {
        improvementInfos =
        [
            new("Normal", 0.8f, -0.8f, 0, 20, true, false),
            new("Normal", 0.8f, 0.8f, 0, 340, true, false),
            new("Eye", 0.48f, 3.5f, 0, 0, true, false),
        ],
    };

    public StageWorld(bool withPlayer = true, CreatureDesign? design = null, int slot = 0)
    {
        // A new run, on the slot the test chose.
        ResetStatics();
        Progress.id = slot;
        PartTemplates.Register();
        (design ?? TwoPairs()).ToProgress();
        rt.Input.Source = input;
        LayerCollisions.Apply(rt.Physics.Layers);
        var camera = rt.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Hatchling.Runtime.Rendering.Camera>();
        var canvasObject = rt.CreateObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        canvas = canvasObject.Transform;
        var stage = rt.CreateObject("Stage");
        controller = stage.AddComponent<Controller>();
        Library.controller = controller;
        Library.ui = stage.AddComponent<UI>();
        Info.meat = CreatureTemplates.Meat;
        Creature.poisonEffect = CreatureTemplates.PoisonEffect;
        if (withPlayer) AddPlayer();
    }

    /// <summary>The player's creature, copied from its template and assembled from the design in <see cref="Progress"/>.</summary>
    public Player AddPlayer()
    {
        player = rt.Instantiate(CreatureTemplates.Player).GetComponent<Player>()!;
        Library.player = player;
        player.Begin();
        return player;
    }

    public T Spawn<T>(int startSize = 0, Vector2 at = default) where T : Creature, new()
    {
        var template = CreatureTemplates.BuildCreature<T>(typeof(T).Name, foodType: 0);
        template.GetComponent<T>()!.startSize = startSize;
        var c = rt.Instantiate(template, new Vector3(at, 0), Vector3.Zero).GetComponent<T>()!;
        return c;
    }

    /// <summary>A static water pond on the water layer.</summary>
    public GameObject Water(Vector2 centre, Vector2 size)
    {
        var pond = rt.CreateObject("Water");
        pond.Layer = Layer.Number.water;
        pond.Transform.Position = new Vector3(centre, 1);
        var box = pond.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = true; // a pond that does not shove the creature out keeps the test about the water test alone
        return pond;
    }

    public void Run(int frames = 1)
    {
        for (int i = 0; i < frames; i++) rt.RunFrame(Frame);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void RunSeconds(float seconds) => Run((int)MathF.Ceiling(seconds / Frame - 1e-3f));

    public static void ResetStatics() => RunState.Reset(ResetKind.NewRun);

    public void Dispose()
    {
        rt.Dispose();
        ResetStatics();
    }
}

public static class Near
{
    public static void Equal(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");

    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");
}
