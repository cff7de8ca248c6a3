using System.Numerics;
using System.Runtime.CompilerServices;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;

namespace Hatchling.Game.Content.Art;

// The pictures of the body parts. Each is painted as the part looks in the world on the creature's left
// side: outward is −x, forward (where the head looks) is −y, and the pivot is where the part meets the
// body (or the hand that holds it). The twin on the right side is the same picture mirrored. Flesh is
// cut from the creature's skin at the body's own texel density, so spots and stripes run on from the
// body onto its legs, arms, tail and glands; horn, shell, eyes and mushrooms have colours of their own.
public static partial class GameArt
{
    /// <summary>Skin texels per picture texel, the same as on the body segments.</summary>
    const float SkinDensity = 1f / (DefaultSegmentCount * SegmentHeight);

    static readonly Dictionary<(string, int, int), Sprite> s_skinParts = new();
    static readonly Dictionary<string, Sprite> s_plainParts = new(StringComparer.Ordinal);

    static readonly Color32 Horn = new(255, 246, 226);
    static readonly Color32 ShellRed = new(236, 98, 72);
    static readonly Color32 ShellLight = new(255, 170, 120);
    static readonly Color32 QuillDark = new(110, 70, 150);
    static readonly Color32 QuillLight = new(246, 236, 255);

    /// <summary>The names of the skin-covered part pictures that <see cref="PartSkin"/> paints.</summary>
    public static readonly string[] SkinPieces =
    [
        "Normal", "Running", "Jumping Thigh", "Jumping Shin", "Digging", "Spider", "Swimming", "Hand", "Tail",
        "Cobweb", "Wing", "Sonar", "Antidote", "Lid", "Small Lid",
    ];

    /// <summary>The names of the part pictures with colours of their own, for <see cref="PartPicture"/>.</summary>
    public static readonly string[] PlainPieces =
    [
        "Eye", "Fly Eye", "Snake Eye", "Spider Eye", "Small Eye", "Claw Palm", "Claw Jaw", "Shooting", "Camouflage", "AirBomb",
    ];

    /// <summary>
    /// The skin-covered picture <paramref name="piece"/> (one of <see cref="SkinPieces"/>) cut from
    /// <paramref name="skin"/>; cached per skin version, so a repainted skin gets fresh pictures.
    /// </summary>
    public static Sprite PartSkin(string piece, Texture2D skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        var key = (piece, skin.Id, skin.Version);
        lock (s_skinParts)
            if (s_skinParts.TryGetValue(key, out var cached)) return cached;
        // A skin repainted in place (the editor's) leaves its older cuts behind for good: let them go.
        return Painted(s_skinParts, key, () => PaintPartSkin(piece, skin),
            () => RemoveWhere(s_skinParts, k => k.Item2 == key.Item2 && k.Item3 != key.Item3));
    }

    static Sprite PaintPartSkin(string piece, Texture2D skin)
    {
        return piece switch
        {
            "Normal" => NormalLeg(skin),
            "Running" => RunningLeg(skin),
            "Jumping Thigh" => JumpingThigh(skin),
            "Jumping Shin" => JumpingShin(skin),
            "Digging" => DiggingLeg(skin),
            "Spider" => SpiderLeg(skin),
            "Swimming" => SwimmingLeg(skin),
            "Hand" => Arm(skin),
            "Tail" => TailPart(skin),
            "Cobweb" => WebGland(skin),
            "Wing" => WingPart(skin),
            "Sonar" => Antenna(skin),
            "Antidote" => AntidoteGland(skin),
            "Lid" => Lid(skin, 44, "Lid"),
            "Small Lid" => Lid(skin, 26, "Small Lid"),
            _ => throw new ArgumentException($"No part picture named '{piece}'.", nameof(piece)),
        };
    }

    /// <summary>The part picture <paramref name="piece"/> (one of <see cref="PlainPieces"/>), painted once.</summary>
    public static Sprite PartPicture(string piece) => Cached(s_plainParts, piece, PaintPartPicture);

    static Sprite PaintPartPicture(string piece)
    {
        return piece switch
        {
            "Eye" => RoundEye(),
            "Fly Eye" => FlyEye(),
            "Snake Eye" => SnakeEye(),
            "Spider Eye" => SpiderEyes(),
            "Small Eye" => SmallEye(),
            "Claw Palm" => ClawPalm(),
            "Claw Jaw" => ClawJaw(),
            "Shooting" => Quills(),
            "Camouflage" => CamouflagePatch(),
            "AirBomb" => SporeMushroom(),
            _ => throw new ArgumentException($"No part picture named '{piece}'.", nameof(piece)),
        };
    }

    // ---- painting helpers ----------------------------------------------------------------------------

    /// <summary>The skin under a picture, from the skin point (u0, v0) on; <paramref name="shade"/> darkens limbs a little.</summary>
    static Func<Vector2, Vector4> SkinFill(Texture2D skin, float u0, float v0, float shade)
    {
        return [MethodImpl(ArtCanvas.Hot)] (p) => ArtCanvas.Shade(SampleSkin(skin, u0 + p.X * SkinDensity, v0 + p.Y * SkinDensity), shade);
    }

    /// <summary>Lit, outlined flesh in the skin's colours, as the body is painted.</summary>
    static void Flesh(ArtCanvas c, Shape s, Texture2D skin, float u0, float v0, float bevel, float shade = 0.92f) =>
        c.Dome(s, SkinFill(skin, u0, v0, shade), Palette.Outline, 3f, bevel, specular: 0.22f, ambient: 0.58f);

    /// <summary>A small pale claw or nail.</summary>
    static void Nail(ArtCanvas c, Vector2 root, Vector2 tip, float r) =>
        c.Dome(Shape.Tapered(root, r, tip, r * 0.35f), Horn, Palette.Outline, 1.8f, r, specular: 0.45f, ambient: 0.7f);

    static Sprite Part(ArtCanvas c, string name, Vector2 pivotPixels) =>
        ToSprite(c, name, new Vector2(pivotPixels.X / c.Width, pivotPixels.Y / c.Height), CreaturePixelsPerUnit);

    // ---- limbs that hold --------------------------------------------------------------------------------

    /// <summary>The socket of <see cref="Arm"/>, in its texels: the palm, where a claw or spikes are held.</summary>
    public static readonly Vector2 ArmSocket = new(22, 16);

    /// <summary>An arm reaching out and forward to an open palm with three stubby fingers. 124 × 88, shoulder at (112, 54).</summary>
    static Sprite Arm(Texture2D skin)
    {
        var c = new ArtCanvas(124, 88);
        var upper = Shape.Tapered(P(112, 54), 14f, P(64, 48), 10f);
        var fore = Shape.Tapered(P(64, 48), 10.5f, P(30, 24), 8f);
        var palm = Shape.Circle(ArmSocket, 13f);
        var fingers = Shape.UnionAll(
            Shape.Tapered(P(14, 20), 5f, P(4, 26), 4f),
            Shape.Tapered(P(14, 12), 5f, P(6, 4), 4f),
            Shape.Tapered(P(24, 8), 5f, P(26, 2), 4f));
        var arm = upper.SmoothUnion(fore, 8f).SmoothUnion(palm, 8f).SmoothUnion(fingers, 4f);
        c.Shadow(arm, P(2, -3), 3f, 0.25f);
        Flesh(c, arm, skin, 0.55f, 0.63f, 12f);
        // The elbow's crease.
        c.Fill(Shape.Arc(P(60, 44), 9f, 2.2f, 20f, 80f), new Color32(44, 32, 56, 110));
        return Part(c, "Hand", P(112, 54));
    }

    /// <summary>The socket of <see cref="TailPart"/>, in its texels: the tip, where spikes are held.</summary>
    public static readonly Vector2 TailSocket = new(40, 126);

    /// <summary>A tail trailing back (+y) in a gentle S, thinning to a blunt tip. 70 × 136, root at (35, 14).</summary>
    static Sprite TailPart(Texture2D skin)
    {
        var c = new ArtCanvas(70, 136);
        var tail = Shape.SmoothUnionAll(6f,
            Shape.Tapered(P(35, 14), 19f, P(28, 56), 13f),
            Shape.Tapered(P(28, 56), 13f, P(38, 98), 8f),
            Shape.Tapered(P(38, 98), 8f, TailSocket, 4.5f));
        c.Shadow(tail, P(2, -3), 3f, 0.25f);
        Flesh(c, tail, skin, 0.2f, 0.02f, 12f);
        // Soft rings across the tail.
        for (int i = 0; i < 5; i++)
        {
            float y = 34 + i * 18f;
            float x = y < 56 ? 35 - (y - 14) / 6f : y < 98 ? 28 + (y - 56) / 4.2f : 38;
            c.Fill(Shape.Arc(P(x, y + 14), 14f, 2f, 270f, 80f).Intersect(tail.Offset(-3f)), new Color32(44, 32, 56, 70));
        }
        return Part(c, "Tail", P(35, 14));
    }

    /// <summary>Where a claw's movable jaw hinges on its palm, in the palm's texels.</summary>
    public static readonly Vector2 ClawHinge = new(47, 46);

    /// <summary>
    /// The claw's palm with its fixed finger, pointing forward (−y); the base at the top is where the hand
    /// holds it. 76 × 116, base at (38, 104).
    /// </summary>
    static Sprite ClawPalm()
    {
        var c = new ArtCanvas(76, 116);
        var palm = Shape.Ellipse(P(38, 66), P(25, 34)).SmoothUnion(Shape.Tapered(P(38, 104), 10f, P(38, 86), 14f), 8f);
        var finger = Shape.SmoothUnionAll(5f, Shape.Tapered(P(26, 44), 11f, P(20, 22), 8f), Shape.Tapered(P(20, 22), 8f, P(28, 6), 3f));
        var all = palm.SmoothUnion(finger, 8f);
        c.Shadow(all, P(2, -3), 3f, 0.3f);
        var red = ArtCanvas.V(ShellRed);
        var light = ArtCanvas.V(ShellLight);
        c.Dome(all, [MethodImpl(ArtCanvas.Hot)] (p) => ArtCanvas.Mix(light, red, (p.Y - 6f) / 50f), Palette.Outline, 3.5f, 16f, specular: 0.55f, ambient: 0.62f);
        // Teeth along the inner edge of the fixed finger, and the shell's speckles.
        for (int i = 0; i < 3; i++)
            c.Dome(Shape.Circle(P(31 + i * 1.5f, 16 + i * 9f), 2.6f), Horn, Palette.Outline, 1.2f, 2f, 0.4f, 0.8f);
        foreach (var (x, y, r) in new[] { (30f, 70f, 3f), (46f, 78f, 2.4f), (40f, 58f, 2f), (28f, 86f, 2f) })
            c.Fill(Shape.Circle(P(x, y), r), new Color32(170, 52, 48, 150));
        return Part(c, "Claw Palm", P(38, 104));
    }

    /// <summary>The claw's movable jaw, hinged at its top (where it meets the palm) and curving to a point. 44 × 60, hinge at (14, 52).</summary>
    static Sprite ClawJaw()
    {
        var c = new ArtCanvas(44, 60);
        var jaw = Shape.SmoothUnionAll(5f, Shape.Tapered(P(14, 52), 9f, P(26, 28), 7f), Shape.Tapered(P(26, 28), 7f, P(16, 5), 2.6f));
        c.Shadow(jaw, P(2, -3), 3f, 0.3f);
        var red = ArtCanvas.V(ShellRed);
        var light = ArtCanvas.V(ShellLight);
        c.Dome(jaw, [MethodImpl(ArtCanvas.Hot)] (p) => ArtCanvas.Mix(light, red, (p.Y - 4f) / 40f), Palette.Outline, 3f, 9f, specular: 0.55f, ambient: 0.62f);
        for (int i = 0; i < 3; i++)
            c.Dome(Shape.Circle(P(19 - i * 0.5f, 14 + i * 8f), 2.3f), Horn, Palette.Outline, 1.1f, 2f, 0.4f, 0.8f);
        return Part(c, "Claw Jaw", P(14, 52));
    }

    /// <summary>Three quills fanned forward from a knob, banded dark and pale. 76 × 136, knob at (38, 122).</summary>
    static Sprite Quills()
    {
        var c = new ArtCanvas(76, 136);
        var knob = Shape.Circle(P(38, 122), 12f);
        var tips = new[] { P(14, 18), P(38, 4), P(62, 18) };
        var quills = tips.Select(t => Shape.Tapered(P(38, 116), 9f, t, 1.5f)).ToArray();
        c.Shadow(Shape.UnionAll(quills).Union(knob), P(2, -3), 3f, 0.3f);
        var dark = ArtCanvas.V(QuillDark);
        var pale = ArtCanvas.V(QuillLight);
        foreach (var (q, t) in quills.Zip(tips))
        {
            var from = P(38, 116);
            float len = Vector2.Distance(from, t);
            c.Dome(q, [MethodImpl(ArtCanvas.Hot)] (p) =>
            {
                // Three dark bands along the quill and a pale point.
                float s = Vector2.Distance(p, from) / len;
                float band = 0.5f + 0.5f * MathF.Cos(s * MathF.PI * 6f);
                return s > 0.78f ? pale : ArtCanvas.Mix(pale, dark, ArtCanvas.SmoothStep(0.35f, 0.65f, band));
            }, Palette.Outline, 2.4f, 5f, specular: 0.5f, ambient: 0.66f);
        }
        c.Dome(knob, QuillDark, Palette.Outline, 3f, 10f, 0.4f, 0.62f);
        return Part(c, "Shooting", P(38, 122));
    }

    // ---- glands, wings, antennae, skin and mushroom ---------------------------------------------------

    /// <summary>The web gland: a round sac on the body's side with three pale spinnerets pointing back (+y). 72 × 84, centred on the sac.</summary>
    static Sprite WebGland(Texture2D skin)
    {
        var c = new ArtCanvas(72, 84);
        var sac = Shape.Ellipse(P(38, 36), P(26, 28));
        c.Shadow(sac, P(2, -3), 3f, 0.25f);
        // A silk thread curling away from the spinnerets.
        c.Fill(Shape.Arc(P(50, 78), 12f, 1.6f, 200f, 160f), new Color32(255, 255, 255, 200));
        foreach (var (root, tip) in new[] { (P(30, 56), P(27, 68)), (P(39, 59), P(40, 72)), (P(48, 56), P(52, 67)) })
            c.Dome(Shape.Tapered(root, 6.5f, tip, 5f), new Color32(250, 236, 214), Palette.Outline, 2.2f, 4f, 0.4f, 0.72f);
        Flesh(c, sac, skin, 0.9f, 0.33f, 18f, 0.98f);
        // Silk showing through the sac's thin skin: pale swirls.
        c.Fill(Shape.Arc(P(38, 36), 14f, 3f, 60f, 200f).Intersect(sac.Offset(-5f)), new Color32(255, 255, 255, 90));
        c.Fill(Shape.Arc(P(38, 36), 7f, 2.5f, 240f, 200f).Intersect(sac.Offset(-5f)), new Color32(255, 255, 255, 80));
        return Part(c, "Cobweb", P(38, 36));
    }

    /// <summary>
    /// A folded wing lying back (+y) over the body's side: a bony front edge in the skin's colours and a
    /// thin, veined membrane. 96 × 150, shoulder at (78, 16).
    /// </summary>
    static Sprite WingPart(Texture2D skin)
    {
        var c = new ArtCanvas(96, 150);
        var shoulder = P(78, 16);
        var elbow = P(38, 62);
        var tip = P(22, 144);
        var membrane = Shape.Polygon(shoulder, elbow, tip, P(44, 128), P(58, 118), P(66, 96), P(78, 76), P(82, 40)).Offset(2f);
        var bone = Shape.SmoothUnionAll(4f, Shape.Tapered(shoulder, 9f, elbow, 6f), Shape.Tapered(elbow, 6f, tip, 3f));
        c.Shadow(membrane.Union(bone), P(3, -4), 4f, 0.22f);
        var tint = SkinFill(skin, 0.33f, 0.51f, 1.25f);
        c.Paint(membrane, [MethodImpl(ArtCanvas.Hot)] (p, d) =>
        {
            float cov = ArtCanvas.Coverage(d);
            if (cov <= 0f) return default;
            var col = ArtCanvas.Mix(tint(p), ArtCanvas.V(new Color32(255, 255, 255)), 0.45f);
            // Thin at the middle, denser toward the edges, as a stretched membrane looks.
            float alpha = 0.55f + 0.3f * ArtCanvas.SmoothStep(-10f, 0f, d);
            col = ArtCanvas.Mix(ArtCanvas.V(Palette.Outline), col, ArtCanvas.SmoothStep(0f, 2.5f, -d));
            return ArtCanvas.WithAlpha(col, cov * MathF.Max(alpha, ArtCanvas.SmoothStep(2.5f, 0f, -d)));
        });
        // Veins fanning from the bone into the membrane.
        foreach (var to in new[] { P(44, 128), P(58, 118), P(66, 96), P(78, 76) })
        {
            var from = Vector2.Lerp(elbow, tip, 0.25f) + (to - elbow) * 0.05f;
            c.Fill(Shape.Tapered(from, 2f, to, 0.8f).Intersect(membrane), new Color32(120, 90, 120, 130));
        }
        Flesh(c, bone, skin, 0.33f, 0.51f, 6f, 0.9f);
        Nail(c, P(40, 60), P(32, 56), 3.5f);
        return Part(c, "Wing", shoulder);
    }

    /// <summary>An antenna: a thin stalk curving out and forward to a glowing bulb. 58 × 96, base at (46, 88).</summary>
    static Sprite Antenna(Texture2D skin)
    {
        var c = new ArtCanvas(58, 96);
        var bulbAt = P(14, 14);
        var stalk = Shape.SmoothUnionAll(4f,
            Shape.Tapered(P(46, 88), 6.5f, P(36, 56), 4.2f),
            Shape.Tapered(P(36, 56), 4.2f, P(20, 30), 3.2f),
            Shape.Tapered(P(20, 30), 3.2f, bulbAt, 3f));
        c.Shadow(stalk.Union(Shape.Circle(bulbAt, 11f)), P(2, -3), 3f, 0.25f);
        Flesh(c, stalk, skin, 0.51f, 0.83f, 4f, 0.9f);
        // A soft glow around the bulb, then the bulb itself.
        var glow = ArtCanvas.V(new Color32(120, 250, 230));
        c.Paint(Shape.Circle(bulbAt, 14f), [MethodImpl(ArtCanvas.Hot)] (p, d) => ArtCanvas.WithAlpha(glow, 0.35f * ArtCanvas.SmoothStep(0f, -6f, d)));
        c.Dome(Shape.Circle(bulbAt, 9f), new Color32(110, 236, 220), Palette.Outline, 2.4f, 8f, specular: 0.7f, ambient: 0.8f);
        c.Fill(Shape.Circle(bulbAt + P(-3, 3), 2.6f), new Color32(255, 255, 255, 230));
        return Part(c, "Sonar", P(46, 88));
    }

    /// <summary>The antidote gland: a clear teal blister ringed by skin, with bubbles inside. 60 × 60, centred.</summary>
    static Sprite AntidoteGland(Texture2D skin)
    {
        var c = new ArtCanvas(60, 60);
        var rim = Shape.Circle(P(30, 30), 27f);
        c.Shadow(rim, P(2, -3), 3f, 0.25f);
        Flesh(c, rim, skin, 0.05f, 0.6f, 10f, 0.95f);
        var blister = Shape.Circle(P(30, 31), 17f);
        c.Dome(blister, new Color32(90, 220, 196), Palette.Outline, 2.4f, 14f, specular: 0.8f, ambient: 0.75f);
        foreach (var (x, y, r) in new[] { (24f, 24f, 3.4f), (35f, 27f, 2.4f), (30f, 36f, 1.8f) })
            c.Fill(Shape.Ring(P(x, y), r, 1.2f), new Color32(230, 255, 250, 200));
        // A small white cross: the healing mark.
        var cross = Shape.RoundRect(P(36, 38), P(5.5f, 1.8f), 1f).Union(Shape.RoundRect(P(36, 38), P(1.8f, 5.5f), 1f));
        c.Fill(cross.Offset(1.4f), new Color32(40, 110, 100, 200));
        c.Fill(cross, new Color32(255, 255, 255, 240));
        return Part(c, "Antidote", P(30, 30));
    }

    /// <summary>Camouflage skin: a patch of overlapping leafy scales in mottled greens and browns. 96 × 116, centred.</summary>
    static Sprite CamouflagePatch()
    {
        var c = new ArtCanvas(96, 116);
        var leaves = new (Vector2 at, float r, float angle, Color32 colour)[]
        {
            (P(52, 92), 20f, 15f, new Color32(96, 150, 64)),
            (P(30, 84), 19f, -30f, new Color32(132, 120, 60)),
            (P(66, 70), 21f, 40f, new Color32(74, 128, 60)),
            (P(42, 64), 23f, -5f, new Color32(110, 160, 72)),
            (P(22, 50), 18f, -40f, new Color32(90, 140, 56)),
            (P(62, 42), 22f, 30f, new Color32(140, 110, 66)),
            (P(38, 30), 20f, -15f, new Color32(82, 136, 62)),
            (P(58, 18), 15f, 55f, new Color32(120, 150, 70)),
        };
        var shapes = leaves.Select(l => Shape.Circle(l.at + Rot(new Vector2(-l.r * 0.5f, 0), l.angle), l.r)
            .Intersect(Shape.Circle(l.at + Rot(new Vector2(l.r * 0.5f, 0), l.angle), l.r))).ToArray();
        c.Shadow(Shape.UnionAll(shapes), P(2, -3), 3f, 0.25f);
        for (int i = 0; i < leaves.Length; i++)
        {
            var baseCol = ArtCanvas.V(leaves[i].colour);
            var dark = ArtCanvas.Shade(baseCol, 0.7f);
            int seed = 40 + i;
            c.Dome(shapes[i], [MethodImpl(ArtCanvas.Hot)] (p) => ArtCanvas.Mix(baseCol, dark, ArtCanvas.SmoothStep(0.45f, 0.62f, ArtNoise.Fbm(p.X / 84f, p.Y / 84f, 5, seed, 2))),
                Palette.Outline, 2.6f, 10f, specular: 0.25f, ambient: 0.62f);
            var along = Rot(new Vector2(0, 1), leaves[i].angle);
            c.Fill(Shape.Capsule(leaves[i].at - along * leaves[i].r * 0.7f, leaves[i].at + along * leaves[i].r * 0.7f, 1.2f).Intersect(shapes[i].Offset(-3f)),
                new Color32(220, 240, 170, 140));
        }
        return Part(c, "Camouflage", P(48, 58));
    }

    /// <summary>The spore mushroom seen from above: a spotted purple cap with a puff of spores. 72 × 72, centred.</summary>
    static Sprite SporeMushroom()
    {
        var c = new ArtCanvas(72, 72);
        var cap = Shape.Blob(P(36, 34), 26f, 9, 0.035f, 5);
        c.Shadow(cap, P(3, -4), 4f, 0.35f);
        c.Dome(cap, new Color32(170, 92, 200), Palette.Outline, 3f, 22f, specular: 0.45f, ambient: 0.6f);
        foreach (var (x, y, r) in new[] { (28f, 40f, 5f), (44f, 42f, 3.6f), (38f, 26f, 4.2f), (24f, 26f, 2.6f), (48f, 30f, 2.8f) })
            c.Dome(Shape.Circle(P(x, y), r), new Color32(255, 246, 236), new Color32(44, 32, 56, 150), 1.2f, r, 0.3f, 0.85f);
        // Spores drifting off the cap.
        foreach (var (x, y, r) in new[] { (60f, 60f, 2.6f), (66f, 50f, 1.8f), (54f, 66f, 1.6f), (10f, 62f, 2f) })
            c.Fill(Shape.Circle(P(x, y), r), new Color32(230, 200, 255, 200));
        return Part(c, "AirBomb", P(36, 34));
    }

    // ---- pictures laid onto other pictures ------------------------------------------------------------

    /// <summary>
    /// Lays <paramref name="sprite"/>'s picture over the canvas, <paramref name="toCanvas"/> taking the sprite's
    /// own units (pivot at the origin) to canvas pixels; filtered bilinearly, as the renderer draws it.
    /// </summary>
    internal static void Stamp(ArtCanvas c, Sprite sprite, Matrix3x2 toCanvas)
    {
        var size = sprite.WorldSize;
        var min = -sprite.Pivot * size;
        var corners = new[] { min, min + new Vector2(size.X, 0), min + size, min + new Vector2(0, size.Y) }.Select(v => Vector2.Transform(v, toCanvas)).ToArray();
        var lo = corners.Aggregate(Vector2.Min);
        var hi = corners.Aggregate(Vector2.Max);
        if (!Matrix3x2.Invert(toCanvas, out var toSprite)) return;
        var rect = sprite.Rect;
        var tex = sprite.Texture;
        var px = tex.RawPixels;
        for (int y = Math.Max(0, (int)lo.Y); y <= Math.Min(c.Height - 1, (int)hi.Y); y++)
        for (int x = Math.Max(0, (int)lo.X); x <= Math.Min(c.Width - 1, (int)hi.X); x++)
        {
            var local = Vector2.Transform(new Vector2(x + 0.5f, y + 0.5f), toSprite);
            var t = (local - min) / size;
            if (t.X < 0 || t.Y < 0 || t.X > 1 || t.Y > 1) continue;
            float fx = rect.X + t.X * rect.Width - 0.5f, fy = rect.Y + t.Y * rect.Height - 0.5f;
            int x0 = Math.Clamp((int)MathF.Floor(fx), 0, tex.Width - 1), y0 = Math.Clamp((int)MathF.Floor(fy), 0, tex.Height - 1);
            int x1 = Math.Min(x0 + 1, tex.Width - 1), y1 = Math.Min(y0 + 1, tex.Height - 1);
            float ax = Math.Clamp(fx - x0, 0f, 1f), ay = Math.Clamp(fy - y0, 0f, 1f);
            // Weighted by alpha, so clear texels do not darken the edge.
            Vector4 Pre(int i) { var v = Texel(px, i) * (1f / 255f); return new Vector4(v.X * v.W, v.Y * v.W, v.Z * v.W, v.W); }
            var mix = Vector4.Lerp(Vector4.Lerp(Pre((y0 * tex.Width + x0) * 4), Pre((y0 * tex.Width + x1) * 4), ax),
                Vector4.Lerp(Pre((y1 * tex.Width + x0) * 4), Pre((y1 * tex.Width + x1) * 4), ax), ay);
            if (mix.W <= 1e-4f) continue;
            c.Over(x, y, new Vector4(mix.X / mix.W, mix.Y / mix.W, mix.Z / mix.W, mix.W));
        }
    }

    /// <summary>An interface sprite (centred pivot, the interface's texel size) from a finished canvas.</summary>
    internal static Sprite IconSprite(ArtCanvas c, string name) => ToSprite(c, name, new Vector2(0.5f, 0.5f), UiPixelsPerUnit);

    static Vector2 Rot(Vector2 v, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        float cs = MathF.Cos(r), sn = MathF.Sin(r);
        return new Vector2(v.X * cs - v.Y * sn, v.X * sn + v.Y * cs);
    }
}
