using System.Numerics;
using Hatchling.Game.Abilities;
using Hatchling.Game.Content;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;
using Hatchling.Game.Tests.FoodSources;
using Hatchling.Game.Tests.Stage;
using Hatchling.Runtime;

namespace Hatchling.Game.Tests.Abilities;

/// <summary>
/// A headless stage for the abilities: the food world (free grid, creatures with mouths, bushes and meat) with
/// the shared templates handed over by the stage's own <see cref="General"/>, and the canvas for overlays.
/// </summary>
public sealed class AbilityWorld : IDisposable
{
    public readonly FoodWorld f;
    public StageWorld w => f.w;
    public GameRuntime rt => f.rt;

    public AbilityWorld()
    {
        f = new FoodWorld(80, 80);
        Info.canvas = w.canvas.GameObject;
        SharedTemplates.AddTo(rt);
        Assert.True(General.registered);
    }

    /// <summary>The player's creature, started, with <paramref name="abilities"/> in its slots.</summary>
    public Player Player(bool meatEater = false, Vector2 at = default, int startSize = 0)
    {
        var p = f.Player(meatEater, startSize, at);
        Run();
        return p;
    }

    /// <summary>Gives <paramref name="c"/> the ability named <paramref name="name"/> at <paramref name="level"/> in its next slot.</summary>
    public static T Give<T>(Creature c, string name, int level) where T : Ability
    {
        var a = (T)AbilityRegistry.Create(name, c, level)!;
        c.abilities = [.. c.abilities, a];
        return a;
    }

    /// <summary>
    /// A limb on <paramref name="c"/>'s model at <paramref name="at"/> (model units; the head is toward −y)
    /// holding a part whose tip is at the same place, as assembly hangs claws and spikes into hands.
    /// </summary>
    public static Hand Limb(Creature c, Vector2 at, string held = "Held")
    {
        var limb = c.model.GameObject.CreateChild("Limb");
        limb.Transform.LocalPosition = new Vector3(at, 0);
        var socket = limb.CreateChild("Socket");
        var part = socket.CreateChild(held);
        var hand = limb.AddComponent<Hand>();
        hand.parent = socket;
        hand.child = part;
        return hand;
    }

    public void Run(int frames = 1) => f.Run(frames);
    public void RunSeconds(float seconds) => f.RunSeconds(seconds);

    /// <summary>Steps with the creature held on <paramref name="direction"/>, as the controls move the player.</summary>
    public void Hold(Creature c, Vector2 direction, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            c.Move(direction);
            Run();
        }
    }

    public void Dispose() => f.Dispose();
}
