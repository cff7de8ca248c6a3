// Glossary. "Cialo" (Polish for "body") is the shared body material's name, kept as the game has always named
// it: the creature editor paints the material of this name.

using System.Numerics;
using System.Runtime.CompilerServices;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;

namespace Hatchling.Game.Content.Art;

public static partial class GameArt
{
    /// <summary>The shared body material's name; the camouflage finds the body's renderers by it.</summary>
    public const string BodyMaterialName = "Cialo";

    /// <summary>The skeleton's bone count, which the head assumes when it picks its window of the skin.</summary>
    const int DefaultSegmentCount = 9;

    const int SegmentWidth = 128, SegmentHeight = 112;

    static readonly Dictionary<(Color32, Color32, int), Texture2D> s_skins = new();
    static readonly Dictionary<(int, int, int, int), Sprite> s_segments = new();
    static readonly Dictionary<(int, int), Sprite> s_heads = new();
    static readonly Dictionary<int, Sprite> s_mouths = new();
    static Material? s_bodyMaterial;
    static Sprite? s_eye, s_shadow, s_tail, s_meat, s_bubble, s_glow;

    /// <summary>
    /// The 512 × 512 skin painted from two colours and a pattern (0 spots, 1 stripes, 2 head-to-tail gradient,
    /// 3 scales, 4 patches; the index wraps). Repeats in both directions. The same arguments give the same,
    /// shared texture: clone it before painting on it.
    /// </summary>
    public static Texture2D CreatureSkin(Color32 first, Color32 second, int pattern)
    {
        pattern = ((pattern % SkinPatternCount) + SkinPatternCount) % SkinPatternCount;
        var key = (first, second, pattern);
        lock (s_skins)
            if (s_skins.TryGetValue(key, out var skin)) return skin;
        return Painted(s_skins, key, () => SkinPainter.Paint(first, second, pattern, $"Skin {pattern}"));
    }

    /// <summary>
    /// Lets go of every picture cut from <paramref name="skin"/> (body segments, head, skin-covered parts): a
    /// creature that is gone for good, such as an enemy the coming stages no longer meet, would otherwise stay in
    /// memory through its cuts. The skin itself is left as it is. Whoever still shows the pictures keeps them; a
    /// later cut of the same skin is painted again.
    /// </summary>
    public static void ForgetSkin(Texture2D skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        lock (s_segments) RemoveWhere(s_segments, k => k.Item1 == skin.Id);
        lock (s_heads) RemoveWhere(s_heads, k => k.Item1 == skin.Id);
        lock (s_skinParts) RemoveWhere(s_skinParts, k => k.Item2 == skin.Id);
    }

    /// <summary>How many pictures are cut from <paramref name="skin"/> and kept.</summary>
    public static int CutsOf(Texture2D skin)
    {
        int cuts;
        lock (s_segments) cuts = s_segments.Keys.Count(k => k.Item1 == skin.Id);
        lock (s_heads) cuts += s_heads.Keys.Count(k => k.Item1 == skin.Id);
        lock (s_skinParts) cuts += s_skinParts.Keys.Count(k => k.Item2 == skin.Id);
        return cuts;
    }

    static void RemoveWhere<TKey, TValue>(Dictionary<TKey, TValue> cache, Func<TKey, bool> key) where TKey : notnull
    {
        List<TKey>? gone = null;
        foreach (var k in cache.Keys)
            if (key(k)) (gone ??= new()).Add(k);
        if (gone != null) foreach (var k in gone) cache.Remove(k);
    }

    /// <summary>The skin a fresh hatchling wears: green with yellow spots.</summary>
    public static Texture2D DefaultSkin => CreatureSkin(Palette.SkinGreen, Palette.SkinYellow, 0);

    /// <summary>Starts painting <see cref="DefaultSkin"/> on the pool's threads; asked for meanwhile, it is waited for.</summary>
    public static Task PaintDefaultSkinAhead() => Task.Run(() => _ = DefaultSkin);

    /// <summary>The one shared body material, "Cialo", wearing <see cref="DefaultSkin"/> until <see cref="SetSkin"/>.</summary>
    public static Material BodyMaterial => s_bodyMaterial ??= new Material(BodyMaterialName) { MainTexture = DefaultSkin };

    /// <summary>Puts another skin on the shared body material (the same material object, so every user sees it).</summary>
    public static void SetSkin(Texture2D skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        // A material made here goes straight into this skin: the default one is not painted for nothing.
        (s_bodyMaterial ??= new Material(BodyMaterialName)).MainTexture = skin;
    }

    /// <summary>
    /// Puts <see cref="DefaultSkin"/> back on the shared body material, as a new run starts. A material not made
    /// yet wears it anyway when it is, so in a fresh process nothing is painted here (the run's creature
    /// usually puts a skin of its own on straight after).
    /// </summary>
    public static void WearDefaultSkin()
    {
        if (s_bodyMaterial != null) s_bodyMaterial.MainTexture = DefaultSkin;
    }

    /// <summary>
    /// Body segment <paramref name="index"/> of <paramref name="count"/> (0 behind the head): a lit ellipse,
    /// 128 × 112 texels (about 1.1 × 0.97 units), pivot at the centre, filled with the band of the skin that
    /// belongs to it, so the pattern runs on from one segment to the next. Cached per skin version.
    /// </summary>
    public static Sprite BodySegment(Texture2D skin, int index, int count)
    {
        ArgumentNullException.ThrowIfNull(skin);
        count = Math.Max(1, count);
        var key = (skin.Id, skin.Version, index, count);
        lock (s_segments)
            if (s_segments.TryGetValue(key, out var cached)) return cached;
        // Painted apart: a cut found in the cache (every copy of a creature asks as it starts) makes nothing.
        return PaintSegment(skin, index, count, key);
    }

    static Sprite PaintSegment(Texture2D skin, int index, int count, (int Id, int Version, int, int) key) =>
        // A skin repainted in place (the editor's) leaves its older cuts behind for good: let them go.
        Painted(s_segments, key, () => SegmentPicture(skin, index, count),
            () => RemoveWhere(s_segments, k => k.Item1 == key.Id && k.Item2 != key.Version));

    static Sprite SegmentPicture(Texture2D skin, int index, int count)
    {
        var canvas = new ArtCanvas(SegmentWidth, SegmentHeight);
        var shape = Shape.Ellipse(canvas.Centre, new Vector2(SegmentWidth * 0.5f - 1f, SegmentHeight * 0.5f - 1f));
        // The band is one count-th of the skin high; the same texel size across keeps the pattern round.
        float scale = 1f / count / SegmentHeight;
        float v0 = (float)index / count;
        canvas.Dome(shape, [MethodImpl(ArtCanvas.Hot)] (p) => SampleSkin(skin, 0.5f + (p.X - SegmentWidth * 0.5f) * scale, v0 + p.Y * scale),
            Palette.Outline, 3.5f, bevel: 46f, specular: 0.22f, ambient: 0.58f);
        return ToSprite(canvas, $"Segment {index}", new Vector2(0.5f, 0.5f), CreaturePixelsPerUnit);
    }

    /// <summary>
    /// The head, 132 × 148 texels (about 1.14 × 1.28 units), pivot at the centre: an egg, narrower at its
    /// mouth end (−y), in the skin's colours.
    /// </summary>
    public static Sprite Head(Texture2D skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        var key = (skin.Id, skin.Version);
        lock (s_heads)
            if (s_heads.TryGetValue(key, out var cached)) return cached;
        return PaintHead(skin, key);
    }

    static Sprite PaintHead(Texture2D skin, (int Id, int Version) key) =>
        Painted(s_heads, key, () => HeadPicture(skin), () => RemoveWhere(s_heads, k => k.Item1 == key.Id && k.Item2 != key.Version));

    static Sprite HeadPicture(Texture2D skin)
    {
        var canvas = new ArtCanvas(132, 148);
        var shape = Shape.Ellipse(P(66, 84), P(62, 60)).SmoothUnion(Shape.Ellipse(P(66, 46), P(46, 42)), 22f);
        float scale = 1f / DefaultSegmentCount / SegmentHeight;
        // Same rows as the first segment (so a gradient starts in the head's colour), another column (so the spots differ).
        canvas.Dome(shape, [MethodImpl(ArtCanvas.Hot)] (p) => SampleSkin(skin, (p.X - 66f) * scale, p.Y * scale * 0.8f),
            Palette.Outline, 3.5f, bevel: 50f, specular: 0.25f, ambient: 0.58f);
        return ToSprite(canvas, "Head", new Vector2(0.5f, 0.5f), CreaturePixelsPerUnit);
    }

    /// <summary>Bilinear read of the skin, wrapping both ways (the runtime's sampler is general and several times slower).</summary>
    [MethodImpl(ArtCanvas.Hot)]
    static Vector4 SampleSkin(Texture2D skin, float u, float v)
    {
        var px = skin.RawPixels;
        int w = skin.Width, h = skin.Height;
        float fx = u * w - 0.5f, fy = v * h - 0.5f;
        float flx = MathF.Floor(fx), fly = MathF.Floor(fy);
        float tx = fx - flx, ty = fy - fly;
        int x0 = Wrap((int)flx, w), y0 = Wrap((int)fly, h);
        int x1 = x0 + 1 == w ? 0 : x0 + 1, y1 = y0 + 1 == h ? 0 : y0 + 1;
        var a = Texel(px, (y0 * w + x0) * 4);
        var b = Texel(px, (y0 * w + x1) * 4);
        var c = Texel(px, (y1 * w + x0) * 4);
        var d = Texel(px, (y1 * w + x1) * 4);
        var mix = Vector4.Lerp(Vector4.Lerp(a, b, tx), Vector4.Lerp(c, d, tx), ty) * (1f / 255f);
        return mix with { W = 1f };
    }

    static int Wrap(int v, int m) { v %= m; return v < 0 ? v + m : v; }

    static Vector4 Texel(byte[] px, int i) => new(px[i], px[i + 1], px[i + 2], px[i + 3]);

    /// <summary>An eye seen from above, 48 × 48 texels (about 0.41 units), pivot at the centre, looking forward (−y).</summary>
    public static Sprite Eye => Cached(ref s_eye, () =>
    {
        var c = new ArtCanvas(48, 48);
        var ball = Shape.Circle(P(24, 24), 22.5f);
        c.Dome(ball, Palette.EyeWhite, Palette.Outline, 3f, bevel: 20f, specular: 0.2f, ambient: 0.72f);
        c.Dome(Shape.Circle(P(24, 20.5f), 11.5f), new Color32(74, 132, 214), Palette.Pupil, 2.5f, bevel: 8f, specular: 0f, ambient: 0.7f);
        c.Fill(Shape.Circle(P(24, 20), 7f), Palette.Pupil);
        c.Fill(Shape.Circle(P(19.5f, 27f), 4.6f), new Color32(255, 255, 255, 245));
        c.Fill(Shape.Circle(P(28.5f, 16.5f), 2.2f), new Color32(255, 255, 255, 200));
        return ToSprite(c, "Eye", new Vector2(0.5f, 0.5f), CreaturePixelsPerUnit);
    });

    /// <summary>
    /// The mouth, 72 × 52 texels (about 0.62 × 0.45 units), pivot at the centre, jaws towards −y:
    /// 0 meat eater (open jaws with small teeth), 1 plant eater (a rounded beak). Other values wrap.
    /// </summary>
    public static Sprite Mouth(int foodType)
    {
        foodType = Math.Abs(foodType % 2);
        lock (s_mouths)
            if (s_mouths.TryGetValue(foodType, out var cached)) return cached;
        return Painted(s_mouths, foodType, foodType == 0 ? MeatEaterMouth : PlantEaterMouth);
    }

    static Sprite MeatEaterMouth()
    {
        var c = new ArtCanvas(72, 52);
        var lips = Shape.Ellipse(P(36, 26), P(33, 22));
        var hole = Shape.Ellipse(P(36, 23), P(25, 13));
        c.Dome(lips, Palette.Lips, Palette.Outline, 3f, bevel: 10f, specular: 0.3f);
        var inside = ArtCanvas.V(Palette.MouthInside);
        c.Outlined(hole, [MethodImpl(ArtCanvas.Hot)] (p) => ArtCanvas.Shade(inside, 0.55f + 0.5f * (1f - (p.Y - 10f) / 26f)), ArtCanvas.V(Palette.Outline), 2f);
        c.Dome(Shape.Ellipse(P(36, 15), P(12, 5)), new Color32(226, 92, 120), new Color32(0, 0, 0, 0), 0f, bevel: 5f, specular: 0.2f);
        // Upper teeth hang from the top of the opening, fangs at the corners; the lower row points up.
        float Top(float x) => 23f + 13f * MathF.Sqrt(MathF.Max(0f, 1f - (x - 36f) * (x - 36f) / (25f * 25f)));
        float Bottom(float x) => 46f - Top(x);
        foreach (var (x, len, w) in new[] { (17f, 9f, 4.2f), (28f, 6f, 3.4f), (36f, 6f, 3.4f), (44f, 6f, 3.4f), (55f, 9f, 4.2f) })
        {
            float t = Top(x) + 1.5f;
            Tooth(c, Shape.Polygon(P(x - w, t), P(x + w, t), P(x, t - len)));
        }
        foreach (var x in new[] { 24f, 36f, 48f })
        {
            float b = Bottom(x) - 1.5f;
            Tooth(c, Shape.Polygon(P(x - 3.4f, b), P(x + 3.4f, b), P(x, b + 6.5f)));
        }
        return ToSprite(c, "Mouth 0", new Vector2(0.5f, 0.5f), CreaturePixelsPerUnit);
    }

    static void Tooth(ArtCanvas c, Shape tooth) =>
        c.Outlined(tooth.Offset(0.6f), Palette.Tooth, Palette.Outline, 1.6f);

    static Sprite PlantEaterMouth()
    {
        var c = new ArtCanvas(72, 52);
        var beak = Shape.Ellipse(P(36, 31), P(31, 18)).SmoothUnion(Shape.Ellipse(P(36, 17), P(19, 13)), 14f);
        c.Dome(beak, Palette.Beak, Palette.Outline, 3f, bevel: 14f, specular: 0.45f);
        // The seam between the two halves of the beak and the nostrils on top.
        c.Fill(Shape.Arc(P(36, 30), 24f, 2.2f, 270f, 70f), new Color32(190, 100, 30, 200));
        c.Fill(Shape.Ellipse(P(28, 38), P(3.2f, 2.2f), -20f), new Color32(120, 60, 30, 220));
        c.Fill(Shape.Ellipse(P(44, 38), P(3.2f, 2.2f), 20f), new Color32(120, 60, 30, 220));
        return ToSprite(c, "Mouth 1", new Vector2(0.5f, 0.5f), CreaturePixelsPerUnit);
    }

    /// <summary>
    /// A tail, 64 × 150 texels (about 0.55 × 1.29 units), pivot at its root (0.5, 0.2), trailing to +y.
    /// White-based with soft bands: tint it with the creature's colour.
    /// </summary>
    public static Sprite Tail => Cached(ref s_tail, () =>
    {
        var c = new ArtCanvas(64, 150);
        var tail = Shape.Tapered(P(32, 30), 28f, P(32, 140), 7f);
        c.Dome(tail, [MethodImpl(ArtCanvas.Hot)] (p) => ArtCanvas.V(new Color32(240, 240, 240)) * new Vector4(new Vector3(
            0.92f + 0.08f * MathF.Cos((p.Y - 30f) / 20f * MathF.PI)), 1f),
            Palette.Outline, 3f, bevel: 14f, specular: 0.22f, ambient: 0.62f);
        return ToSprite(c, "Tail", new Vector2(0.5f, 30f / 150f), CreaturePixelsPerUnit);
    });

    /// <summary>A soft dark ellipse to lie under a body part, 128 × 96 texels (about 1.1 × 0.83 units), pivot at the centre.</summary>
    public static Sprite Shadow => Cached(ref s_shadow, () =>
    {
        var c = new ArtCanvas(128, 96);
        var col = ArtCanvas.V(Palette.Shadow);
        var radii = P(62, 46);
        c.Paint(Shape.Ellipse(c.Centre, radii), [MethodImpl(ArtCanvas.Hot)] (p, _) =>
        {
            float k = ((p - c.Centre) / radii).Length();
            return ArtCanvas.WithAlpha(col, 0.55f * (1f - ArtCanvas.SmoothStep(0.2f, 1f, k)));
        });
        return ToSprite(c, "Shadow", new Vector2(0.5f, 0.5f), CreaturePixelsPerUnit, Palette.Shadow);
    });

    /// <summary>The violet glow around a poisoned body, 128 × 96 texels: soft all the way out, brightest in the middle.</summary>
    public static Sprite PoisonGlow => Cached(ref s_glow, () =>
    {
        var c = new ArtCanvas(128, 96);
        var col = ArtCanvas.V(Palette.PoisonBubble);
        var radii = P(62, 46);
        c.Paint(Shape.Ellipse(c.Centre, radii), [MethodImpl(ArtCanvas.Hot)] (p, _) =>
        {
            float k = ((p - c.Centre) / radii).Length();
            return ArtCanvas.WithAlpha(col, 0.85f * (1f - ArtCanvas.SmoothStep(0.35f, 1f, k)));
        });
        return ToSprite(c, "Poison Glow", new Vector2(0.5f, 0.5f), CreaturePixelsPerUnit, Palette.PoisonBubble);
    });

    /// <summary>The remains of a creature: a meaty chunk on a bone, 104 × 92 texels (about 0.9 × 0.8 units), pivot at the centre.</summary>
    public static Sprite MeatPiece => Cached(ref s_meat, () =>
    {
        var c = new ArtCanvas(104, 92);
        var a = P(22, 66); var b = P(82, 30);
        var dir = Vector2.Normalize(b - a);
        var n = new Vector2(-dir.Y, dir.X);
        var bone = Shape.UnionAll(
            Shape.Capsule(a, b, 6.5f),
            Shape.Circle(a - dir * 5f + n * 6.5f, 7.5f), Shape.Circle(a - dir * 5f - n * 6.5f, 7.5f),
            Shape.Circle(b + dir * 5f + n * 6.5f, 7.5f), Shape.Circle(b + dir * 5f - n * 6.5f, 7.5f));
        var meat = Shape.Circle(P(50, 47), 24f)
            .SmoothUnion(Shape.Circle(P(63, 41), 18f), 10f)
            .SmoothUnion(Shape.Circle(P(40, 55), 16f), 10f);
        c.Shadow(bone.Union(meat), P(3, -5), 6f, 0.35f);
        c.Dome(bone, Palette.Bone, Palette.Outline, 3f, bevel: 8f, specular: 0.4f, ambient: 0.7f);
        c.Dome(meat, Palette.Meat, Palette.Outline, 3.5f, bevel: 20f, specular: 0.45f, ambient: 0.6f);
        // Streaks of fat, kept inside the meat.
        var inside = meat.Offset(-6f);
        foreach (var streak in new[] { Shape.Arc(P(46, 50), 13f, 4f, 130f, 110f), Shape.Arc(P(60, 40), 9f, 3.2f, 310f, 100f) })
            c.Fill(streak.Intersect(inside), new Color32(Palette.Fat.r, Palette.Fat.g, Palette.Fat.b, 200));
        return ToSprite(c, "Meat", new Vector2(0.5f, 0.5f), CreaturePixelsPerUnit);
    });

    /// <summary>A green translucent poison bubble, 84 × 84 texels (about 0.72 units), pivot at the centre.</summary>
    public static Sprite PoisonBubble => Cached(ref s_bubble, () =>
    {
        var c = new ArtCanvas(84, 84);
        var ball = Shape.Circle(P(42, 42), 38f);
        c.Shadow(ball, P(3, -5), 5f, 0.22f);
        // Violet with a dark rim and a white glint: it stands out on any skin the editor can paint.
        var green = ArtCanvas.V(Palette.PoisonBubble);
        var rim = ArtCanvas.V(Palette.PoisonRim);
        c.Paint(ball, [MethodImpl(ArtCanvas.Hot)] (p, d) =>
        {
            float cov = ArtCanvas.Coverage(d);
            if (cov <= 0f) return default;
            float depth = Math.Clamp(-d / 38f, 0f, 1f);
            // Thin in the middle, thick at the rim, as a film of liquid looks.
            float alpha = 0.5f + 0.45f * MathF.Pow(1f - depth, 3f);
            var col = ArtCanvas.Mix(green, ArtCanvas.Shade(green, 1.1f), (p.Y - 4f) / 76f);
            col = ArtCanvas.Mix(rim, col, ArtCanvas.SmoothStep(0f, 3f, -d));
            return ArtCanvas.WithAlpha(col, cov * MathF.Max(alpha, ArtCanvas.SmoothStep(3f, 0f, -d)));
        });
        c.Fill(Shape.Ring(P(52, 30), 6f, 1.6f), new Color32(240, 210, 255, 170));
        c.Fill(Shape.Ring(P(58, 44), 3.5f, 1.3f), new Color32(240, 210, 255, 150));
        c.Fill(Shape.Ellipse(P(29, 57), P(13, 7.5f), 40f), new Color32(255, 255, 255, 235));
        c.Fill(Shape.Circle(P(56, 22), 3f), new Color32(255, 255, 255, 170));
        return ToSprite(c, "Poison Bubble", new Vector2(0.5f, 0.5f), CreaturePixelsPerUnit, Palette.PoisonRim);
    });
}
