using System.Numerics;
using System.Runtime.CompilerServices;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;

namespace Hatchling.Game.Content.Art;

// The eyes' pictures and the eyelids that blink over them (see GameArt.Parts): round pictures looking
// forward (−y), in colours of their own; the lids are cut from the skin.
public static partial class GameArt
{
    // ---- eyes: round pictures looking forward (−y) ----------------------------------------------------

    /// <summary>A big round eye with a blue iris. 44 × 44, centred.</summary>
    static Sprite RoundEye()
    {
        var c = new ArtCanvas(44, 44);
        c.Dome(Shape.Circle(P(22, 22), 20.5f), Palette.EyeWhite, Palette.Outline, 3f, bevel: 18f, specular: 0.2f, ambient: 0.72f);
        c.Dome(Shape.Circle(P(22, 17), 11f), new Color32(74, 132, 214), Palette.Pupil, 2.2f, bevel: 7f, specular: 0f, ambient: 0.7f);
        c.Fill(Shape.Circle(P(22, 16.5f), 6.5f), Palette.Pupil);
        c.Fill(Shape.Circle(P(18, 23), 4.2f), new Color32(255, 255, 255, 245));
        c.Fill(Shape.Circle(P(26, 13), 2f), new Color32(255, 255, 255, 200));
        return Part(c, "Eye", P(22, 22));
    }

    /// <summary>A compound eye: a dark red dome tiled with glinting facets. 56 × 52, centred.</summary>
    static Sprite FlyEye()
    {
        var c = new ArtCanvas(56, 52);
        var dome = Shape.Ellipse(P(28, 26), P(25, 23)).SmoothUnion(Shape.Ellipse(P(22, 20), P(20, 17)), 6f);
        var deep = ArtCanvas.V(new Color32(150, 30, 40));
        var bright = ArtCanvas.V(new Color32(232, 70, 60));
        c.Dome(dome, [MethodImpl(ArtCanvas.Hot)] (p) =>
        {
            // Each facet is brightest at its centre, with dark seams between.
            var (f1, f2, _) = ArtNoise.Cells(p.X / 56f, p.Y / 56f, 9, 77, 0.35f);
            float seam = ArtCanvas.SmoothStep(0.02f, 0.25f, f2 - f1);
            return ArtCanvas.Mix(deep, bright, seam * (1f - f1 * 1.2f));
        }, Palette.Outline, 3f, bevel: 20f, specular: 0.55f, ambient: 0.6f);
        c.Fill(Shape.Ellipse(P(20, 34), P(8, 4.5f), 30f), new Color32(255, 255, 255, 150));
        return Part(c, "Fly Eye", P(28, 26));
    }

    /// <summary>A snake's eye: yellow-green, almond-shaped, with an upright slit. 44 × 50, centred.</summary>
    static Sprite SnakeEye()
    {
        var c = new ArtCanvas(44, 50);
        var ball = Shape.Ellipse(P(22, 25), P(19, 22.5f));
        var gold = ArtCanvas.V(new Color32(226, 214, 60));
        var green = ArtCanvas.V(new Color32(120, 172, 40));
        c.Dome(ball, [MethodImpl(ArtCanvas.Hot)] (p) =>
        {
            var d = p - P(22, 25);
            float r = d.Length() / 20f;
            float streak = 0.5f + 0.5f * MathF.Sin(MathF.Atan2(d.Y, d.X) * 11f);
            return ArtCanvas.Shade(ArtCanvas.Mix(gold, green, r * 0.9f), 0.9f + 0.15f * streak);
        }, Palette.Outline, 3f, bevel: 16f, specular: 0.3f, ambient: 0.7f);
        c.Fill(Shape.Ellipse(P(22, 23), P(3.6f, 16f)), Palette.Pupil);
        c.Fill(Shape.Circle(P(16, 33), 3.4f), new Color32(255, 255, 255, 230));
        return Part(c, "Snake Eye", P(22, 25));
    }

    /// <summary>A cluster of glossy black beads, two big ones in front and two small behind. 56 × 56, centred.</summary>
    static Sprite SpiderEyes()
    {
        var c = new ArtCanvas(56, 56);
        var beads = new[] { (P(18, 20), 11f), (P(38, 20), 11f), (P(12, 40), 6.5f), (P(44, 40), 6.5f), (P(28, 42), 5f) };
        c.Shadow(Shape.UnionAll(beads.Select(b => Shape.Circle(b.Item1, b.Item2)).ToArray()), P(1, -2), 2.5f, 0.35f);
        foreach (var (at, r) in beads)
        {
            c.Dome(Shape.Circle(at, r), new Color32(40, 30, 54), Palette.Outline, 2f, r, specular: 0.9f, ambient: 0.55f);
            c.Fill(Shape.Circle(at + new Vector2(-r * 0.35f, r * 0.35f), r * 0.28f), new Color32(255, 255, 255, 220));
        }
        return Part(c, "Spider Eye", P(28, 28));
    }

    /// <summary>A small black bead of an eye with a glint. 26 × 26, centred.</summary>
    static Sprite SmallEye()
    {
        var c = new ArtCanvas(26, 26);
        c.Dome(Shape.Circle(P(13, 13), 11.5f), new Color32(36, 28, 46), Palette.Outline, 2f, 10f, specular: 0.9f, ambient: 0.55f);
        c.Fill(Shape.Circle(P(9.5f, 16.5f), 3.3f), new Color32(255, 255, 255, 235));
        return Part(c, "Small Eye", P(13, 13));
    }

    /// <summary>An eyelid in the skin's colours that covers an eye <paramref name="size"/> texels across while it blinks.</summary>
    static Sprite Lid(Texture2D skin, int size, string name)
    {
        var c = new ArtCanvas(size, size);
        float r = size * 0.5f - 0.5f;
        var lid = Shape.Circle(P(size * 0.5f, size * 0.5f), r);
        Flesh(c, lid, skin, 0.07f, 0.93f, r * 0.8f, 1f);
        c.Fill(Shape.Arc(P(size * 0.5f, size * 0.62f), r * 0.8f, 1.8f, 270f, 110f), Palette.Outline);
        return Part(c, name, P(size * 0.5f, size * 0.5f));
    }
}
