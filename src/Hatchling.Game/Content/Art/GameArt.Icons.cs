using System.Numerics;
using System.Runtime.CompilerServices;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;

namespace Hatchling.Game.Content.Art;

public static partial class GameArt
{
    const int IconSize = 96, AbilitySize = 128;

    static readonly Dictionary<string, Sprite> s_abilityIcons = new(StringComparer.Ordinal);
    static Sprite? s_pause, s_play, s_restart, s_home, s_edit, s_revive;

    // ---- button glyphs: white with a dark rim, made to sit on a tinted round button -------------------

    /// <summary>96 × 96: two rounded bars.</summary>
    public static Sprite PauseIcon => Cached(ref s_pause, () => Glyph("Pause",
        Shape.RoundRect(P(35, 48), P(9, 25), 5f).Union(Shape.RoundRect(P(61, 48), P(9, 25), 5f))));

    /// <summary>96 × 96: a rounded triangle pointing right.</summary>
    public static Sprite PlayIcon => Cached(ref s_play, () => Glyph("Play",
        Shape.Polygon(P(36, 27), P(36, 69), P(70, 48)).Offset(5f)));

    /// <summary>96 × 96: a circular arrow.</summary>
    public static Sprite RestartIcon => Cached(ref s_restart, () =>
    {
        var centre = P(48, 46);
        const float r = 25f;
        // The ring leaves a gap at the top right; the head sits at its upper end and points into the gap.
        var ring = Shape.Arc(centre, r, 10f, 260f, 290f);
        float a = 115f * MathF.PI / 180f;
        var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var t = new Vector2(n.Y, -n.X);
        var end = centre + n * r;
        var head = Shape.Polygon(end + t * 17f, end - t * 3f + n * 15f, end - t * 3f - n * 15f).Offset(2f);
        return Glyph("Restart", ring.Union(head));
    });

    /// <summary>96 × 96: a house with a door.</summary>
    public static Sprite HomeIcon => Cached(ref s_home, () =>
    {
        var roof = Shape.Polygon(P(18, 50), P(48, 78), P(78, 50)).Offset(3f);
        var body = Shape.RoundRect(P(48, 36), P(21, 19), 4f);
        var door = Shape.RoundRect(P(48, 28), P(7, 12), 4f);
        return Glyph("Home", roof.Union(body).Subtract(door));
    });

    /// <summary>96 × 96: a pencil.</summary>
    public static Sprite EditIcon => Cached(ref s_edit, () =>
    {
        var c = new ArtCanvas(IconSize, IconSize);
        var dir = Vector2.Normalize(P(1, 1));
        var side = new Vector2(-dir.Y, dir.X);
        var tipPoint = P(22, 22);
        var woodEnd = tipPoint + dir * 18f;
        var body = Shape.Capsule(woodEnd + dir * 4f, tipPoint + dir * 58f, 11f);
        var tip = Shape.Polygon(tipPoint, woodEnd + side * 11f, woodEnd - side * 11f).Offset(1.5f);
        var pencil = body.Union(tip);
        GlyphLayers(c, pencil);
        // The wood at the tip and the band before the eraser, drawn inside the white so the silhouette stays clean.
        c.Fill(Shape.Polygon(tipPoint, woodEnd + side * 11f, woodEnd - side * 11f).Offset(-0.5f)
            .Subtract(Shape.Circle(tipPoint, 8f)), new Color32(255, 214, 150));
        c.Fill(Shape.Circle(tipPoint + dir * 3f, 4.5f), Palette.Outline);
        c.Fill(Shape.Capsule(tipPoint + dir * 46f + side * 10f, tipPoint + dir * 46f - side * 10f, 2.2f).Intersect(body), Palette.Outline);
        return ToSprite(c, "Edit", new Vector2(0.5f, 0.5f), UiPixelsPerUnit);
    });

    /// <summary>96 × 96: a red heart with a white plus, for the revive offer.</summary>
    public static Sprite ReviveIcon => Cached(ref s_revive, () =>
    {
        var c = new ArtCanvas(IconSize, IconSize);
        DrawHeart(c, P(48, 50), 84f, Palette.BarHealth);
        var plus = Shape.RoundRect(P(48, 48), P(17, 6), 3f).Union(Shape.RoundRect(P(48, 48), P(6, 17), 3f));
        c.Fill(plus.Offset(3.5f), Palette.Outline);
        c.Gradient(plus, White, ButtonShade, default, 0f);
        return ToSprite(c, "Revive", new Vector2(0.5f, 0.5f), UiPixelsPerUnit);
    });

    static Sprite Glyph(string name, Shape shape)
    {
        var c = new ArtCanvas(IconSize, IconSize);
        GlyphLayers(c, shape);
        return ToSprite(c, name, new Vector2(0.5f, 0.5f), UiPixelsPerUnit);
    }

    /// <summary>A white glyph: a soft shadow, a dark rim grown around the shape, a faint gradient inside.</summary>
    static void GlyphLayers(ArtCanvas c, Shape shape)
    {
        var rim = shape.Offset(4.5f);
        c.Shadow(rim, P(0, -3), 3f, 0.3f);
        c.Fill(rim, Palette.Outline);
        c.Gradient(shape, White, ButtonShade, default, 0f);
    }

    // ---- ability icons: 128 × 128, in colour -------------------------------------------------------

    /// <summary>
    /// The 128 × 128 icon of an ability, named after its class ("Running", "Jumping", "Wing", "Digging",
    /// "Claw", "Shooting", "Cobweb", "AirBomb", "Sonar", "Camouflage"); any other name gets a neutral
    /// sparkle. The sprite's name is the ability's name, so buttons can find their icon by it.
    /// </summary>
    public static Sprite AbilityIcon(string abilityClassName)
    {
        ArgumentNullException.ThrowIfNull(abilityClassName);
        return Cached(s_abilityIcons, abilityClassName, PaintAbilityIcon);
    }

    static Sprite PaintAbilityIcon(string abilityClassName)
    {
        var draw = abilityClassName switch
        {
            "Running" => DrawRunning,
            "Jumping" => DrawJumping,
            "Wing" => DrawWing,
            "Digging" => DrawDigging,
            "Claw" => DrawClaw,
            "Shooting" => DrawShooting,
            "Cobweb" => DrawCobweb,
            "AirBomb" => DrawAirBomb,
            "Sonar" => DrawSonar,
            "Camouflage" => DrawCamouflage,
            _ => (Action<ArtCanvas>)DrawUnknown,
        };
        return Icon(abilityClassName, draw);
    }

    /// <summary>
    /// The 128 × 128 icon the creature editor shows in an ability slot, named by the catalogue's icon name
    /// (<c>spriteName</c>): the same pictures as the stage's ability buttons, and the three passive abilities'
    /// own — legs that walk on webs ("OdnozeSiec"), a swimming paddle ("OdnozePlywanie") and the antidote
    /// ("Odtrutka"). Any other name gets the neutral sparkle. The sprite is named after the icon.
    /// </summary>
    public static Sprite ImprovementIcon(string spriteName)
    {
        ArgumentNullException.ThrowIfNull(spriteName);
        if (s_improvementIcons.TryGetValue(spriteName, out var cached)) return cached;
        var draw = spriteName switch
        {
            "OdnozeKopanie" => DrawDigging,
            "OdnozeSkok" => DrawJumping,
            "OdnozeBieganie" => DrawRunning,
            "OdnozeSiec" => DrawWebWalker,
            "OdnozePlywanie" => DrawSwimmer,
            "Szczypce" => DrawClaw,
            "Kolce" => DrawShooting,
            "Tkaczka" => DrawCobweb,
            "Skrzydlo" => DrawWing,
            "Czulki" => DrawSonar,
            "Odtrutka" => DrawAntidote,
            "Kamuflaz" => DrawCamouflage,
            "Grzybek" => DrawAirBomb,
            _ => (Action<ArtCanvas>)DrawUnknown,
        };
        var sprite = Icon(spriteName, draw);
        s_improvementIcons[spriteName] = sprite;
        return sprite;
    }

    static readonly Dictionary<string, Sprite> s_improvementIcons = new(StringComparer.Ordinal);

    static Sprite Icon(string name, Action<ArtCanvas> draw)
    {
        var c = new ArtCanvas(AbilitySize, AbilitySize);
        draw(c);
        return ToSprite(c, name, new Vector2(0.5f, 0.5f), UiPixelsPerUnit);
    }

    /// <summary>An icon part: shadow, lit colour, dark outline.</summary>
    static void Part(ArtCanvas c, Shape s, Color32 colour, float bevel = 14f, float outline = 4f, float shadow = 0.35f)
    {
        if (shadow > 0f) c.Shadow(s, P(2, -4), 4f, shadow);
        c.Dome(s, colour, Palette.Outline, outline, bevel, specular: 0.4f);
    }

    static void Streak(ArtCanvas c, Vector2 a, Vector2 b, float r)
    {
        var s = Shape.Tapered(a, r, b, r * 0.5f);
        c.Fill(s.Offset(3f), Palette.Outline);
        c.Fill(s, White);
    }

    static void DrawRunning(ArtCanvas c)
    {
        // A sneaker mid-stride with speed lines behind it.
        Streak(c, P(14, 76), P(40, 76), 4.5f);
        Streak(c, P(8, 58), P(36, 58), 4.5f);
        Streak(c, P(16, 40), P(38, 40), 4.5f);
        var sole = Shape.RoundRect(P(76, 34), P(42, 9), 9f, 8f);
        var upper = Shape.Ellipse(P(70, 56), P(34, 22), 8f).SmoothUnion(Shape.RoundRect(P(56, 72), P(16, 18), 10f, 8f), 10f);
        c.Shadow(sole.Union(upper), P(2, -4), 4f, 0.35f);
        c.Dome(upper, Palette.ButtonOrange, Palette.Outline, 4f, 14f, 0.4f);
        c.Dome(sole, White, Palette.Outline, 4f, 6f, 0.3f);
        // Laces.
        for (int i = 0; i < 3; i++)
            c.Fill(Shape.Capsule(P(70 + i * 9, 66 - i * 2.5f), P(76 + i * 9, 58 - i * 2.5f), 2.2f), White);
    }

    static void DrawJumping(ArtCanvas c)
    {
        // A spring with an arrow leaping off it.
        var coils = new List<Shape>();
        for (int i = 0; i < 4; i++)
        {
            float y = 18 + i * 11;
            coils.Add(Shape.Capsule(P(38, y), P(90, y + 6), 5f));
        }
        var spring = Shape.UnionAll(coils.ToArray());
        var plate = Shape.RoundRect(P(64, 72), P(32, 6), 6f);
        var arrow = Shape.Polygon(P(64, 122), P(40, 96), P(56, 96), P(56, 82), P(72, 82), P(72, 96), P(88, 96)).Offset(2.5f);
        c.Shadow(spring.Union(plate).Union(arrow), P(2, -4), 4f, 0.35f);
        c.Dome(spring, new Color32(196, 204, 224), Palette.Outline, 4f, 5f, 0.5f);
        c.Dome(plate, Palette.ButtonBlue, Palette.Outline, 4f, 6f, 0.4f);
        c.Dome(arrow, Palette.ButtonGreen, Palette.Outline, 4f, 10f, 0.4f);
    }

    static void DrawWing(ArtCanvas c)
    {
        // An arm along the top with feathers hanging from it, longest at the wing tip on the right.
        var arm = Shape.Tapered(P(18, 92), 15f, P(110, 108), 9f);
        var feathers = new List<Shape>();
        for (int i = 0; i < 4; i++)
        {
            float x = 30 + i * 24f;
            float len = 44f + i * 14f;
            var root = P(x, 94 + i * 4f);
            feathers.Add(Shape.Tapered(root, 14f, root + Vector2.Normalize(new Vector2(-0.55f, -1f)) * len, 9f));
        }
        var all = arm.Union(Shape.UnionAll(feathers.ToArray()));
        c.Shadow(all, P(2, -4), 4f, 0.35f);
        for (int i = 0; i < feathers.Count; i++)
            c.Dome(feathers[i], i % 2 == 0 ? new Color32(236, 244, 255) : new Color32(200, 224, 255), Palette.Outline, 3.5f, 8f, 0.3f);
        c.Dome(arm, new Color32(120, 180, 255), Palette.Outline, 4f, 12f, 0.45f);
    }

    static void DrawDigging(ArtCanvas c)
    {
        // A shovel over a heap of earth.
        var heap = Shape.Ellipse(P(64, 22), P(52, 16));
        Part(c, heap, new Color32(170, 112, 64), 10f);
        foreach (var (x, y, r) in new[] { (30f, 36f, 7f), (98f, 32f, 6f), (84f, 42f, 5f) })
            c.Dome(Shape.Circle(P(x, y), r), new Color32(150, 96, 56), Palette.Outline, 3f, 5f, 0.3f);
        var dir = Vector2.Normalize(P(1, 1.2f));
        var handle = Shape.Capsule(P(56, 58), P(56, 58) + dir * 60f, 6f);
        var grip = Shape.Capsule(P(56, 58) + dir * 60f + new Vector2(-dir.Y, dir.X) * 12f, P(56, 58) + dir * 60f - new Vector2(-dir.Y, dir.X) * 12f, 6f);
        var blade = Shape.RoundRect(P(48, 48), P(18, 22), 12f, -40f);
        c.Shadow(handle.Union(blade).Union(grip), P(2, -4), 4f, 0.35f);
        c.Dome(handle.Union(grip), new Color32(196, 132, 76), Palette.Outline, 4f, 5f, 0.3f);
        c.Dome(blade, new Color32(200, 210, 228), Palette.Outline, 4f, 12f, 0.6f);
    }

    static void DrawClaw(ArtCanvas c)
    {
        // Three curved talons: each is a disc with a shifted disc taken out of it.
        var talons = new List<Shape>();
        for (int i = 0; i < 3; i++)
        {
            var centre = P(34 + i * 28, 60 + (i == 1 ? 8 : 0));
            var talon = Shape.Circle(centre, 34f).Subtract(Shape.Circle(centre + P(-13, -6), 33f))
                .Intersect(Shape.RoundRect(centre + P(8, 0), P(30, 44), 0f));
            talons.Add(talon);
        }
        var all = Shape.UnionAll(talons.ToArray());
        c.Shadow(all, P(2, -4), 4f, 0.35f);
        foreach (var t in talons) c.Dome(t, new Color32(255, 244, 222), Palette.Outline, 4f, 8f, 0.5f);
        // Red slash marks between them.
        for (int i = 0; i < 2; i++)
            Streak(c, P(44 + i * 28, 16), P(56 + i * 28, 34), 3f);
    }

    static void DrawShooting(ArtCanvas c)
    {
        // Three thorns flying to the top right, with trails.
        var dir = Vector2.Normalize(P(1, 0.75f));
        var side = new Vector2(-dir.Y, dir.X);
        foreach (var (along, across, len) in new[] { (0f, 0f, 52f), (-20f, 30f, 40f), (-20f, -30f, 40f) })
        {
            // Kept clear of the icon's edges, trails included.
            var start = P(64, 60) + dir * along + side * across;
            Streak(c, start - dir * 26f, start - dir * 10f, 3.5f);
            var thorn = Shape.Tapered(start, 10f, start + dir * len, 1.5f);
            Part(c, thorn, new Color32(178, 120, 236), 6f, 3.5f);
        }
    }

    static void DrawCobweb(ArtCanvas c)
    {
        var centre = P(64, 64);
        var strands = new List<Shape>();
        const int spokes = 8;
        for (int i = 0; i < spokes; i++)
        {
            float a = i * MathF.Tau / spokes + 0.2f;
            strands.Add(Shape.Capsule(centre, centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 56f, 2.4f));
        }
        foreach (var r in new[] { 18f, 34f, 50f })
            for (int i = 0; i < spokes; i++)
            {
                float a0 = i * MathF.Tau / spokes + 0.2f, a1 = (i + 1) * MathF.Tau / spokes + 0.2f;
                // Threads sag a little towards the centre between spokes.
                var p0 = centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r;
                var p1 = centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r;
                var mid = centre + Vector2.Normalize((p0 + p1) * 0.5f - centre) * r * 0.86f;
                strands.Add(Shape.Capsule(p0, mid, 2.2f));
                strands.Add(Shape.Capsule(mid, p1, 2.2f));
            }
        var web = Shape.UnionAll(strands.ToArray());
        c.Shadow(web.Offset(3f), P(2, -4), 4f, 0.35f);
        c.Fill(web.Offset(3f), Palette.Outline);
        c.Fill(web, White);
        // A small spider hangs at the centre.
        c.Dome(Shape.Circle(centre, 9f), new Color32(70, 60, 96), Palette.Outline, 3f, 6f, 0.6f);
    }

    static void DrawAirBomb(ArtCanvas c)
    {
        // The spore mushroom bursting: a spotted cap on a stout stem, a cloud of spores puffing out of it.
        var cloud = Shape.UnionAll(Shape.Circle(P(40, 100), 15f), Shape.Circle(P(62, 108), 17f), Shape.Circle(P(86, 100), 15f), Shape.Circle(P(104, 88), 11f));
        c.Shadow(cloud, P(2, -4), 4f, 0.25f);
        c.Dome(cloud, new Color32(226, 204, 255), Palette.Outline, 3.5f, 14f, 0.3f, 0.75f);
        foreach (var (x, y, r) in new[] { (24f, 84f, 4f), (112f, 106f, 3.5f), (50f, 122f, 3f) })
            c.Dome(Shape.Circle(P(x, y), r), new Color32(226, 204, 255), Palette.Outline, 2f, 3f, 0.3f, 0.75f);
        var stem = Shape.RoundRect(P(62, 30), P(15, 22), 10f);
        var cap = Shape.Ellipse(P(62, 58), P(46, 26)).Subtract(Shape.Ellipse(P(62, 30), P(60, 12)));
        c.Shadow(stem.Union(cap), P(2, -4), 4f, 0.35f);
        c.Dome(stem, new Color32(250, 240, 222), Palette.Outline, 4f, 8f, 0.3f, 0.7f);
        c.Dome(cap, new Color32(170, 92, 200), Palette.Outline, 4f, 18f, 0.45f);
        foreach (var (x, y, r) in new[] { (44f, 62f, 7f), (68f, 72f, 6f), (86f, 56f, 5f), (60f, 52f, 4f) })
            c.Dome(Shape.Circle(P(x, y), r), new Color32(255, 246, 236), new Color32(44, 32, 56, 160), 1.5f, r, 0.3f, 0.85f);
    }

    static void DrawWebWalker(ArtCanvas c)
    {
        // A bristled spider leg stepping on the threads of a web.
        var strands = new List<Shape>();
        var hub = P(30, 30);
        for (int i = 0; i < 4; i++)
        {
            float a = (10 + i * 25) * MathF.PI / 180f;
            strands.Add(Shape.Capsule(hub, hub + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 104f, 2.2f));
        }
        foreach (var r in new[] { 40f, 68f, 96f })
            strands.Add(Shape.Arc(hub, r, 4.4f, 47.5f, 75f));
        var web = Shape.UnionAll(strands.ToArray());
        c.Fill(web.Offset(3f), Palette.Outline);
        c.Fill(web, White);
        var hip = P(108, 116); var knee = P(86, 82); var foot = P(70, 40);
        var leg = Shape.UnionAll(Shape.Tapered(hip, 9f, knee, 7f), Shape.Tapered(knee, 7f, foot, 4f), Shape.Circle(knee, 8f));
        var dark = new Color32(52, 40, 56);
        foreach (var (a, b) in new[] { (hip, knee), (knee, foot) })
        {
            var d = Vector2.Normalize(b - a);
            var side = new Vector2(-d.Y, d.X);
            for (int i = 1; i <= 4; i++)
            {
                var at = Vector2.Lerp(a, b, i / 5f);
                foreach (var sgn in new[] { 1f, -1f })
                    c.Fill(Shape.Tapered(at, 2f, at + side * sgn * 11f + d * 4f, 0.8f), dark);
            }
        }
        Part(c, leg, new Color32(120, 96, 160), 8f);
        c.Dome(Shape.Circle(foot, 5f), new Color32(90, 70, 120), Palette.Outline, 2.5f, 4f, 0.4f);
    }

    static void DrawSwimmer(ArtCanvas c)
    {
        // A webbed paddle sweeping through two waves.
        foreach (var y in new[] { 22f, 44f })
        {
            var wave = Shape.Field([MethodImpl(ArtCanvas.Hot)] (p) => MathF.Abs(p.Y - y - 6f * MathF.Sin(p.X / 12f)) - 5f, new RectF(8, y - 14, 112, 28))
                .Intersect(Shape.RoundRect(P(64, y), P(56, 14), 0f));
            c.Fill(wave.Offset(3f), Palette.Outline);
            c.Fill(wave, new Color32(110, 196, 255));
        }
        var ankle = P(90, 92);
        var tips = new[] { P(26, 104), P(22, 80), P(30, 58), P(48, 42) };
        var web = Shape.Polygon(ankle, tips[0], P(20, 92), tips[1], P(22, 68), tips[2], P(36, 48), tips[3]).Offset(3f);
        var leg = Shape.Tapered(P(122, 116), 9f, ankle, 8f);
        var paddle = web.SmoothUnion(Shape.Circle(ankle, 10f), 6f).Union(leg);
        c.Shadow(paddle, P(2, -4), 4f, 0.35f);
        c.Dome(paddle, new Color32(96, 200, 120), Palette.Outline, 4f, 12f, 0.4f);
        foreach (var t in tips)
            c.Fill(Shape.Tapered(ankle, 3.5f, t, 2.4f).Intersect(paddle.Offset(-4f)), new Color32(40, 120, 70, 200));
    }

    static void DrawAntidote(ArtCanvas c)
    {
        // A round flask of teal antidote with a white cross, a cork and rising bubbles.
        var body = Shape.Circle(P(64, 50), 38f);
        var neck = Shape.RoundRect(P(64, 94), P(13, 14), 4f);
        var flask = body.SmoothUnion(neck, 8f);
        var cork = Shape.RoundRect(P(64, 112), P(15, 8), 4f);
        c.Shadow(flask.Union(cork), P(2, -4), 4f, 0.35f);
        c.Dome(flask, new Color32(226, 240, 255), Palette.Outline, 4f, 16f, 0.6f, 0.8f);
        var liquid = body.Offset(-6f).Intersect(Shape.RoundRect(P(64, 34), P(40, 34), 0f));
        c.Dome(liquid, new Color32(70, 214, 190), new Color32(0, 0, 0, 0), 0f, 14f, 0.5f, 0.8f);
        c.Dome(cork, new Color32(196, 140, 90), Palette.Outline, 3.5f, 5f, 0.3f);
        var cross = Shape.RoundRect(P(64, 44), P(16, 5.5f), 2.5f).Union(Shape.RoundRect(P(64, 44), P(5.5f, 16), 2.5f));
        c.Fill(cross.Offset(3f), new Color32(30, 110, 100));
        c.Fill(cross, White);
        foreach (var (x, y, r) in new[] { (44f, 62f, 4f), (86f, 58f, 3f), (78f, 72f, 2.4f) })
            c.Fill(Shape.Ring(P(x, y), r, 1.6f), new Color32(255, 255, 255, 210));
        c.Gloss(body, 8f, 0.35f);
    }

    static void DrawSonar(ArtCanvas c)
    {
        // An antenna tip sending out three rings of waves.
        var origin = P(30, 30);
        var stalk = Shape.Capsule(P(16, 10), origin, 5f);
        var ball = Shape.Circle(origin, 11f);
        var waves = new List<Shape>();
        foreach (var r in new[] { 32f, 56f, 80f })
            waves.Add(Shape.Arc(origin, r, 13f, 45f, 72f));
        var all = Shape.UnionAll(waves.ToArray());
        c.Shadow(all.Union(ball).Union(stalk), P(2, -4), 4f, 0.35f);
        for (int i = 0; i < waves.Count; i++)
            c.Dome(waves[i], Color32.Lerp(new Color32(110, 240, 220), new Color32(90, 176, 255), i / 2f), Palette.Outline, 3.5f, 7f, 0.4f, 0.75f);
        c.Dome(stalk, new Color32(120, 96, 160), Palette.Outline, 3.5f, 4f, 0.3f);
        c.Dome(ball, Palette.BarStamina, Palette.Outline, 3.5f, 10f, 0.6f);
    }

    static void DrawCamouflage(ArtCanvas c)
    {
        // A leaf with a sleepy eye peeking out of it: hidden in plain sight.
        var leaf = Shape.Circle(P(40, 40), 70f).Intersect(Shape.Circle(P(88, 88), 70f));
        c.Shadow(leaf, P(2, -4), 4f, 0.35f);
        var green = ArtCanvas.V(new Color32(96, 196, 80));
        var mottled = ArtCanvas.V(new Color32(60, 150, 70));
        c.Dome(leaf, [MethodImpl(ArtCanvas.Hot)] (p) => ArtCanvas.Mix(green, mottled, ArtCanvas.SmoothStep(0.45f, 0.6f, ArtNoise.Fbm(p.X / 128f, p.Y / 128f, 4, 301, 2))),
            Palette.Outline, 4f, 18f, 0.35f);
        c.Fill(Shape.Capsule(P(28, 28), P(100, 100), 2.2f).Intersect(leaf.Offset(-10f)), new Color32(200, 240, 150, 200));
        var eye = Shape.Ellipse(P(64, 64), P(20, 12), 45f);
        c.Outlined(eye, White, Palette.Outline, 3f);
        c.Fill(Shape.Circle(P(64, 64), 7f).Intersect(eye), Palette.Pupil);
        // A heavy lid over the top half.
        c.Outlined(eye.Intersect(Shape.RoundRect(P(50, 78), P(40, 20), 0f, 45f)), new Color32(76, 170, 76), Palette.Outline, 3f);
    }

    static void DrawUnknown(ArtCanvas c)
    {
        var pts = new Vector2[8];
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f + MathF.PI / 2f;
            pts[i] = P(64, 64) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? 50f : 16f);
        }
        Part(c, Shape.Polygon(pts).Offset(3f), Palette.ButtonGrey, 10f);
    }
}
