using System.Numerics;
using System.Runtime.CompilerServices;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;

namespace Hatchling.Game.Content.Art;

// The main menu's and the body shape editor's pictures: the glyphs of their buttons, the focus glow, the
// slider's knob, the food badges and the egg the new creature hatches from.
public static partial class GameArt
{
    static Sprite? s_gear, s_bin, s_star, s_help, s_power, s_back, s_check, s_musicOn, s_musicOff, s_joystick, s_tap,
        s_plantBadge, s_meatBadge, s_knob, s_eggWhole, s_eggTop, s_eggBottom, s_eggCracks, s_eggShadow, s_chip, s_sparkle;

    static readonly Dictionary<(int, int, bool), Sprite> s_glows = new();

    // ---- glyphs for tinted round buttons, 96 × 96 -------------------------------------------------

    /// <summary>A cog wheel: the options.</summary>
    public static Sprite GearIcon => Cached(ref s_gear, () =>
    {
        var centre = P(48, 48);
        var teeth = new List<Shape> { Shape.Circle(centre, 25f) };
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            teeth.Add(Shape.RoundRect(centre + dir * 28f, P(7.5f, 6.5f), 2.5f, a * 180f / MathF.PI));
        }
        return Glyph("Gear", Shape.UnionAll(teeth.ToArray()).Subtract(Shape.Circle(centre, 10f)));
    });

    /// <summary>A waste bin with a lid: removing a creature.</summary>
    public static Sprite BinIcon => Cached(ref s_bin, () =>
    {
        var can = Shape.Polygon(P(27, 66), P(69, 66), P(64, 18), P(32, 18)).Offset(3f);
        var lid = Shape.RoundRect(P(48, 73), P(26, 5), 3f).Union(Shape.RoundRect(P(48, 80), P(8, 5), 3f));
        var slots = Shape.UnionAll(Shape.Capsule(P(39, 56), P(40, 28), 2.6f), Shape.Capsule(P(48, 56), P(48, 28), 2.6f), Shape.Capsule(P(57, 56), P(56, 28), 2.6f));
        return Glyph("Bin", can.Subtract(slots).Union(lid));
    });

    /// <summary>A five-pointed star: the credits.</summary>
    public static Sprite StarIcon => Cached(ref s_star, () =>
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? 34f : 14f;
            pts[i] = P(48, 46) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return Glyph("Star", Shape.Polygon(pts).Offset(3f));
    });

    /// <summary>A question mark: the help video.</summary>
    public static Sprite HelpIcon => Cached(ref s_help, () =>
    {
        var hook = Shape.Arc(P(48, 60), 14f, 9f, 60f, 250f);
        var stem = Shape.Capsule(P(52, 47), P(48, 38), 4.5f);
        var dot = Shape.Circle(P(48, 22), 6f);
        return Glyph("Help", hook.Union(stem).Union(dot));
    });

    /// <summary>The power sign: quitting the game.</summary>
    public static Sprite PowerIcon => Cached(ref s_power, () =>
        Glyph("Power", Shape.Arc(P(48, 45), 24f, 9f, 270f, 290f).Union(Shape.Capsule(P(48, 74), P(48, 48), 4.5f))));

    /// <summary>An arrow pointing left: going back.</summary>
    public static Sprite BackIcon => Cached(ref s_back, () =>
        Glyph("Back", Shape.Polygon(P(20, 48), P(46, 72), P(46, 58), P(74, 58), P(74, 38), P(46, 38), P(46, 24)).Offset(2.5f)));

    /// <summary>A tick: confirming.</summary>
    public static Sprite CheckIcon => Cached(ref s_check, () =>
        Glyph("Check", Shape.Capsule(P(24, 50), P(41, 31), 6f).Union(Shape.Capsule(P(41, 31), P(73, 67), 6f))));

    /// <summary>Two joined notes: the music is on.</summary>
    public static Sprite MusicOnIcon => Cached(ref s_musicOn, () => Glyph("Music On", Notes()));

    /// <summary>The notes struck through: the music is off.</summary>
    public static Sprite MusicOffIcon => Cached(ref s_musicOff, () =>
    {
        var c = new ArtCanvas(IconSize, IconSize);
        var slash = Shape.Capsule(P(20, 76), P(76, 20), 5f);
        GlyphLayers(c, Notes().Subtract(slash.Offset(5f)).Union(slash));
        c.Fill(slash.Offset(-1f), Palette.ButtonRed);
        return ToSprite(c, "Music Off", new Vector2(0.5f, 0.5f), UiPixelsPerUnit);
    });

    static Shape Notes()
    {
        var heads = Shape.Ellipse(P(31, 27), P(11, 8.5f), 20f).Union(Shape.Ellipse(P(63, 33), P(11, 8.5f), 20f));
        var stems = Shape.Capsule(P(40, 30), P(40, 70), 3.5f).Union(Shape.Capsule(P(72, 36), P(72, 76), 3.5f));
        var beam = Shape.Polygon(P(37, 64), P(75, 70), P(75, 80), P(37, 74));
        return heads.Union(stems).Union(beam);
    }

    /// <summary>A joystick pad with its knob pushed up: steering with the joystick.</summary>
    public static Sprite JoystickIcon => Cached(ref s_joystick, () =>
    {
        var c = new ArtCanvas(IconSize, IconSize);
        var pad = Shape.Ring(P(48, 46), 30f, 7f);
        var knob = Shape.Circle(P(48, 58), 14f);
        GlyphLayers(c, pad.Union(knob));
        c.Fill(Shape.Circle(P(44, 62), 4f), new Color32(255, 255, 255, 230));
        return ToSprite(c, "Joystick", new Vector2(0.5f, 0.5f), UiPixelsPerUnit);
    });

    /// <summary>A target with a dot and ripples: tapping where to go.</summary>
    public static Sprite TapIcon => Cached(ref s_tap, () =>
        Glyph("Tap", Shape.Circle(P(48, 48), 9f).Union(Shape.Arc(P(48, 48), 22f, 6f, 90f, 300f)).Union(Shape.Arc(P(48, 48), 36f, 5f, 270f, 200f))));

    // ---- the two diets, 128 × 128 in colour ---------------------------------------------------------

    /// <summary>A leaf with its veins: eating plants.</summary>
    public static Sprite PlantBadge => Cached(ref s_plantBadge, () => Icon("Plant Badge", c =>
    {
        var leaf = Shape.Ellipse(P(66, 70), P(42, 24), 40f).SmoothUnion(Shape.Circle(P(40, 44), 10f), 8f);
        var stalk = Shape.Capsule(P(36, 40), P(20, 20), 4.5f);
        Part(c, stalk, new Color32(96, 150, 60), 4f);
        Part(c, leaf, Palette.ButtonGreen, 16f);
        var dir = Vector2.Normalize(P(1, 0.84f));
        c.Fill(Shape.Stroke(P(38, 46), dir, 58f, 3f, 1.2f), new Color32(214, 250, 180));
        for (int i = 0; i < 3; i++)
        {
            var at = P(50, 56) + dir * (i * 14f);
            c.Fill(Shape.Stroke(at, Vector2.Normalize(P(-0.3f, 1f)), 14f, 2f, 1f), new Color32(214, 250, 180));
            c.Fill(Shape.Stroke(at, Vector2.Normalize(P(1f, -0.25f)), 14f, 2f, 1f), new Color32(214, 250, 180));
        }
    }));

    /// <summary>A drumstick: eating meat.</summary>
    public static Sprite MeatBadge => Cached(ref s_meatBadge, () => Icon("Meat Badge", c =>
    {
        var meat = Shape.Ellipse(P(74, 72), P(34, 28), 35f);
        var bone = Shape.Capsule(P(50, 48), P(28, 26), 7f).Union(Shape.Circle(P(22, 30), 9f)).Union(Shape.Circle(P(30, 20), 9f));
        Part(c, bone, Palette.Bone, 6f);
        Part(c, meat, Palette.Meat, 18f);
        c.Fill(Shape.Ellipse(P(64, 84), P(12, 6), 35f), new Color32(255, 190, 180, 200));
    }));

    // ---- pieces of the interface --------------------------------------------------------------------

    /// <summary>
    /// A soft glow around a button of <paramref name="width"/> × <paramref name="height"/> canvas units, drawn a
    /// little outside it: a bright rim that fades outward. Round for round buttons, else with rounded corners.
    /// </summary>
    public static Sprite FocusGlow(int width, int height, bool round)
    {
        var key = (width, height, round);
        if (s_glows.TryGetValue(key, out var cached)) return cached;
        const int pad = 22;
        int w = width + 2 * pad, h = height + 2 * pad;
        var c = new ArtCanvas(w, h);
        var centre = c.Centre;
        var edge = round
            ? Shape.Circle(centre, Math.Min(width, height) * 0.5f)
            : Shape.RoundRect(centre, P(width * 0.5f - 4f, height * 0.5f - 4f), Math.Min(height * 0.42f, 38f));
        var gold = ArtCanvas.V(new Color32(255, 224, 96));
        c.Paint(edge.Offset(pad - 2f), [MethodImpl(ArtCanvas.Hot)] (p, _) =>
        {
            float d = edge.Distance(p);
            // A crisp ring just outside the edge and a halo that fades beyond it.
            float ring = ArtCanvas.Coverage(MathF.Abs(d - 4f) - 2.6f, 1.4f);
            float halo = 0.5f * ArtCanvas.SmoothStep(pad - 2f, 4f, d) * (d > 0 ? 1f : 0f);
            return ArtCanvas.WithAlpha(gold, MathF.Max(ring, halo));
        }, 2f);
        var sprite = ToSprite(c, $"Focus Glow {width}x{height}", new Vector2(0.5f, 0.5f), UiPixelsPerUnit, new Color32(255, 224, 96, 0));
        s_glows[key] = sprite;
        return sprite;
    }

    /// <summary>The padding <see cref="FocusGlow"/> adds on every side, in canvas units.</summary>
    public const float FocusGlowPad = 22f;

    /// <summary>A slider's knob, 84 × 84: a glossy white ball with a dark rim; tint it.</summary>
    public static Sprite SliderKnob => Cached(ref s_knob, () =>
    {
        var c = new ArtCanvas(84, 84);
        var ball = Shape.Circle(P(42, 44), 36f);
        c.Shadow(ball, P(0, -4), 5f, 0.45f);
        c.Dome(ball, new Color32(250, 250, 255), Palette.Outline, 4f, bevel: 26f, specular: 0.5f, ambient: 0.68f);
        c.Gloss(Shape.Ellipse(P(42, 60), P(20, 11)), 0f, 0.55f, 0.1f, 1f);
        return ToSprite(c, "Slider Knob", new Vector2(0.5f, 0.5f), UiPixelsPerUnit);
    });

    /// <summary>A rounded 300 × 90 chip, white-based with a dark rim, for labels and small pills; tint it.</summary>
    public static Sprite Chip => Cached(ref s_chip, () =>
    {
        var c = new ArtCanvas(300, 90);
        var pill = Shape.RoundRect(P(150, 47), P(142, 37), 37f);
        c.Shadow(pill, P(0, -4), 5f, 0.35f);
        c.Gradient(pill, White, ButtonShade, Palette.Outline, 4f);
        return ToSprite(c, "Chip", new Vector2(0.5f, 0.5f), UiPixelsPerUnit);
    });

    /// <summary>A four-pointed sparkle, 64 × 64, white: the hatching's little lights; tint it.</summary>
    public static Sprite Sparkle => Cached(ref s_sparkle, () =>
    {
        var c = new ArtCanvas(64, 64);
        var star = Shape.Polygon(P(32, 62), P(37, 37), P(62, 32), P(37, 27), P(32, 2), P(27, 27), P(2, 32), P(27, 37));
        c.Fill(star, White, 1.5f);
        c.Fill(Shape.Circle(P(32, 32), 7f), White, 2f);
        return ToSprite(c, "Sparkle", new Vector2(0.5f, 0.5f), CreaturePixelsPerUnit, White);
    });

    // ---- the egg: 2.2 × 2.8 world units, speckled cream ------------------------------------------------

    const int EggW = 256, EggH = 324;

    /// <summary>Where the shell breaks, as a height in the egg's picture: a zigzag around the waist.</summary>
    static float CrackLine(float x) => 176f + 14f * Zig(x / 26f);

    static float Zig(float t)
    {
        float f = t - MathF.Floor(t);
        return f < 0.5f ? 4f * f - 1f : 3f - 4f * f;
    }

    static Shape EggShape() => Shape.Ellipse(P(128, 166), P(108, 150)).SmoothUnion(Shape.Ellipse(P(128, 128), P(116, 114)), 40f);

    static Shape BelowCrack() => new([MethodImpl(ArtCanvas.Hot)] (p) => (p.Y - CrackLine(p.X)) * 0.8f, new RectF(0, 0, EggW, EggH));

    static void PaintShell(ArtCanvas c, Shape shell)
    {
        var cream = ArtCanvas.V(new Color32(255, 244, 214));
        var blush = ArtCanvas.V(new Color32(255, 214, 184));
        c.Shadow(shell, P(0, -6), 8f, 0.3f);
        c.Dome(shell, [MethodImpl(ArtCanvas.Hot)] (p) =>
        {
            var col = ArtCanvas.Mix(blush, cream, p.Y / EggH + 0.25f);
            // Speckles: a scatter of small freckles, more toward the top.
            var (f1, _, id) = ArtNoise.Cells(p.X / EggW, p.Y / EggW, 9, 5, 0.8f);
            float r = 0.1f + 0.09f * ProceduralArt.Hash(id, 3, 7);
            float speck = ProceduralArt.Hash(id, 1, 9) > 0.4f ? ArtCanvas.Coverage((f1 - r) * 28f, 1.5f) : 0f;
            return ArtCanvas.Mix(col, ArtCanvas.V(new Color32(214, 150, 112)), speck * 0.8f);
        }, Palette.Outline, 5f, bevel: 70f, specular: 0.45f, ambient: 0.62f);
    }

    /// <summary>The whole egg, pivot at its centre.</summary>
    public static Sprite EggWhole => Cached(ref s_eggWhole, () =>
    {
        var c = new ArtCanvas(EggW, EggH);
        PaintShell(c, EggShape());
        return ToSprite(c, "Egg", new Vector2(0.5f, 0.5f), CreaturePixelsPerUnit);
    });

    /// <summary>The shell below the crack (the egg's lower part with a zigzag rim), pivot at the egg's centre.</summary>
    public static Sprite EggBottom => Cached(ref s_eggBottom, () =>
    {
        var c = new ArtCanvas(EggW, EggH);
        PaintShell(c, EggShape().Intersect(BelowCrack()));
        // The dark inside of the shell shows through the broken rim.
        c.Fill(Shape.Ellipse(P(128, 180), P(88, 18)).Intersect(EggShape().Offset(-12f)).Intersect(BelowCrack().Offset(2f)), new Color32(120, 86, 70, 150));
        return ToSprite(c, "Egg Bottom", new Vector2(0.5f, 0.5f), CreaturePixelsPerUnit);
    });

    /// <summary>The cap above the crack, pivot at the egg's centre.</summary>
    public static Sprite EggTop => Cached(ref s_eggTop, () =>
    {
        var c = new ArtCanvas(EggW, EggH);
        PaintShell(c, EggShape().Subtract(BelowCrack().Offset(-3f)));
        return ToSprite(c, "Egg Top", new Vector2(0.5f, 0.5f), CreaturePixelsPerUnit);
    });

    /// <summary>Cracks running over the shell from the waist, to lay over the whole egg as it wobbles.</summary>
    public static Sprite EggCracks => Cached(ref s_eggCracks, () =>
    {
        var c = new ArtCanvas(EggW, EggH);
        var lines = new List<Shape>();
        float prevX = 40f, prevY = CrackLine(40f);
        for (float x = 53f; x <= 216f; x += 13f)
        {
            float y = CrackLine(x);
            lines.Add(Shape.Capsule(P(prevX, prevY), P(x, y), 3.2f));
            prevX = x; prevY = y;
        }
        lines.Add(Shape.Stroke(P(92, 178), Vector2.Normalize(P(-0.4f, -1f)), 40f, 3f, 1f));
        lines.Add(Shape.Stroke(P(170, 184), Vector2.Normalize(P(0.5f, 1f)), 34f, 3f, 1f));
        c.Fill(Shape.UnionAll(lines.ToArray()).Intersect(EggShape().Offset(-6f)), new Color32(96, 62, 56, 230));
        return ToSprite(c, "Egg Cracks", new Vector2(0.5f, 0.5f), CreaturePixelsPerUnit);
    });

    /// <summary>The egg's soft shadow on the grass, 300 × 120.</summary>
    public static Sprite EggShadow => Cached(ref s_eggShadow, () =>
    {
        var c = new ArtCanvas(300, 120);
        c.Shadow(Shape.Ellipse(P(150, 60), P(118, 34)), P(0, 0), 18f, 0.45f);
        return ToSprite(c, "Egg Shadow", new Vector2(0.5f, 0.5f), CreaturePixelsPerUnit);
    });
}

public static partial class GameArt
{
    static Sprite? s_scrollTrack, s_scrollHandle;

    /// <summary>A scroll bar's groove, 40 × 400: a dark rounded channel.</summary>
    public static Sprite ScrollTrack => Cached(ref s_scrollTrack, () =>
    {
        var c = new ArtCanvas(40, 400);
        c.Outlined(Shape.RoundRect(c.Centre, P(17, 197), 17f), new Color32(36, 32, 70, 210), new Color32(24, 20, 48, 230), 2.5f);
        return ToSprite(c, "Scroll Track", new Vector2(0.5f, 0.5f), UiPixelsPerUnit);
    });

    /// <summary>A scroll bar's handle, 40 × 160: a glossy upright pill; tint it.</summary>
    public static Sprite ScrollHandle => Cached(ref s_scrollHandle, () =>
    {
        var c = new ArtCanvas(40, 160);
        var pill = Shape.RoundRect(c.Centre, P(16, 76), 16f);
        c.Gradient(pill, White, ButtonShade, Palette.Outline, 3f);
        c.Gloss(pill, 4f, 0.4f, 0.55f, 1f);
        return ToSprite(c, "Scroll Handle", new Vector2(0.5f, 0.5f), UiPixelsPerUnit);
    });
}
