using System.Numerics;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime;

namespace Hatchling.Game.Design;

// Moving the design between the stored entries and the objects of a scene: the editor's part container,
// the skeleton, the mouth and the parts of a creature.
public static partial class Progress
{
    /// <summary>The tag of a leg's part model; legs are stored first, lowest pair first.</summary>
    public const string LegTag = "Leg";

    /// <summary>Every bone's scale factor (its local x scale), in bone order; then saved.</summary>
    public static void SetBodyShape(IReadOnlyList<Transform> bones)
    {
        for (int i = 0; i < bones.Count; i++)
            bodyShape[i] = bones[i].LocalScale.X;
        SaveBodyShape();
    }

    public static void SetFoodType(int foodType)
    {
        Progress.foodType = foodType;
        SaveFoodType();
    }

    /// <summary>
    /// Rebuilds <see cref="improvementInfos"/> from the editor's part container, whose children come in
    /// pairs (part, mirrored twin; an inactive twin means a one-sided part), and saves them. Refuses, leaving
    /// memory and store as they were, when there is no leg pair: a creature must be able to walk.
    /// </summary>
    public static bool SetImprovements(Transform container)
    {
        var entries = ReadImprovements(container, out bool legs);
        if (!legs) return false;
        improvementInfos = entries;
        SaveImprovements();
        return true;
    }

    /// <summary>
    /// The entries <see cref="SetImprovements"/> stores for <paramref name="container"/>, leg pairs first (lowest
    /// first), without storing them; <paramref name="hasLegs"/> tells whether there is a leg pair.
    /// </summary>
    public static ImprovementInfo[] ReadImprovements(Transform container, out bool hasLegs)
    {
        var legs = new List<Transform>();
        var others = new List<Transform>();
        var holders = new HashSet<Transform>();
        int pairs = container.ChildCount / 2;
        for (int k = 0; k < pairs; k++)
        {
            var first = container.GetChild(2 * k);
            var second = container.GetChild(2 * k + 1);
            var model = first.ChildCount > 0 ? first.GetChild(0).GameObject : null;
            if (model != null && model.CompareTag(LegTag))
            {
                legs.Add(first);
                legs.Add(second);
                continue;
            }
            others.Add(first);
            others.Add(second);
            if (model?.GetComponent<Hand>() is { } hand && GameObject.IsAlive(hand.child))
                holders.Add(first);
        }
        hasLegs = legs.Count > 0;

        var entries = new ImprovementInfo[pairs];
        // OrderBy is stable, and a part and its twin share their height, so each pair stays together, part first.
        var sorted = legs.OrderBy(t => t.Position.Y).ToList();
        for (int index = 0; index < sorted.Count; index += 2)
            entries[index / 2] = Entry(sorted[index], sorted[index + 1], holders);
        for (int j = 0; j < others.Count; j += 2)
            entries[(legs.Count + j) / 2] = Entry(others[j], others[j + 1], holders);
        return entries;
    }

    static ImprovementInfo Entry(Transform first, Transform second, HashSet<Transform> holders)
    {
        var position = first.LocalPosition;
        return new ImprovementInfo(first.GameObject.Name, -position.X, position.Y, position.Z,
            first.LocalEulerAngles.Z, second.GameObject.ActiveSelf, holders.Contains(first));
    }

    /// <summary>Bone i gets the scale (b, 1, b), b being element i of <see cref="bodyShape"/>.</summary>
    public static void ApplyBodyShape(IReadOnlyList<Transform> bones)
    {
        for (int i = 0; i < bones.Count; i++)
        {
            float b = bodyShape[i];
            bones[i].LocalScale = new Vector3(b, 1, b);
        }
    }

    /// <summary>A copy of the mouth of the creature's diet, put in the socket that is the head's first child.</summary>
    public static GameObject ApplyFoodType(Transform head)
    {
        var socket = head.GetChild(0);
        return WorldOf(head).Instantiate(Info.Body.mouth[foodType], socket);
    }

    /// <summary>
    /// Places <paramref name="part"/> under <paramref name="parent"/> as <paramref name="info"/> says, and its
    /// mirrored twin beside it. In the creature editor the twin always exists (inactive when one-sided) and
    /// positions are the editor's own; everywhere else the part lies in the model's turned frame, at half depth,
    /// and a one-sided part gets no twin at all.
    /// </summary>
    public static void ApplyImprovement(GameObject part, Transform parent, ImprovementInfo info, float divider)
    {
        bool editor = Scene.current == SceneName.CreatureEditor;
        var t = part.Transform;
        var scale = t.LocalScale;
        // Local values are the design's; keeping the world pose through the re-parenting would skew them.
        t.SetParent(parent, worldPositionStays: false);
        part.Name = info.name;

        float depth;
        if (editor)
        {
            t.LocalEulerAngles = new Vector3(0, 0, info.rotZ);
            depth = 1f;
        }
        else
        {
            t.LocalEulerAngles = new Vector3(info.rotZ + 270, 90, -90);
            t.LocalScale = new Vector3(scale.X, scale.Y, -scale.Z);
            depth = 0.5f;
        }
        t.LocalPosition = new Vector3(-info.posX / divider, info.posY / divider, depth * info.posZ / divider);

        if (!editor && !info.copy) return;

        var twin = WorldOf(parent).Instantiate(part, parent);
        twin.Name = info.name;
        var tt = twin.Transform;
        if (editor)
        {
            var e = t.LocalEulerAngles;
            tt.LocalEulerAngles = new Vector3(e.X, 0, -e.Z);
        }
        else
        {
            tt.LocalEulerAngles = new Vector3(270 - info.rotZ, 90, -90);
        }
        tt.LocalPosition = new Vector3(info.posX / divider, info.posY / divider, depth * info.posZ / divider);
        tt.LocalScale = new Vector3(-scale.X, scale.Y, t.LocalScale.Z);
        if (editor && !info.copy) twin.SetActive(false);
    }

    static GameRuntime WorldOf(Transform t) =>
        t.GameObject.Runtime ?? GameRuntime.Current ?? throw new InvalidOperationException("No running game to place parts in.");
}
