using System.Numerics;
using Hatchling.Game.Abilities;
using Hatchling.Game.Content.Art;
using Hatchling.Game.Foundation;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Physics2D;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime.UI;
using Hatchling.Runtime;

namespace Hatchling.Game.Content;

/// <summary>
/// What the abilities make while they run, built in code once: the spore bomb and its blast ring, the web, the
/// spike in flight, the claw's hit area, the sonar's overlay and its icon, and the camouflage material.
/// </summary>
public static class AbilityTemplates
{
    static GameObject? sporeBomb, blast, web, round, clawCollider, sonarOverlay, sonarIcon;
    static Material? camouflage;

    /// <summary>Size of a sonar icon on the canvas.</summary>
    public const float sonarIconSize = 84;

    /// <summary>Radius of a web's catching circle at scale 1, a little inside the silk's rim.</summary>
    public const float webRadius = 1.05f;

    public static GameObject SporeBomb => sporeBomb ??= BuildSporeBomb();
    public static GameObject Blast => blast ??= BuildBlast();
    public static GameObject Web => web ??= BuildWeb();
    public static GameObject Round => round ??= BuildRound();
    public static GameObject ClawCollider => clawCollider ??= BuildClawCollider();
    public static GameObject SonarOverlay => sonarOverlay ??= BuildSonarOverlay();

    /// <summary>
    /// The camouflage material: the body's pictures tinted to the greens and browns of the ground and made
    /// half see-through, so the creature reads as a shimmer on the grass.
    /// </summary>
    public static Material CamouflageMaterial => camouflage ??= new Material("Camouflage") { Color = new Color(0.62f, 0.74f, 0.52f, 0.38f) };

    static GameObject BuildSporeBomb()
    {
        var bomb = GameObject.CreateTemplate("Spore Bomb");
        bomb.AddComponent<SpriteRenderer>().Sprite = GameArt.SporeBomb;
        bomb.AddComponent<SporeSwell>();
        return bomb;
    }

    static GameObject BuildBlast()
    {
        var go = GameObject.CreateTemplate("Spore Blast");
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = GameArt.BlastRing;
        go.AddComponent<BlastRing>(b =>
        {
            b.ring = r;
            b.pictureRadius = 1f;
        });
        return go;
    }

    static GameObject BuildWeb()
    {
        var go = GameObject.CreateTemplate("Cobweb");
        go.Layer = Layer.Number.hit;
        go.AddComponent<SpriteRenderer>().Sprite = GameArt.Web;
        var circle = go.AddComponent<CircleCollider2D>();
        circle.Radius = webRadius;
        circle.IsTrigger = true;
        var wrap = go.CreateChild("Wrap");
        wrap.AddComponent<SpriteRenderer>().Sprite = GameArt.WebWrap;
        wrap.SetActive(false);
        go.AddComponent<Spiderweb>(s =>
        {
            s.cobweb = go;
            s.circleCollider = circle;
            s.wrap = wrap;
        });
        return go;
    }

    static GameObject BuildRound()
    {
        var go = GameObject.CreateTemplate("Spike");
        go.Layer = Layer.Number.hit;
        var picture = go.AddComponent<SpriteRenderer>();
        picture.Sprite = GameArt.Spike;
        // A body of triggers, moved by its transform: it meets bodies but pushes none.
        var rb = go.AddComponent<Rigidbody2D>();
        rb.IsKinematic = true;
        var circle = go.AddComponent<CircleCollider2D>();
        circle.Radius = 0.22f;
        circle.IsTrigger = true;
        go.AddComponent<Round>(s =>
        {
            s.round = go;
            s.picture = picture;
        });
        return go;
    }

    static GameObject BuildClawCollider()
    {
        var go = GameObject.CreateTemplate("Claw Collider");
        go.Layer = Layer.Number.hit;
        var circle = go.AddComponent<CircleCollider2D>();
        circle.Radius = 0.45f;
        circle.IsTrigger = true;
        circle.Enabled = false;
        return go;
    }

    static GameObject BuildSonarOverlay()
    {
        var go = GameObject.CreateTemplate("Sonar");
        var rect = go.AddComponent<UiRect>();
        rect.Size = new Vector2(1920, 1080);
        var group = go.AddComponent<AlphaGroup>();
        group.BlocksRaycasts = false;
        go.AddComponent<SonarController>(s =>
        {
            s.opacityGroup = group;
            s.iconTemplate = SonarIcon;
            s.overlay = go;
            s.dangerous = GameArt.SonarDanger;
            s.notDangerous = GameArt.SonarPrey;
        });
        return go;
    }

    static GameObject SonarIcon => sonarIcon ??= BuildSonarIcon();

    static GameObject BuildSonarIcon()
    {
        var go = GameObject.CreateTemplate("Sonar Icon");
        var image = go.AddComponent<UiImage>();
        image.Sprite = GameArt.SonarDanger;
        image.RaycastTarget = false;
        image.Rect.Size = new Vector2(sonarIconSize, sonarIconSize);
        return go;
    }
}
