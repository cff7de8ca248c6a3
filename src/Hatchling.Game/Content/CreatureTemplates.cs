using System.Numerics;
using Hatchling.Game.Content.Art;
using Hatchling.Game.Foundation;
using Hatchling.Game.Stage;
using Hatchling.Runtime.Animation;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Physics2D;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;

namespace Hatchling.Game.Content;

/// <summary>
/// The creature templates, the meat piece and the poison effect, built in code.
/// <para>
/// A creature is one tree. Its top object is the body and the physics object at once (the creature
/// component, the rigid body, the capsule, the eat target, the height view; layer meat). Under it, in
/// this order: "Mouth" (the body's first child, on the diet's mouth layer, where the mouth trigger goes),
/// "Shadow", "Ripple" and "Model". The model's own first child is "Root", the skeleton root whose local z is
/// the body height; it holds the nine bones "Bone0" (behind the head) … "Bone8" (the tail tip) and then
/// "Head", whose first child is the mouth socket. Creature assembly adds the parts as the model's further
/// children (the legs among them, tagged "Leg").
/// </para>
/// Depth (smaller z is nearer): head and body at the root's height, the ripple at +0.45 and the shadow at
/// +0.6 behind them, all relative to the creature, so the ground belongs at z 1 or beyond.
/// </summary>
public static class CreatureTemplates
{
    /// <summary>Front-to-tail scale of the nine bones of a template: a plump middle and a thin tail.</summary>
    public static readonly float[] DefaultBoneScales = [0.9f, 1f, 1.05f, 1.05f, 1f, 0.92f, 0.82f, 0.7f, 0.56f];

    /// <summary>Distance between bones along the body, in the creature's units.</summary>
    public const float boneSpacing = 0.4f;

    /// <summary>Where the first bone sits (the head is in front of it, toward −y).</summary>
    public const float firstBoneY = -1.5f;

    public const float rippleZ = 0.45f, shadowZ = 0.6f;

    static GameObject? player, meat, poisonEffect;
    static AnimationClip? bite, chew;

    /// <summary>The shared skin of the player's body, named "Cialo": the editor paints its texture.</summary>
    public static Material BodyMaterial => GameArt.BodyMaterial;

    /// <summary>
    /// The player's creature as a bare body: skeleton, head and the mouth's socket, no mouth, eyes or legs.
    /// Creature assembly gives it the saved design's mouth and parts when the stage begins.
    /// </summary>
    public static GameObject Player => player ??= BuildCreature<Player>("Player", foodType: 1, face: false);

    /// <summary>A piece of remains: it slides off where it was thrown and comes to rest.</summary>
    public static GameObject Meat => meat ??= BuildMeat();

    /// <summary>Violet bubbles rising from a poisoned creature, over a violet glow.</summary>
    public static GameObject PoisonEffect => poisonEffect ??= BuildPoisonEffect();

    /// <summary>
    /// A creature template of component <typeparamref name="T"/>: nine bones and a head with the mouth's socket.
    /// With <paramref name="face"/> the head also has eyes and the mouth of <paramref name="foodType"/> (0 meat
    /// eater, 1 plant eater); without it it is a bare body for creature assembly to fill. The bones and head
    /// are cut from the skin of <paramref name="skin"/> (the shared body material by default) and follow it
    /// when it is repainted.
    /// </summary>
    public static GameObject BuildCreature<T>(string name, int foodType, Material? skin = null, bool face = true) where T : Creature, new()
    {
        skin ??= BodyMaterial;
        var top = GameObject.CreateTemplate(name);
        top.Layer = Layer.Number.meat;

        var mouth = top.CreateChild("Mouth");
        mouth.Layer = 11 - 2 * foodType;
        mouth.Transform.LocalPosition = new Vector3(0, firstBoneY - 0.95f, 0);

        var shadow = top.AddSprite("Shadow", CreatureSprites.Shadow, new Vector3(0, firstBoneY + 4 * boneSpacing, shadowZ));
        shadow.Transform.LocalScale = new Vector3(1.7f, 5.4f, 1);
        shadow.Color = new Color(1, 1, 1, 1f);
        var ripple = top.AddSprite("Ripple", CreatureSprites.Ripple, new Vector3(0, 0, rippleZ));
        ripple.Color = new Color(1, 1, 1, 0);
        ripple.Enabled = false;

        var model = top.CreateChild("Model");
        var root = model.CreateChild("Root");
        root.Transform.LocalPosition = new Vector3(0, 0, Engine.beginningHeight);
        for (int i = 0; i < Engine.bonesInSkieleton; i++)
        {
            int index = i;
            var bone = root.AddSprite("Bone" + i, CreatureSprites.Segment(i), new Vector3(0, firstBoneY + i * boneSpacing, -0.001f * (Engine.bonesInSkieleton - i)));
            SkinCut.On(bone, skin, texture => GameArt.BodySegment(texture, index, Engine.bonesInSkieleton));
            float s = DefaultBoneScales[i];
            bone.Transform.LocalScale = new Vector3(s, s, 1);
        }

        var headRenderer = root.AddSprite("Head", CreatureSprites.Head, new Vector3(0, firstBoneY - 0.6f, -0.02f));
        SkinCut.On(headRenderer, skin, GameArt.Head);
        var head = headRenderer.GameObject;
        var socket = head.CreateChild("MouthSocket");
        socket.Transform.LocalPosition = new Vector3(0, -0.5f, -0.005f);
        AnimationPlayer? mouthAnimation = null;
        if (face)
        {
            socket.AddSprite("MouthPiece", CreatureSprites.Mouth(foodType), Vector3.Zero);
            mouthAnimation = socket.AddComponent<AnimationPlayer>();
            mouthAnimation.Clip = Chew;
            mouthAnimation.PlayAutomatically = false;
            foreach (var (eyeName, x) in new[] { ("EyeL", -0.27f), ("EyeR", 0.27f) })
                head.AddSprite(eyeName, CreatureSprites.Eye, new Vector3(x, -0.1f, -0.01f)).Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
        }
        var headAnimation = head.AddComponent<AnimationPlayer>();
        headAnimation.Clip = Bite;
        headAnimation.PlayAutomatically = false;

        var rb = top.AddComponent<Rigidbody2D>();
        var capsule = top.AddComponent<CapsuleCollider2D>();
        // Narrower than the body is drawn: a creature fits between rocks where a player sees grass between them,
        // and a long body turned across a gap, or grown in one, is not wedged between two trunks.
        capsule.Size = new Vector2(0.7f, Engine.bonesInSkieleton * boneSpacing + 0.7f);
        capsule.Offset = new Vector2(0, firstBoneY + 4 * boneSpacing - 0.2f);
        var carrion = top.AddComponent<Carrion>();
        var creature = top.AddComponent<T>();
        carrion.creature = creature;
        creature.meatEater = foodType == 0;
        creature.capsuleCollider = capsule;
        creature.carrion = carrion;
        creature.body = top;
        creature.transform = top.Transform;
        creature.rigidbody = rb;
        creature.model = model.Transform;
        creature.root = root.Transform;
        creature.head = head.Transform;
        creature.headAnimation = headAnimation;
        creature.mouthAnimation = mouthAnimation;

        var view = top.AddComponent<BodyHeightView>();
        view.creature = creature;
        view.shadow = shadow;
        view.ripple = ripple;
        return top;
    }

    /// <summary>The head nods forward at a bite.</summary>
    public static AnimationClip Bite => bite ??= new AnimationClip("bite")
        .Add("", AnimatedProperty.LocalScaleX, (0f, 1f), (0.08f, 1.12f), (0.25f, 1f))
        .Add("", AnimatedProperty.LocalScaleY, (0f, 1f), (0.08f, 0.9f), (0.25f, 1f));

    /// <summary>The jaws open and snap shut.</summary>
    public static AnimationClip Chew => chew ??= new AnimationClip("chew")
        .Add("", AnimatedProperty.LocalScaleX, (0f, 1f), (0.1f, 1.3f), (0.25f, 1f))
        .Add("", AnimatedProperty.LocalScaleY, (0f, 1f), (0.1f, 1.4f), (0.25f, 1f));

    /// <summary>Puts the bone scales (front to tail) on the first nine children of a skeleton root.</summary>
    public static void ApplyBoneScales(Transform root, IReadOnlyList<float> scales)
    {
        var bones = root.GetChildren(Engine.bonesInSkieleton);
        for (int i = 0; i < bones.Length && i < scales.Count; i++)
            bones[i].LocalScale = new Vector3(scales[i], scales[i], 1);
    }

    static GameObject BuildMeat()
    {
        var piece = GameObject.CreateTemplate("Meat");
        piece.Layer = Layer.Number.meat;
        var r = piece.AddComponent<SpriteRenderer>();
        r.Sprite = CreatureSprites.Meat;
        var rb = piece.AddComponent<Rigidbody2D>();
        rb.Drag = 3f; // thrown at 10 units a second, a piece comes to rest about three units away
        var circle = piece.AddComponent<CircleCollider2D>();
        circle.Radius = 0.35f;
        return piece;
    }

    static GameObject BuildPoisonEffect()
    {
        var effect = GameObject.CreateTemplate("PoisonEffect");
        var bubbles = effect.AddComponent<PoisonBubbles>();
        bubbles.sprite = CreatureSprites.Bubble;
        bubbles.size = 0.5f;
        bubbles.glowSprite = GameArt.PoisonGlow;
        return effect;
    }
}
