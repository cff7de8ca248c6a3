using System.Numerics;
using System.Runtime.CompilerServices;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;

namespace Hatchling.Game.Content.Art;

public static partial class GameArt
{
    /// <summary>How far inside <see cref="BarFrame"/> the fill sits on every side, in canvas units.</summary>
    public const float BarFillInset = 6f;

    static readonly Dictionary<string, Sprite> s_barIcons = new(StringComparer.Ordinal);
    static Sprite? s_barFrame, s_barFill, s_roundButton, s_wideButton, s_joyBase, s_joyKnob, s_panel, s_vignette, s_dim;

    static readonly Color32 White = new(255, 255, 255);
    static readonly Color32 ButtonShade = new(214, 218, 232);

    /// <summary>
    /// The frame of a bar, 420 × 44: a dark-rimmed light capsule around a dark track. Draw it first and the
    /// <see cref="BarFill"/> over it, <see cref="BarFillInset"/> inside on every side (408 × 32).
    /// </summary>
    public static Sprite BarFrame => Cached(ref s_barFrame, () =>
    {
        var c = new ArtCanvas(420, 44);
        var outer = Shape.RoundRect(c.Centre, P(209.5f, 21.5f), 21.5f);
        c.Gradient(outer, White, new Color32(196, 200, 222), Palette.Outline, 3.5f);
        var track = Shape.RoundRect(c.Centre, P(204, 16), 16);
        var trackCol = ArtCanvas.V(new Color32(46, 40, 72));
        // The track is shaded as a groove: darker under its top edge.
        c.Outlined(track, [MethodImpl(ArtCanvas.Hot)] (p) => ArtCanvas.Shade(trackCol, 0.75f + 0.35f * (1f - (p.Y - 6f) / 32f)), ArtCanvas.V(new Color32(30, 24, 48)), 1.5f);
        return ToSprite(c, "Bar Frame", new Vector2(0.5f, 0.5f), UiPixelsPerUnit);
    });

    /// <summary>The fill of a bar, 408 × 32, white with a glossy top: tint it (DNA, health, stamina) and set its fill amount.</summary>
    public static Sprite BarFill => Cached(ref s_barFill, () =>
    {
        var c = new ArtCanvas(408, 32);
        var fill = Shape.RoundRect(c.Centre, P(203.5f, 15.5f), 15.5f);
        // Mid-grey body so the tint shows, a bright band on top and a darker belly: it reads as a glossy tube.
        c.Gradient(fill, new Color32(214, 214, 222), new Color32(150, 152, 170), new Color32(0, 0, 0, 80), 1.5f);
        c.Fill(Shape.RoundRect(c.Centre + P(0, 6), P(195, 4.5f), 4.5f), new Color32(255, 255, 255, 235), 2f);
        return ToSprite(c, "Bar Fill", new Vector2(0.5f, 0.5f), UiPixelsPerUnit, White);
    });

    /// <summary>The 96 × 96 icon at the end of a bar: "dna" (a double helix), "health" (a heart), "stamina" (a lightning bolt).</summary>
    public static Sprite BarIcon(string kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        return Cached(s_barIcons, kind, PaintBarIcon);
    }

    static Sprite PaintBarIcon(string kind)
    {
        var c = new ArtCanvas(96, 96);
        switch (kind)
        {
            case "health": DrawHeart(c, P(48, 50), 82f, Palette.BarHealth); break;
            case "stamina": DrawBolt(c); break;
            case "dna": DrawHelix(c); break;
            default:
                c.Dome(Shape.Circle(P(48, 48), 34f), Palette.ButtonGrey, Palette.Outline, 4f, 20f, 0.4f);
                break;
        }
        return ToSprite(c, kind, new Vector2(0.5f, 0.5f), UiPixelsPerUnit);
    }

    static void DrawHeart(ArtCanvas c, Vector2 centre, float size, Color32 colour)
    {
        var heart = Shape.Heart(centre, size);
        c.Shadow(heart, P(2, -4), 4f, 0.35f);
        c.Dome(heart, colour, Palette.Outline, 4f, bevel: size * 0.3f, specular: 0.45f);
        c.Fill(Shape.Ellipse(centre + P(-size * 0.2f, size * 0.16f), P(size * 0.1f, size * 0.065f), 35f), new Color32(255, 255, 255, 200));
    }

    static void DrawBolt(ArtCanvas c)
    {
        var bolt = Shape.Polygon(P(56, 88), P(24, 46), P(46, 46), P(36, 8), P(74, 56), P(51, 56), P(70, 88)).Offset(2.5f);
        c.Shadow(bolt, P(2, -4), 4f, 0.35f);
        c.Dome(bolt, Palette.BarStamina, Palette.Outline, 4f, bevel: 9f, specular: 0.5f);
        c.Gloss(bolt, 7f, 0.35f, 0.6f, 1f);
    }

    static void DrawHelix(ArtCanvas c)
    {
        // Two strands winding round each other, joined by rungs; the back strand is drawn first and darker.
        const int steps = 18;
        Vector2 At(float t, float phase) => P(48 + 19f * MathF.Sin(t * MathF.Tau * 1.25f + phase), 12 + t * 72);
        var front = new Shape[steps];
        var back = new Shape[steps];
        for (int i = 0; i < steps; i++)
        {
            float t0 = (float)i / steps, t1 = (float)(i + 1) / steps;
            front[i] = Shape.Capsule(At(t0, 0f), At(t1, 0f), 6.5f);
            back[i] = Shape.Capsule(At(t0, MathF.PI), At(t1, MathF.PI), 6.5f);
        }
        var frontStrand = Shape.UnionAll(front);
        var backStrand = Shape.UnionAll(back);
        var rungs = new List<Shape>();
        for (int i = 1; i < 7; i++)
        {
            float t = i / 7f;
            rungs.Add(Shape.Capsule(At(t, 0f), At(t, MathF.PI), 3f));
        }
        var all = frontStrand.Union(backStrand).Union(Shape.UnionAll(rungs.ToArray()));
        c.Shadow(all, P(2, -4), 4f, 0.35f);
        c.Dome(backStrand, Scaled(Palette.BarDna, 0.85f), Palette.Outline, 3f, 6f, 0.3f);
        foreach (var r in rungs) c.Outlined(r, new Color32(236, 232, 255), Palette.Outline, 2.5f);
        c.Dome(frontStrand, Palette.BarDnaLight, Palette.Outline, 3f, 6f, 0.5f);
    }

    /// <summary>
    /// A round button, 150 × 150: a glossy white cap on a darker base, a dark rim and a soft shadow. White-based:
    /// tint it with a <see cref="Palette"/> button colour and lay an icon over its centre (the cap is 4 units above centre).
    /// </summary>
    public static Sprite RoundButton => Cached(ref s_roundButton, () =>
    {
        var c = new ArtCanvas(150, 150);
        var baseDisc = Shape.Circle(P(75, 71), 66f);
        var cap = Shape.Circle(P(75, 79), 64f);
        c.Shadow(baseDisc, P(0, -4), 6f, 0.4f);
        c.Outlined(baseDisc, new Color32(150, 152, 172), Palette.Outline, 4f);
        c.Gradient(cap, White, ButtonShade, Palette.Outline, 4f);
        c.Gloss(Shape.Ellipse(P(75, 104), P(44, 26)), 0f, 0.6f, 0.1f, 1f);
        return ToSprite(c, "Round Button", new Vector2(0.5f, 0.5f), UiPixelsPerUnit);
    });

    /// <summary>
    /// A wide button, 420 × 110, made like <see cref="RoundButton"/>: white-based, tint it; its label sits 4 units above centre.
    /// </summary>
    public static Sprite WideButton => Cached(ref s_wideButton, () =>
    {
        var c = new ArtCanvas(420, 110);
        var baseBox = Shape.RoundRect(P(210, 51), P(202, 45), 38f);
        var cap = Shape.RoundRect(P(210, 59), P(200, 43), 36f);
        c.Shadow(baseBox, P(0, -4), 6f, 0.4f);
        c.Outlined(baseBox, new Color32(150, 152, 172), Palette.Outline, 4f);
        c.Gradient(cap, White, ButtonShade, Palette.Outline, 4f);
        c.Gloss(Shape.RoundRect(P(210, 78), P(184, 17), 17f), 0f, 0.55f, 0f, 1f);
        return ToSprite(c, "Wide Button", new Vector2(0.5f, 0.5f), UiPixelsPerUnit);
    });

    /// <summary>The joystick's base, 260 × 260: a translucent disc with a bright rim and four direction marks.</summary>
    public static Sprite JoystickBase => Cached(ref s_joyBase, () =>
    {
        var c = new ArtCanvas(260, 260);
        var disc = Shape.Circle(c.Centre, 128f);
        var inside = ArtCanvas.V(White);
        c.Paint(disc, [MethodImpl(ArtCanvas.Hot)] (p, d) =>
        {
            float k = Vector2.Distance(p, c.Centre) / 128f;
            return ArtCanvas.WithAlpha(inside, ArtCanvas.Coverage(d) * (0.1f + 0.12f * k * k));
        });
        c.Fill(Shape.Ring(c.Centre, 126f, 4f), new Color32(44, 32, 56, 110));
        c.Fill(Shape.Ring(c.Centre, 119f, 9f), new Color32(255, 255, 255, 130));
        c.Fill(Shape.Ring(c.Centre, 72f, 3f), new Color32(255, 255, 255, 60));
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X);
            var tip = c.Centre + dir * 104f;
            var mark = Shape.Polygon(tip, tip - dir * 14f + side * 13f, tip - dir * 14f - side * 13f).Offset(2f);
            c.Fill(mark, new Color32(255, 255, 255, 150));
        }
        return ToSprite(c, "Joystick Base", new Vector2(0.5f, 0.5f), UiPixelsPerUnit, White);
    });

    /// <summary>The joystick's knob, 120 × 120: a solid glossy ball with a grip ring; white-based, so it can be tinted.</summary>
    public static Sprite JoystickKnob => Cached(ref s_joyKnob, () =>
    {
        var c = new ArtCanvas(120, 120);
        var knob = Shape.Circle(P(60, 62), 54f);
        c.Shadow(knob, P(0, -5), 6f, 0.45f);
        c.Dome(knob, new Color32(246, 246, 252), Palette.Outline, 4f, bevel: 40f, specular: 0.5f, ambient: 0.66f);
        c.Fill(Shape.Ring(P(60, 62), 30f, 3f), new Color32(44, 32, 56, 40));
        c.Gloss(Shape.Ellipse(P(60, 86), P(32, 18)), 0f, 0.5f, 0.1f, 1f);
        return ToSprite(c, "Joystick Knob", new Vector2(0.5f, 0.5f), UiPixelsPerUnit);
    });

    /// <summary>
    /// A large panel, 900 × 600: a rounded blue board with a gentle top-to-bottom gradient, a dark rim, a
    /// faint inner border and a soft shadow. The board itself fills 852 × 552 of it; the rest is shadow.
    /// </summary>
    public static Sprite Panel => Cached(ref s_panel, () =>
    {
        var c = new ArtCanvas(900, 600);
        var board = Shape.RoundRect(P(450, 306), P(426, 276), 46f);
        c.Shadow(board, P(0, -8), 14f, 0.45f);
        c.Gradient(board, Palette.PanelTop, Palette.PanelBottom, Palette.PanelRim, 6f);
        var inner = board.Offset(-16f);
        c.Paint(inner, [MethodImpl(ArtCanvas.Hot)] (_, d) => new Vector4(1, 1, 1, 0.13f * ArtCanvas.Coverage(MathF.Abs(d) - 1.5f)), 3f);
        c.Gloss(board, 8f, 0.12f, 0.7f, 1f);
        return ToSprite(c, "Panel", new Vector2(0.5f, 0.5f), UiPixelsPerUnit, Palette.PanelRim);
    });

    /// <summary>A full-screen vignette: a 240 × 135 texture (stretch it over 1920 × 1080) clear in the middle, darkening to the corners.</summary>
    public static Sprite Vignette => Cached(ref s_vignette, () =>
    {
        const int w = 240, h = 135;
        var tex = new Texture2D(w, h, "Vignette");
        var px = tex.Pixels32;
        var centre = new Vector2(w, h) * 0.5f;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            float k = ((new Vector2(x + 0.5f, y + 0.5f) - centre) / centre).Length();
            float a = 0.55f * ArtCanvas.SmoothStep(0.55f, 1.35f, k);
            px[y * w + x] = Palette.Shadow with { a = (byte)(a * 255f + 0.5f) };
        }
        return Sprite.Create(tex, new RectF(0, 0, w, h), new Vector2(0.5f, 0.5f), UiPixelsPerUnit, "Vignette");
    });

    /// <summary>A 4 × 4 white texture to tint into a full-screen dimmer.</summary>
    public static Sprite Dim => Cached(ref s_dim, () =>
    {
        var tex = new Texture2D(4, 4, "Dim");
        tex.Fill(Color32.White);
        return Sprite.Create(tex, new RectF(0, 0, 4, 4), new Vector2(0.5f, 0.5f), UiPixelsPerUnit, "Dim");
    });
}
