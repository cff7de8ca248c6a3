using System.Numerics;
using Hatchling.Game.Content;
using Hatchling.Game.Content.Art;
using Hatchling.Game.Foundation;
using Hatchling.Runtime;
using Hatchling.Runtime.Animation;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Physics2D;
using Hatchling.Runtime.Physics3D;
using Hatchling.Runtime.Rendering;

namespace Hatchling.Game.Menu;

// The menu's world: the egg that hatches a new game, with its clips, and the templates of the previews.
public static partial class MenuScene
{
    // ---- the egg ----

    /// <summary>
    /// The egg, standing on its base: the whole shell, which wobbles now and then, and for the hatching its
    /// cracks, two halves, the little one inside and a few sparkles. A tap finds it by its name.
    /// </summary>
    static GameObject BuildEgg(GameRuntime rt)
    {
        var egg = rt.CreateObject(MainMenu.EggName);
        egg.Layer = Layer.Number.solid;
        egg.Transform.Position = new Vector3(EggAt, DrawOrder.lowZ);
        egg.Transform.LocalScale = new Vector3(EggScale, EggScale, 1);
        const float lift = 1.4f; // the picture's centre above the egg's base
        egg.AddSprite("Shadow", GameArt.EggShadow, new Vector3(0.35f, 0.05f, DrawOrder.groundDetailZ - DrawOrder.lowZ)).SortingOrder = -10;
        var baby = egg.CreateChild("Baby");
        baby.Transform.LocalPosition = new Vector3(0, 1.5f, -0.001f);
        // The little one already wears the new creature's skin.
        var head = baby.AddSprite("Head", GameArt.Head(Editor.BodyShapeScene.SharedStartingSkin), Vector3.Zero);
        head.SortingOrder = 1;
        foreach (var x in new[] { -0.27f, 0.27f })
        {
            var eye = baby.AddSprite("Eye", GameArt.Eye, new Vector3(x, -0.1f, -0.001f));
            eye.SortingOrder = 2;
            eye.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
        }
        baby.AddSprite("Mouth", CreatureSprites.Mouth(1), new Vector3(0, -0.5f, -0.001f)).SortingOrder = 2;
        baby.SetActive(false);
        egg.AddSprite("Bottom", GameArt.EggBottom, new Vector3(0, lift, -0.002f)).SortingOrder = 3;
        egg.AddSprite("Top", GameArt.EggTop, new Vector3(0, lift, -0.003f)).SortingOrder = 3;
        egg.AddSprite("Shell", GameArt.EggWhole, new Vector3(0, lift, -0.004f)).SortingOrder = 4;
        egg.AddSprite("Cracks", GameArt.EggCracks, new Vector3(0, lift, -0.005f)).SortingOrder = 5;
        var sparkles = egg.CreateChild("Sparkles");
        sparkles.Transform.LocalPosition = new Vector3(0, 2.1f, -0.006f);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6f + 0.3f;
            var s = sparkles.AddSprite("Sparkle", GameArt.Sparkle, new Vector3(MathF.Cos(a) * 1.5f, MathF.Sin(a) * 1.2f, 0));
            s.Color = i % 2 == 0 ? Palette.TextAccent : Color.White;
            s.SortingOrder = 6;
            s.Transform.LocalScale = new Vector3(0.7f + 0.2f * (i % 3), 0.7f + 0.2f * (i % 3), 1);
        }
        foreach (var name in new[] { "Bottom", "Top", "Cracks", "Sparkles" }) egg.Transform.Find(name)!.GameObject.SetActive(false);

        // Taps find the egg by a 3D ray; creatures walk round it.
        egg.AddComponent<EllipsoidCollider3D>(c =>
        {
            c.Center = new Vector3(0, lift, 0);
            c.Radii = new Vector3(1.1f, 1.45f, 1f);
        });
        egg.AddComponent<CircleCollider2D>(c =>
        {
            c.Offset = new Vector2(0, lift * 0.9f);
            c.Radius = 1.3f;
        });

        var player = egg.AddComponent<AnimationPlayer>();
        player.Clip = Idle;
        player.AddClip(Birth);
        return egg;
    }

    /// <summary>Now and then the egg rocks on its base, as if something stirred inside.</summary>
    static readonly AnimationClip Idle = new AnimationClip("idle", Hatchling.Runtime.Animation.WrapMode.Loop)
        .Add("", AnimatedProperty.LocalEulerZ, Interpolation.Smooth, (0f, 0f), (3.2f, 0f), (3.35f, 7f), (3.55f, -6f), (3.75f, 4f), (3.95f, -2f), (4.1f, 0f), (5f, 0f));

    /// <summary>
    /// The hatching, two seconds: the egg rocks harder and cracks, the cap flies off spinning, the little one
    /// pops up among sparkles.
    /// </summary>
    static readonly AnimationClip Birth = new AnimationClip("birth")
        .Add("", AnimatedProperty.LocalEulerZ, Interpolation.Smooth, (0f, 0f), (0.1f, -9f), (0.25f, 10f), (0.4f, -12f), (0.55f, 12f), (0.68f, -6f), (0.8f, 0f))
        .Add("", AnimatedProperty.LocalScaleY, Interpolation.Smooth, (0f, EggScale), (0.72f, EggScale * 0.92f), (0.86f, EggScale * 1.06f), (1f, EggScale))
        .Add("Cracks", AnimatedProperty.Active, (0f, 0f), (0.3f, 1f), (0.8f, 0f))
        .Add("Shell", AnimatedProperty.Active, (0f, 1f), (0.8f, 0f))
        .Add("Bottom", AnimatedProperty.Active, (0f, 0f), (0.8f, 1f))
        .Add("Top", AnimatedProperty.Active, (0f, 0f), (0.8f, 1f), (1.8f, 0f))
        .Add("Top", AnimatedProperty.LocalPositionY, Interpolation.Smooth, (0.8f, 1.4f), (1.25f, 3.8f), (1.8f, 2.6f))
        .Add("Top", AnimatedProperty.LocalPositionX, (0.8f, 0f), (1.8f, 1.9f))
        .Add("Top", AnimatedProperty.LocalEulerZ, (0.8f, 0f), (1.8f, -120f))
        .Add("Top", AnimatedProperty.LocalScaleX, Interpolation.Smooth, (1.3f, 1f), (1.8f, 0.2f))
        .Add("Top", AnimatedProperty.LocalScaleY, Interpolation.Smooth, (1.3f, 1f), (1.8f, 0.2f))
        .Add("Baby", AnimatedProperty.Active, (0f, 0f), (0.85f, 1f))
        .Add("Baby", AnimatedProperty.LocalPositionY, Interpolation.Smooth, (0.85f, 1.4f), (1.2f, 3.1f), (1.4f, 2.85f))
        .Add("Baby", AnimatedProperty.LocalScaleX, Interpolation.Smooth, (0.85f, 0.3f), (1.2f, 1.15f), (1.4f, 1f))
        .Add("Baby", AnimatedProperty.LocalScaleY, Interpolation.Smooth, (0.85f, 0.3f), (1.2f, 1.15f), (1.4f, 1f))
        .Add("Sparkles", AnimatedProperty.Active, (0f, 0f), (0.85f, 1f), (1.9f, 0f))
        .Add("Sparkles", AnimatedProperty.LocalScaleX, Interpolation.Smooth, (0.85f, 0.2f), (1.2f, 1.2f), (1.9f, 1.5f))
        .Add("Sparkles", AnimatedProperty.LocalScaleY, Interpolation.Smooth, (0.85f, 0.2f), (1.2f, 1.2f), (1.9f, 1.5f))
        .Add("Sparkles", AnimatedProperty.LocalEulerZ, (0.85f, 0f), (1.9f, 40f));

    // ---- the previews' templates ----

    static GameObject BuildEmptyCreature()
    {
        var template = CreatureTemplates.BuildCreature<MenuCreature>("Menu Creature", foodType: 1, face: false);
        // Beside the model, not in it: the model's children are its skeleton and then its parts, counted so.
        var halo = template.CreateChild("Halo");
        halo.Transform.LocalPosition = new Vector3(0, -0.2f, CreatureTemplates.shadowZ - 0.05f);
        var r = halo.AddComponent<SpriteRenderer>();
        r.Sprite = GameArt.FocusGlow(160, 160, true);
        r.Size = new Vector2(3.4f, 5.6f);
        halo.SetActive(false);
        return template;
    }

    static GameObject BuildTapCollider()
    {
        var tap = GameObject.CreateTemplate("Tap");
        tap.AddComponent<EllipsoidCollider3D>(c =>
        {
            c.Center = new Vector3(0, -0.2f, 0);
            c.Radii = new Vector3(1.1f, 2.4f, 1f);
        });
        return tap;
    }
}
