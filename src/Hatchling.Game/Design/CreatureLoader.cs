using System.Numerics;
using Hatchling.Game.Abilities;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;
using Hatchling.Runtime.Animation;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Storage;

namespace Hatchling.Game.Design;

/// <summary>
/// Turns the design held by <see cref="Progress"/> into a living creature outside the editor: the bones'
/// scales, the mouth of the diet, every part and its mirrored twin on the model, the claws and spikes hung
/// into the hands that hold them, the legs' animations, and the abilities. The player's creature is built
/// with its abilities, the menu's previews without; an enemy uses only <see cref="ApplyAbilities"/>.
/// <para>
/// The fields describe the assembly in progress and keep the last creature's values until the next one:
/// the claw and spike abilities read <see cref="claws"/> and <see cref="spikes"/> while they are built, so
/// the ability step follows the part step of the same creature.
/// </para>
/// </summary>
public static class CreatureLoader
{
    /// <summary>The creature being assembled.</summary>
    public static Creature? creature;
    /// <summary>The creature's model: every part becomes its child, in creation order after its own first child.</summary>
    public static Transform? parent;
    /// <summary>The entry being placed.</summary>
    public static Progress.ImprovementInfo? info;
    /// <summary>Hands holding a part tagged "Claw", twin first for a mirrored limb.</summary>
    public static List<Hand> claws = new();
    /// <summary>Hands holding anything else (spikes).</summary>
    public static List<Hand> spikes = new();

    /// <summary>A limb entry whose hand holds the next entry: <see cref="i"/> parts were created before it.</summary>
    public sealed class HandInfo
    {
        public int i;
        public Progress.ImprovementInfo info;

        public HandInfo(int i, Progress.ImprovementInfo info)
        {
            this.i = i;
            this.info = info;
        }
    }

    /// <summary>The positions of the editor are 1.6 times the world's.</summary>
    public const float worldDivider = 1.6f;

    /// <summary>The tag of a held part that makes its hand a claw.</summary>
    public const string ClawTag = "Claw";

    // Read-only lookups of which parts a held part may hang in; never handed out.
    static readonly OrderedDictionary<string, EditorImprovement.Info> s_catalogue = EditorImprovement.Get();

    /// <summary>
    /// Assembles <paramref name="creature"/> from the design in <see cref="Progress"/>, with its abilities and
    /// passive ability when <paramref name="abilities"/> is true. A design that cannot be built whole (a part
    /// with no template, a holding limb with nothing to hold) stops at that entry with an error in the log
    /// naming the slot and the entry: the creature keeps the parts placed so far, walks on the legs among
    /// them, gets no abilities, and the design itself is left as it was. Returns whether it was built whole.
    /// </summary>
    public static bool Fill(Creature creature, bool abilities) => Assemble(creature, abilities, $"Slot {Progress.id}");

    static bool Assemble(Creature creature, bool abilities, string which)
    {
        ArgumentNullException.ThrowIfNull(creature);
        s_which = which;
        CreatureLoader.creature = creature;
        parent = creature.model;
        claws = new List<Hand>();
        spikes = new List<Hand>();
        info = null;

        Progress.ApplyBodyShape(creature.head.Parent!.GetChildren(Engine.bonesInSkieleton));
        creature.body.Transform.GetChild(0).GameObject.Layer = 11 - 2 * Progress.foodType;
        creature.meatEater = Progress.foodType == 0;
        creature.mouthAnimation = null;
        if ((uint)Progress.foodType < (uint)Info.Body.mouth.Length)
            creature.mouthAnimation = Progress.ApplyFoodType(creature.head).GetComponent<AnimationPlayer>();
        else
            Log.Error($"{s_which}: there is no mouth for food type {Progress.foodType}; the creature goes without one.");

        bool whole = ApplyImprovements();
        if (abilities && whole) ApplyAbilities(Progress.abilities, Progress.passiveAbility);
        return whole;
    }

    /// <summary>What the log calls the design being assembled: the slot, or the design named to <see cref="Fill(Creature, CreatureDesign, bool, string)"/>.</summary>
    static string s_which = "";

    /// <summary>
    /// Assembles <paramref name="creature"/> from <paramref name="design"/> (an enemy's or an exported design)
    /// exactly as <see cref="Fill(Creature, bool)"/> does from the design being played, which stays as it was.
    /// <paramref name="name"/> names the design in the log.
    /// </summary>
    public static bool Fill(Creature creature, CreatureDesign design, bool abilities, string name)
    {
        ArgumentNullException.ThrowIfNull(design);
        var shape = (float[])Progress.bodyShape.Clone();
        var (food, parts, actives, passive) = (Progress.foodType, Progress.improvementInfos, Progress.abilities, Progress.passiveAbility);
        try
        {
            design.ApplyCreature();
            return Assemble(creature, abilities, $"Design '{name}'");
        }
        finally
        {
            shape.CopyTo(Progress.bodyShape, 0);
            (Progress.foodType, Progress.improvementInfos, Progress.abilities, Progress.passiveAbility) = (food, parts, actives, passive);
        }
    }

    /// <summary>
    /// Places every stored entry on <see cref="parent"/> in order, hangs held parts into their hands and
    /// collects the legs' animations. Returns false, after logging why, when an entry stops the assembly.
    /// </summary>
    public static bool ApplyImprovements()
    {
        var model = parent ?? throw new InvalidOperationException("No creature is being assembled.");
        var entries = Progress.improvementInfos;
        var holders = new List<HandInfo>();
        int created = 0;
        bool whole = true;
        for (int k = 0; k < entries.Length; k++)
        {
            var entry = entries[k];
            info = entry;
            string? problem = Problem(entries, k);
            if (problem != null)
            {
                var message = $"{s_which}: part {k} '{entry.name}' {problem}; the creature is built only up to it.";
                Log.Error(message);
                Refusals.Add(message);
                whole = false;
                break;
            }
            var part = CreateBodyPart();
            // The world's y runs opposite to the editor's; the stored entry itself stays as saved.
            var placed = new Progress.ImprovementInfo(entry.name, entry.posX, -entry.posY, entry.posZ, entry.rotZ, entry.copy, entry.hand);
            Progress.ApplyImprovement(part, model, placed, worldDivider);
            if (entry.hand) holders.Add(new HandInfo(created, entry));
            created += entry.copy ? 2 : 1;
        }

        // The later limb first: moving a held part out of the model shifts only the children after it.
        for (int h = holders.Count - 1; h >= 0; h--)
        {
            var holder = holders[h];
            if (holder.info.copy)
            {
                ApplyHand(holder.i + 1, holder.info, 2);
                ApplyHand(holder.i, holder.info, 2);
            }
            else ApplyHand(holder.i, holder.info, 1);
        }

        if (creature != null) creature.legsAnimation = Main.GetAllChildrenWithTag<AnimationPlayer>(model, Progress.LegTag);
        return whole;
    }

    /// <summary>Why entry <paramref name="k"/> cannot be placed, or null when it can.</summary>
    static string? Problem(Progress.ImprovementInfo[] entries, int k)
    {
        var entry = entries[k];
        if (!Info.Body.allParts.TryGetValue(entry.name, out var template)) return "has no part template";
        if (!entry.hand) return null;
        if (template.GetComponent<Hand>() == null) return "is marked as holding a part but has no hand";
        if (k + 1 >= entries.Length) return "is marked as holding a part but none follows it";
        var held = entries[k + 1].name;
        if (!Info.Body.allParts.ContainsKey(held)) return $"holds a '{held}' that has no part template";
        if (!s_catalogue.TryGetValue(held, out var heldEntry) || heldEntry.parents == null || Array.IndexOf(heldEntry.parents, entry.name) < 0)
            return $"is marked as holding a part but '{held}' after it cannot be held by it";
        if (entry.copy && !entries[k + 1].copy) return $"is mirrored but the '{held}' it holds is not";
        return null;
    }

    /// <summary>A new copy of the template named like <see cref="info"/>, from the body-part registry.</summary>
    public static GameObject CreateBodyPart()
    {
        var entry = info ?? throw new InvalidOperationException("No entry is being placed.");
        var model = parent ?? throw new InvalidOperationException("No creature is being assembled.");
        var template = Info.Body.allParts[entry.name];
        var world = model.GameObject.Runtime ?? throw new InvalidOperationException("The creature is not in a running scene.");
        return world.Instantiate(template);
    }

    /// <summary>
    /// Hangs the model's child <paramref name="i"/> + 1 + <paramref name="bonus"/> into the hand of the model's
    /// child <paramref name="i"/> + 1: it moves into the hand's socket and goes on looking as it was placed, and
    /// the hand is listed with the claws or the spikes.
    /// </summary>
    public static void ApplyHand(int i, Progress.ImprovementInfo info, int bonus)
    {
        var model = parent ?? throw new InvalidOperationException("No creature is being assembled.");
        var limb = model.GetChild(i + 1).GameObject;
        var hand = limb.GetComponent<Hand>() ?? throw new InvalidOperationException($"'{info.name}' has no hand.");
        var held = model.GetChild(i + 1 + bonus);
        hand.child = held.GameObject;
        HangInto(held, hand.parent?.Transform ?? limb.Transform);
        if (held.GameObject.CompareTag(ClawTag)) claws.Add(hand);
        else spikes.Add(hand);
    }

    /// <summary>
    /// Moves <paramref name="held"/> under <paramref name="socket"/> at the socket's point, keeping its turn,
    /// mirroring and size in the world. Worked out on the whole matrices, because parts and their twins are
    /// mirrored and turned about several axes, which single angles and scales cannot carry across.
    /// </summary>
    static void HangInto(Transform held, Transform socket)
    {
        var world = held.LocalToWorld;
        Matrix4x4.Invert(socket.LocalToWorld, out var toSocket);
        var local = world * toSocket;
        held.SetParent(socket, worldPositionStays: false);
        if (Matrix4x4.Decompose(local, out var scale, out var rotation, out _))
        {
            held.LocalScale = scale;
            held.LocalRotation = rotation;
        }
        held.LocalPosition = Vector3.Zero;
    }

    /// <summary>
    /// Gives <see cref="creature"/> one ability per active record, in the records' order (a name the game
    /// has no ability for leaves its slot empty, with an error in the log), and applies the passive ability:
    /// "Swimming" lets it swim at the record's level, "Spider" lets it walk on webs, "Antidote" halves
    /// poisoning at level 0 and stops it at level 1; any other name, "" included, changes nothing.
    /// </summary>
    public static void ApplyAbilities(Progress.Ability[] abilities, Progress.Ability passiveAbility)
    {
        var c = creature ?? throw new InvalidOperationException("No creature is being assembled.");
        var made = new Ability?[abilities.Length];
        for (int i = 0; i < abilities.Length; i++)
            made[i] = AbilityRegistry.Create(abilities[i].name, c, abilities[i].level);
        c.abilities = made;
        ApplyPassive(c, passiveAbility.name, passiveAbility.level);
    }

    /// <summary>
    /// The passive ability <paramref name="name"/> at <paramref name="level"/> on <paramref name="c"/>: "Swimming"
    /// lets it swim, "Spider" walk on webs, "Antidote" halves poisoning at level 0 and stops it at level 1; any
    /// other name changes nothing.
    /// </summary>
    public static void ApplyPassive(Creature c, string name, int level)
    {
        switch (name)
        {
            case "Swimming": c.EnableSwimming(level); break;
            case "Spider": c.webWalker = true; break;
            case "Antidote": c.poisonResistence = (1 - level) * 0.5f; break;
        }
    }
}
