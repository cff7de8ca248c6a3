using System.Numerics;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;

namespace Hatchling.Game.Content.Art;

// The legs' pictures, painted as on the creature's left side (see GameArt.Parts): the hip at the right, the foot
// reaching out to the left, flesh cut from the skin.
public static partial class GameArt
{
    // ---- legs: hip at the right, foot out to the left ------------------------------------------------

    /// <summary>A plain walking leg: thigh, round foot, three toes with pale claws. 104 × 64, hip at (94, 34).</summary>
    static Sprite NormalLeg(Texture2D skin)
    {
        var c = new ArtCanvas(104, 64);
        var thigh = Shape.Tapered(P(94, 34), 15f, P(46, 31), 11f);
        var foot = Shape.Ellipse(P(32, 30), P(17, 15));
        var toes = Shape.UnionAll(
            Shape.Tapered(P(30, 37), 8f, P(10, 47), 6.5f),
            Shape.Tapered(P(28, 30), 8.5f, P(7, 29), 7f),
            Shape.Tapered(P(30, 23), 8f, P(12, 11), 6.5f));
        var leg = thigh.SmoothUnion(foot, 9f).SmoothUnion(toes, 5f);
        c.Shadow(leg, P(2, -3), 3f, 0.25f);
        Flesh(c, leg, skin, 0.13f, 0.41f, 12f);
        foreach (var (root, tip) in new[] { (P(11, 46), P(4, 50)), (P(8, 29), P(1.5f, 29)), (P(13, 12), P(7, 7)) })
            Nail(c, root, tip, 4f);
        return Part(c, "Normal", P(94, 34));
    }

    /// <summary>A long, thin runner's leg with a knobbly knee and two long toes. 150 × 56, hip at (140, 30).</summary>
    static Sprite RunningLeg(Texture2D skin)
    {
        var c = new ArtCanvas(150, 56);
        var thigh = Shape.Tapered(P(140, 30), 13f, P(88, 34), 8f);
        var knee = Shape.Circle(P(86, 34), 9.5f);
        var shin = Shape.Tapered(P(86, 34), 7.5f, P(38, 26), 5f);
        var ankle = Shape.Circle(P(37, 26), 6.5f);
        var toes = Shape.UnionAll(
            Shape.Tapered(P(36, 28), 5.5f, P(8, 37), 4f),
            Shape.Tapered(P(36, 24), 5.5f, P(10, 12), 4f),
            Shape.Tapered(P(40, 27), 4f, P(48, 12), 3f));
        var leg = thigh.SmoothUnion(knee, 5f).SmoothUnion(shin, 5f).SmoothUnion(ankle, 4f).SmoothUnion(toes, 3f);
        c.Shadow(leg, P(2, -3), 3f, 0.25f);
        Flesh(c, leg, skin, 0.61f, 0.08f, 8f);
        Nail(c, P(9, 36), P(2, 39), 3f);
        Nail(c, P(11, 13), P(5, 8), 3f);
        return Part(c, "Running", P(140, 30));
    }

    /// <summary>The jumper's big thigh, reaching out and back to the knee. 116 × 64, hip at (104, 22), knee at (20, 44).</summary>
    static Sprite JumpingThigh(Texture2D skin)
    {
        var c = new ArtCanvas(116, 64);
        var thigh = Shape.Tapered(P(104, 22), 14f, P(60, 36), 17f).SmoothUnion(Shape.Tapered(P(60, 36), 16f, P(20, 44), 8.5f), 12f);
        c.Shadow(thigh, P(2, -3), 3f, 0.25f);
        Flesh(c, thigh, skin, 0.37f, 0.73f, 16f);
        // The muscle's ridge, lit along its top.
        c.Fill(Shape.Arc(P(62, 10), 30f, 3f, 95f, 70f).Intersect(thigh.Offset(-5f)), new Color32(255, 255, 255, 60));
        return Part(c, "Jumping Thigh", P(104, 22));
    }

    /// <summary>The jumper's long shin and foot, folded under the thigh at rest. 104 × 36, knee at (96, 18).</summary>
    static Sprite JumpingShin(Texture2D skin)
    {
        var c = new ArtCanvas(104, 36);
        var shin = Shape.Tapered(P(96, 18), 7f, P(26, 18), 4.5f);
        var foot = Shape.UnionAll(
            Shape.Tapered(P(27, 18), 5f, P(7, 24), 3.6f),
            Shape.Tapered(P(27, 17), 5f, P(9, 9), 3.6f));
        var leg = shin.SmoothUnion(foot, 4f).SmoothUnion(Shape.Circle(P(95, 18), 8f), 4f);
        c.Shadow(leg, P(2, -3), 3f, 0.25f);
        Flesh(c, leg, skin, 0.81f, 0.55f, 7f, 0.86f);
        // Little spines down the back of the shin, as jumpers have.
        for (int i = 0; i < 4; i++)
        {
            float x = 80 - i * 14f;
            c.Dome(Shape.Polygon(P(x - 3, 22), P(x + 3, 22), P(x - 2, 30)), Horn, Palette.Outline, 1.4f, 2f, 0.3f, 0.75f);
        }
        Nail(c, P(8, 24), P(2, 27), 3f);
        Nail(c, P(10, 9), P(5, 5), 3f);
        return Part(c, "Jumping Shin", P(96, 18));
    }

    /// <summary>A digger's short, strong arm ending in a broad spade of a paw with five big claws. 124 × 84, hip at (110, 44).</summary>
    static Sprite DiggingLeg(Texture2D skin)
    {
        var c = new ArtCanvas(124, 84);
        var arm = Shape.Tapered(P(110, 44), 15f, P(62, 42), 14f);
        var paw = Shape.Ellipse(P(40, 42), P(20, 30), -8f);
        var leg = arm.SmoothUnion(paw, 12f);
        c.Shadow(leg, P(2, -3), 3f, 0.25f);
        // The claws first, so the paw's rim overlaps their roots.
        for (int i = 0; i < 5; i++)
        {
            float t = i / 4f;
            var root = P(30 - 6 * MathF.Sin(t * MathF.PI), 18 + t * 48);
            var tip = root + new Vector2(-22f + 4 * MathF.Abs(t - 0.5f), -6 + 10 * t);
            c.Dome(Shape.Tapered(root, 6.5f, tip, 2f), Horn, Palette.Outline, 2.2f, 6f, 0.5f, 0.7f);
        }
        Flesh(c, leg, skin, 0.47f, 0.29f, 15f);
        // The pad of the paw: a paler, leathery palm.
        c.Dome(Shape.Ellipse(P(41, 42), P(11, 18), -8f), new Color32(222, 176, 160), new Color32(120, 80, 80, 160), 1.5f, 8f, 0.15f, 0.7f);
        return Part(c, "Digging", P(110, 44));
    }

    /// <summary>A spider's leg: three long segments, the knee raised toward the back, dark bristles all along. 156 × 76, hip at (146, 30).</summary>
    static Sprite SpiderLeg(Texture2D skin)
    {
        var c = new ArtCanvas(156, 76);
        var hip = P(146, 30); var knee = P(92, 58); var ankle = P(40, 36); var tip = P(8, 12);
        var femur = Shape.Tapered(hip, 8.5f, knee, 6.5f);
        var tibia = Shape.Tapered(knee, 6.5f, ankle, 4.5f);
        var tarsus = Shape.Tapered(ankle, 4.5f, tip, 2.4f);
        var leg = Shape.UnionAll(femur, tibia, tarsus, Shape.Circle(knee, 7.5f), Shape.Circle(ankle, 5.5f));
        c.Shadow(leg, P(2, -3), 3f, 0.25f);
        // Bristles stand out from the outer side of each segment.
        var dark = new Color32(52, 40, 56);
        foreach (var (a, b, n) in new[] { (hip, knee, 6), (knee, ankle, 5), (ankle, tip, 4) })
        {
            var d = Vector2.Normalize(b - a);
            var side = new Vector2(-d.Y, d.X);
            for (int i = 1; i <= n; i++)
            {
                var at = Vector2.Lerp(a, b, i / (n + 1f));
                foreach (var s in new[] { 1f, -1f })
                    c.Fill(Shape.Tapered(at, 1.6f, at + side * s * 9f + d * 4f, 0.6f), dark);
            }
        }
        Flesh(c, leg, skin, 0.29f, 0.17f, 6f, 0.8f);
        // Dark bands at the joints.
        foreach (var j in new[] { knee, ankle })
            c.Fill(Shape.Circle(j, 4.2f), new Color32(dark.r, dark.g, dark.b, 170));
        return Part(c, "Spider", hip);
    }

    /// <summary>A swimmer's thin leg ending in a broad webbed paddle. 160 × 68, hip at (150, 34).</summary>
    static Sprite SwimmingLeg(Texture2D skin)
    {
        var c = new ArtCanvas(160, 68);
        var leg = Shape.Tapered(P(150, 34), 10f, P(84, 34), 6.5f);
        var ankle = P(82, 34);
        var fingers = new Shape[4];
        var tips = new[] { P(14, 62), P(6, 44), P(8, 24), P(20, 6) };
        for (int i = 0; i < 4; i++) fingers[i] = Shape.Tapered(ankle, 4.5f, tips[i], 3.2f);
        var web = Shape.Polygon(ankle, tips[0], P(4, 54), tips[1], P(2, 34), tips[2], P(8, 14), tips[3]).Offset(2f);
        var paddle = web.SmoothUnion(Shape.UnionAll(fingers), 3f);
        var all = leg.SmoothUnion(paddle, 8f);
        c.Shadow(all, P(2, -3), 3f, 0.25f);
        // The web is paler and thinner than the flesh: the skin seen through a membrane.
        c.Dome(all, SkinFill(skin, 0.71f, 0.91f, 1.12f), Palette.Outline, 3f, 5f, 0.3f, 0.7f);
        Flesh(c, leg.SmoothUnion(Shape.Circle(ankle, 8f), 5f), skin, 0.71f, 0.91f, 8f);
        foreach (var f in fingers)
            c.Dome(f.Offset(-1.2f), SkinFill(skin, 0.71f, 0.91f, 0.85f), new Color32(44, 32, 56, 120), 1.2f, 3f, 0.3f, 0.6f);
        return Part(c, "Swimming", P(150, 34));
    }
}
