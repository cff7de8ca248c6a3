using System.Numerics;
using System.Runtime.CompilerServices;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;

namespace Hatchling.Game.Content.Art;

// What the abilities leave in the world and on the screen: the spore bomb and its blast ring, the web and the
// threads round a caught creature, the spike in flight, the digger's dirt ring and mound, the sonar's icons
// and the stars over a stunned head.
public static partial class GameArt
{
    static Sprite? s_sporeBomb, s_blastRing, s_web, s_wrap, s_spike, s_dirtRing, s_mound, s_sonarDanger, s_sonarPrey, s_abilityRing, s_stars;

    /// <summary>The spore bomb: a puffball with pale warts, about 0.9 units across, pivot at its middle.</summary>
    public static Sprite SporeBomb => Cached(ref s_sporeBomb, () =>
    {
        var c = new ArtCanvas(112, 112);
        var ball = Shape.Blob(P(56, 54), 44f, 17, 0.06f, 9);
        c.Shadow(ball, P(3, -5), 6f, 0.4f);
        var cap = ArtCanvas.V(new Color32(196, 150, 226));
        var deep = ArtCanvas.V(new Color32(132, 86, 186));
        c.Dome(ball, [MethodImpl(ArtCanvas.Hot)] (p) => ArtCanvas.Mix(cap, deep, ArtCanvas.SmoothStep(0.4f, 0.75f, ArtNoise.Fbm(p.X / 112f, p.Y / 112f, 3, 41, 2))),
            Palette.Outline, 4f, 34f, 0.45f, 0.6f);
        foreach (var (x, y, r) in new[] { (40f, 72f, 7f), (66f, 78f, 5f), (74f, 52f, 6f), (46f, 44f, 5f), (58f, 30f, 4f), (30f, 56f, 4f) })
            c.Dome(Shape.Circle(P(x, y), r), new Color32(250, 236, 255), Palette.Outline, 2f, 4f, 0.3f);
        return ToSprite(c, "Spore Bomb", new Vector2(0.5f, 0.5f), CreaturePixelsPerUnit);
    });

    /// <summary>A soft ring of spores 1 unit in radius at scale 1; the blast scales it to its reach.</summary>
    public static Sprite BlastRing => Cached(ref s_blastRing, () =>
    {
        const int size = 256;
        var c = new ArtCanvas(size, size);
        var centre = P(size / 2f, size / 2f);
        var haze = ArtCanvas.V(new Color32(214, 180, 255));
        c.Paint(Shape.Circle(centre, size / 2f - 2), [MethodImpl(ArtCanvas.Hot)] (p, d) =>
        {
            float r = Vector2.Distance(p, centre) / (size / 2f - 2);
            // Thick at the rim, a faint veil inside it.
            float rim = MathF.Exp(-MathF.Pow((r - 0.9f) / 0.07f, 2));
            float veil = 0.18f * ArtCanvas.SmoothStep(0.2f, 0.9f, r);
            float speck = ArtNoise.Fbm(p.X / 40f, p.Y / 40f, 5, 77, 2);
            return ArtCanvas.WithAlpha(haze, MathF.Min(1f, rim * (0.7f + 0.5f * speck) + veil) * ArtCanvas.Coverage(d));
        });
        return ToSprite(c, "Blast Ring", new Vector2(0.5f, 0.5f), size / 2f, new Color32(214, 180, 255, 0));
    });

    /// <summary>A web laid on the ground, 2.4 units across: spokes and sagging rings of silk.</summary>
    public static Sprite Web => Cached(ref s_web, () =>
    {
        const int size = 256;
        var c = new ArtCanvas(size, size);
        var centre = P(size / 2f, size / 2f);
        var strands = new List<Shape>();
        const int spokes = 10;
        for (int i = 0; i < spokes; i++)
        {
            float a = i * MathF.Tau / spokes + 0.15f;
            strands.Add(Shape.Capsule(centre, centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 122f, 2.2f));
        }
        foreach (var r in new[] { 24f, 48f, 72f, 96f, 118f })
            for (int i = 0; i < spokes; i++)
            {
                float a0 = i * MathF.Tau / spokes + 0.15f, a1 = (i + 1) * MathF.Tau / spokes + 0.15f;
                var p0 = centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r;
                var p1 = centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r;
                var mid = centre + Vector2.Normalize((p0 + p1) * 0.5f - centre) * r * 0.88f;
                strands.Add(Shape.Capsule(p0, mid, 1.8f));
                strands.Add(Shape.Capsule(mid, p1, 1.8f));
            }
        var web = Shape.UnionAll(strands.ToArray());
        c.Fill(web.Offset(2f), new Color32(60, 56, 80, 110));
        c.Fill(web, new Color32(250, 250, 255, 235));
        return ToSprite(c, "Web", new Vector2(0.5f, 0.5f), size / 2.4f, new Color32(250, 250, 255, 0));
    });

    /// <summary>Silk wound round a caught body, 1.6 × 3.2 units, drawn over the creature it holds.</summary>
    public static Sprite WebWrap => Cached(ref s_wrap, () =>
    {
        const int w = 128, h = 256;
        var c = new ArtCanvas(w, h);
        var threads = new List<Shape>();
        for (int i = 0; i < 9; i++)
        {
            float y = 24 + i * 26;
            float tilt = (i % 2 == 0 ? 1 : -1) * (10 + i % 3 * 4);
            threads.Add(Shape.Capsule(P(10, y - tilt), P(w - 10, y + tilt), 2.6f));
        }
        threads.Add(Shape.Capsule(P(30, 14), P(98, h - 14), 2.2f));
        threads.Add(Shape.Capsule(P(98, 14), P(30, h - 14), 2.2f));
        var all = Shape.UnionAll(threads.ToArray());
        c.Fill(all.Offset(2f), new Color32(60, 56, 80, 120));
        c.Fill(all, new Color32(252, 252, 255, 240));
        return ToSprite(c, "Web Wrap", new Vector2(0.5f, 0.5f), 80f, new Color32(252, 252, 255, 0));
    });

    /// <summary>A spike in flight, tip to −y like every creature part, about 1.1 units long.</summary>
    public static Sprite Spike => Cached(ref s_spike, () =>
    {
        var c = new ArtCanvas(40, 96);
        var thorn = Shape.Tapered(P(20, 82), 11f, P(20, 6), 1.5f);
        c.Shadow(thorn, P(2, -3), 3f, 0.35f);
        c.Dome(thorn, new Color32(186, 132, 240), Palette.Outline, 3f, 6f, 0.5f);
        return ToSprite(c, "Spike", new Vector2(0.5f, 0.5f), 84f);
    });

    /// <summary>Clods thrown up round a creature digging in, 2.6 units across.</summary>
    public static Sprite DirtRing => Cached(ref s_dirtRing, () =>
    {
        const int size = 256;
        var c = new ArtCanvas(size, size);
        var centre = P(size / 2f, size / 2f);
        var clods = new List<Shape>();
        for (int i = 0; i < 22; i++)
        {
            float a = i * MathF.Tau / 22 + (i % 3) * 0.09f;
            float r = 92 + (i * 37 % 5) * 6;
            clods.Add(Shape.Rock(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r, 11 + i * 13 % 7, 6, 300 + i, 0.25f));
        }
        var ring = Shape.UnionAll(clods.ToArray());
        c.Shadow(ring, P(2, -4), 4f, 0.4f);
        c.Dome(ring, new Color32(150, 104, 62), Palette.Outline, 3f, 8f, 0.2f, 0.62f);
        return ToSprite(c, "Dirt Ring", new Vector2(0.5f, 0.5f), size / 2.6f);
    });

    /// <summary>The mound of a digger moving underground, 1.7 units across.</summary>
    public static Sprite Mound => Cached(ref s_mound, () =>
    {
        var c = new ArtCanvas(160, 160);
        var heap = Shape.Blob(P(80, 78), 64f, 23, 0.1f, 8);
        c.Shadow(heap, P(3, -6), 7f, 0.45f);
        var earth = ArtCanvas.V(new Color32(160, 112, 68));
        var dark = ArtCanvas.V(new Color32(110, 74, 46));
        c.Dome(heap, [MethodImpl(ArtCanvas.Hot)] (p) => ArtCanvas.Mix(earth, dark, ArtCanvas.SmoothStep(0.45f, 0.7f, ArtNoise.Fbm(p.X / 60f, p.Y / 60f, 4, 91, 3))),
            Palette.Outline, 3.5f, 46f, 0.15f, 0.58f);
        foreach (var (x, y) in new[] { (58f, 96f), (96f, 104f), (104f, 66f), (66f, 58f) })
            c.Dome(Shape.Rock(P(x, y), 9f, 5, (int)(x + y)), new Color32(128, 88, 52), Palette.Outline, 2f, 4f, 0.1f);
        return ToSprite(c, "Mound", new Vector2(0.5f, 0.5f), 160 / 1.7f);
    });

    /// <summary>The sonar's mark of a danger: a red disc with an exclamation mark, 96 canvas units.</summary>
    public static Sprite SonarDanger => Cached(ref s_sonarDanger, () =>
    {
        var c = new ArtCanvas(96, 96);
        var disc = Shape.Circle(P(48, 48), 40f);
        c.Shadow(disc, P(2, -3), 4f, 0.4f);
        c.Dome(disc, new Color32(240, 76, 84), Palette.Outline, 5f, 18f, 0.5f, 0.7f);
        c.Fill(Shape.Capsule(P(48, 66), P(48, 42), 6.5f), White);
        c.Fill(Shape.Circle(P(48, 27), 6.5f), White);
        return ToSprite(c, "Sonar Danger", new Vector2(0.5f, 0.5f), UiPixelsPerUnit);
    });

    /// <summary>The sonar's mark of prey or a plant: a green disc with a white dot, 96 canvas units.</summary>
    public static Sprite SonarPrey => Cached(ref s_sonarPrey, () =>
    {
        var c = new ArtCanvas(96, 96);
        var disc = Shape.Circle(P(48, 48), 34f);
        c.Shadow(disc, P(2, -3), 4f, 0.4f);
        c.Dome(disc, new Color32(110, 214, 96), Palette.Outline, 5f, 16f, 0.5f, 0.7f);
        c.Fill(Shape.Circle(P(48, 48), 11f), White);
        return ToSprite(c, "Sonar Prey", new Vector2(0.5f, 0.5f), UiPixelsPerUnit);
    });

    /// <summary>The glowing ring round an ability button while its ability runs, 200 canvas units.</summary>
    public static Sprite AbilityRing => Cached(ref s_abilityRing, () =>
    {
        const int size = 200;
        var c = new ArtCanvas(size, size);
        var centre = P(size / 2f, size / 2f);
        var glow = ArtCanvas.V(Palette.TextAccent);
        c.Paint(Shape.Circle(centre, size / 2f - 1), [MethodImpl(ArtCanvas.Hot)] (p, d) =>
        {
            float r = Vector2.Distance(p, centre);
            // A bright band with a soft glow either side of it.
            float band = MathF.Exp(-MathF.Pow((r - 88f) / 5f, 2));
            float halo = 0.45f * MathF.Exp(-MathF.Pow((r - 88f) / 11f, 2));
            return ArtCanvas.WithAlpha(glow, MathF.Min(1f, band + halo) * ArtCanvas.Coverage(d));
        });
        return ToSprite(c, "Ability Ring", new Vector2(0.5f, 0.5f), UiPixelsPerUnit, new Color32(255, 210, 74, 0));
    });

    /// <summary>Four little stars in a ring, 1.6 units across: they circle a stunned creature's head.</summary>
    public static Sprite StunStars => Cached(ref s_stars, () =>
    {
        var c = new ArtCanvas(160, 160);
        var centre = P(80, 80);
        for (int k = 0; k < 4; k++)
        {
            float a = k * MathF.Tau / 4 + 0.4f;
            var at = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 56f;
            var pts = new Vector2[10];
            for (int i = 0; i < 10; i++)
            {
                float b = i * MathF.Tau / 10 + a;
                pts[i] = at + new Vector2(MathF.Cos(b), MathF.Sin(b)) * (i % 2 == 0 ? 19f : 8f);
            }
            var star = Shape.Polygon(pts);
            c.Fill(star.Offset(3f), Palette.Outline);
            c.Fill(star, Palette.TextAccent);
        }
        return ToSprite(c, "Stun Stars", new Vector2(0.5f, 0.5f), 100f);
    });
}
