using Hatchling.Game.Design;
using Hatchling.Game.Enemies;
using Hatchling.Game.Stage;
using Hatchling.Runtime.Animation;
using Hatchling.Runtime.Objects;

namespace Hatchling.Game.Abilities;

/// <summary>The claws and spikes held in a creature's hands, as the claw and spike abilities read them.</summary>
public static class HeldParts
{
    /// <summary>
    /// The hands of <paramref name="creature"/> that hold claws: those assembly collected for it, when it is the
    /// creature assembled last, else an enemy's from its template.
    /// </summary>
    public static IReadOnlyList<Hand> ClawsOf(Creature creature) =>
        CreatureLoader.creature == creature ? CreatureLoader.claws : creature is Enemy enemy ? enemy.claws : Array.Empty<Hand>();

    /// <summary>The hands of <paramref name="creature"/> that hold spikes, found as <see cref="ClawsOf"/> finds the claws.</summary>
    public static IReadOnlyList<Hand> SpikesOf(Creature creature) =>
        CreatureLoader.creature == creature ? CreatureLoader.spikes : creature is Enemy enemy ? enemy.spikes : Array.Empty<Hand>();

    /// <summary>Each hand's animation player (the limb's, else the held part's) and each held part, in hand order.</summary>
    public static void Split(IReadOnlyList<Hand> parts, out AnimationPlayer[] players, out GameObject[] tips)
    {
        var p = new List<AnimationPlayer>();
        var t = new List<GameObject>();
        foreach (var hand in parts)
        {
            if (hand == null || hand.child == null) continue;
            t.Add(hand.child);
            var player = hand.GameObject.GetComponent<AnimationPlayer>() ?? hand.child.GetComponent<AnimationPlayer>();
            if (player != null) p.Add(player);
        }
        players = p.ToArray();
        tips = t.ToArray();
    }
}
