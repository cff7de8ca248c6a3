using System.Numerics;
using System.Runtime.CompilerServices;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;

namespace Hatchling.Game.Content.Art;

// The creature editor's pieces of the interface kit: boards of any size, the catalogue's tiles and their
// highlight, the slots of the abilities, and the glyphs of its buttons.
public static partial class GameArt
{
    static readonly Dictionary<(int, int), Sprite> s_boards = new();
    static Sprite? s_tile, s_tileGlow, s_slot, s_pill, s_undo, s_redo, s_export, s_import, s_brush, s_claw, s_arrowLeft, s_arrowRight, s_upgrade, s_dnaSmall, s_stage;

    /// <summary>
    /// A board like <see cref="Panel"/>, painted at <paramref name="width"/> × <paramref name="height"/> so its
    /// corners stay round at any size: the board fills all but 24 units of shadow round it.
    /// </summary>
    public static Sprite Board(int width, int height)
    {
        if (s_boards.TryGetValue((width, height), out var cached)) return cached;
        var c = new ArtCanvas(width, height);
        var board = Shape.RoundRect(P(width * 0.5f, height * 0.5f + 6), P(width * 0.5f - 24, height * 0.5f - 24), 46f);
        c.Shadow(board, P(0, -8), 14f, 0.45f);
        c.Gradient(board, Palette.PanelTop, Palette.PanelBottom, Palette.PanelRim, 6f);
        var inner = board.Offset(-16f);
        c.Paint(inner, [MethodImpl(ArtCanvas.Hot)] (_, d) => new Vector4(1, 1, 1, 0.13f * ArtCanvas.Coverage(MathF.Abs(d) - 1.5f)), 3f);
        c.Gloss(board, 8f, 0.12f, 0.7f, 1f);
        var sprite = ToSprite(c, $"Board {width}x{height}", new Vector2(0.5f, 0.5f), UiPixelsPerUnit, Palette.PanelRim);
        s_boards[(width, height)] = sprite;
        return sprite;
    }

    /// <summary>A catalogue tile, 240 × 240: a light rounded square sunk into the board, white-based so it can be tinted.</summary>
    public static Sprite ChoiceTile => Cached(ref s_tile, () =>
    {
        var c = new ArtCanvas(240, 240);
        var tile = Shape.RoundRect(P(120, 122), P(108, 108), 34f);
        c.Shadow(tile, P(0, -5), 7f, 0.4f);
        c.Gradient(tile, White, new Color32(206, 212, 236), Palette.Outline, 4f);
        c.Gloss(Shape.RoundRect(P(120, 190), P(92, 30), 26f), 0f, 0.35f, 0.1f, 1f);
        return ToSprite(c, "Tile", new Vector2(0.5f, 0.5f), UiPixelsPerUnit);
    });

    /// <summary>The glowing frame round the chosen tile, 280 × 280, white-based.</summary>
    public static Sprite TileGlow => Cached(ref s_tileGlow, () =>
    {
        var c = new ArtCanvas(280, 280);
        var frame = Shape.RoundRect(P(140, 142), P(124, 124), 42f);
        var glow = ArtCanvas.V(White);
        c.Paint(frame.Offset(14f), [MethodImpl(ArtCanvas.Hot)] (_, d) =>
            ArtCanvas.WithAlpha(glow, 0.55f * ArtCanvas.SmoothStep(14f, 0f, MathF.Abs(d + 3f))), 2f);
        c.Fill(frame.Subtract(frame.Offset(-7f)), new Color32(255, 255, 255, 255));
        return ToSprite(c, "Tile Glow", new Vector2(0.5f, 0.5f), UiPixelsPerUnit, White);
    });

    /// <summary>An ability slot, 150 × 150: a dark sunken disc with a bright rim for an icon to sit in.</summary>
    public static Sprite AbilitySlot => Cached(ref s_slot, () =>
    {
        var c = new ArtCanvas(150, 150);
        var disc = Shape.Circle(P(75, 75), 68f);
        c.Shadow(disc, P(0, -4), 6f, 0.35f);
        c.Gradient(disc, new Color32(66, 58, 112), new Color32(40, 34, 74), Palette.Outline, 4f);
        c.Fill(Shape.Ring(P(75, 75), 62f, 3f), new Color32(255, 255, 255, 70));
        return ToSprite(c, "Ability Slot", new Vector2(0.5f, 0.5f), UiPixelsPerUnit);
    });

    /// <summary>A pill, 360 × 96, dark with a light rim, to show a number on.</summary>
    public static Sprite Pill => Cached(ref s_pill, () =>
    {
        var c = new ArtCanvas(360, 96);
        var pill = Shape.RoundRect(P(180, 49), P(170, 38), 38f);
        c.Shadow(pill, P(0, -5), 6f, 0.4f);
        c.Gradient(pill, new Color32(70, 62, 122), new Color32(44, 38, 82), Palette.Outline, 4f);
        c.Fill(Shape.RoundRect(P(180, 49), P(163, 31), 31f).Subtract(Shape.RoundRect(P(180, 49), P(160, 28), 28f)), new Color32(255, 255, 255, 60));
        return ToSprite(c, "Pill", new Vector2(0.5f, 0.5f), UiPixelsPerUnit);
    });

    /// <summary>96 × 96: an arrow curling back to the left (undo).</summary>
    public static Sprite UndoIcon => Cached(ref s_undo, () => Glyph("Undo", CurlArrow(flip: false)));

    /// <summary>96 × 96: an arrow curling on to the right (redo).</summary>
    public static Sprite RedoIcon => Cached(ref s_redo, () => Glyph("Redo", CurlArrow(flip: true)));

    static Shape CurlArrow(bool flip)
    {
        // An arc from the lower right over the top to the left, the head at its left end pointing down.
        float s = flip ? -1 : 1;
        Vector2 X(float x, float y) => P(48 + s * (x - 48), y);
        var arc = Shape.Arc(X(54, 40), 24f, 10f, flip ? 105f : 75f, 210f);
        var head = Shape.Polygon(X(16, 46), X(44, 46), X(30, 24)).Offset(2.5f);
        return arc.Union(head);
    }

    /// <summary>96 × 96: a tray with an arrow rising out of it (export).</summary>
    public static Sprite ExportIcon => Cached(ref s_export, () => Glyph("Export",
        Tray().Union(Shape.Capsule(P(48, 40), P(48, 70), 6f)).Union(Shape.Polygon(P(30, 62), P(66, 62), P(48, 84)).Offset(2f))));

    /// <summary>96 × 96: a tray with an arrow going down into it (import).</summary>
    public static Sprite ImportIcon => Cached(ref s_import, () => Glyph("Import",
        Tray().Union(Shape.Capsule(P(48, 56), P(48, 84), 6f)).Union(Shape.Polygon(P(30, 52), P(66, 52), P(48, 32)).Offset(2f))));

    static Shape Tray() =>
        Shape.RoundRect(P(48, 18), P(30, 5), 4f)
            .Union(Shape.RoundRect(P(21, 28), P(5, 14), 4f))
            .Union(Shape.RoundRect(P(75, 28), P(5, 14), 4f));

    /// <summary>96 × 96: a paint brush, for the skin's window.</summary>
    public static Sprite BrushIcon => Cached(ref s_brush, () =>
    {
        var c = new ArtCanvas(IconSize, IconSize);
        var handle = Shape.Tapered(P(74, 76), 6f, P(50, 48), 8f);
        var ferrule = Shape.RoundRect(P(45, 42), P(10, 7), 3f, 45f);
        var bristles = Shape.Tapered(P(40, 36), 11f, P(20, 16), 3f);
        GlyphLayers(c, handle.Union(ferrule).Union(bristles));
        c.Fill(bristles.Offset(-1.5f), new Color32(244, 96, 120));
        c.Fill(ferrule.Offset(-1.5f), new Color32(200, 204, 224));
        return ToSprite(c, "Brush", new Vector2(0.5f, 0.5f), UiPixelsPerUnit);
    });

    /// <summary>96 × 96: a footprint, a pad and three toes, for the parts' window.</summary>
    public static Sprite PartsIcon => Cached(ref s_claw, () =>
    {
        var pad = Shape.Ellipse(P(48, 34), P(21, 17));
        var toes = Shape.UnionAll(Shape.Ellipse(P(24, 62), P(9, 11), -20f), Shape.Ellipse(P(48, 72), P(9, 12)), Shape.Ellipse(P(72, 62), P(9, 11), 20f));
        return Glyph("Parts", pad.Union(toes));
    });

    /// <summary>96 × 96: a chevron pointing left.</summary>
    public static Sprite ArrowLeftIcon => Cached(ref s_arrowLeft, () => Glyph("Arrow Left",
        Shape.Capsule(P(58, 76), P(34, 48), 7f).Union(Shape.Capsule(P(34, 48), P(58, 20), 7f))));

    /// <summary>96 × 96: a chevron pointing right.</summary>
    public static Sprite ArrowRightIcon => Cached(ref s_arrowRight, () => Glyph("Arrow Right",
        Shape.Capsule(P(38, 76), P(62, 48), 7f).Union(Shape.Capsule(P(62, 48), P(38, 20), 7f))));

    /// <summary>96 × 96: a thick arrow pointing up, for upgrades.</summary>
    public static Sprite UpgradeIcon => Cached(ref s_upgrade, () => Glyph("Upgrade",
        Shape.Polygon(P(48, 86), P(18, 52), P(36, 52), P(36, 14), P(60, 14), P(60, 52), P(78, 52)).Offset(3f)));

    /// <summary>The DNA helix of the bar, 96 × 96, to mark points.</summary>
    public static Sprite PointsIcon => s_dnaSmall ??= BarIcon("dna");

    /// <summary>96 × 96: a flag on a pole, for the next stage.</summary>
    public static Sprite StageIcon => Cached(ref s_stage, () =>
    {
        var c = new ArtCanvas(IconSize, IconSize);
        var pole = Shape.Capsule(P(28, 12), P(28, 84), 4.5f);
        var flag = Shape.Polygon(P(30, 84), P(78, 70), P(30, 54)).Offset(2f);
        c.Shadow(pole.Union(flag), P(2, -4), 4f, 0.35f);
        c.Dome(pole, new Color32(210, 190, 160), Palette.Outline, 3.5f, 4f, 0.4f);
        c.Dome(flag, Palette.ButtonRed, Palette.Outline, 3.5f, 10f, 0.4f);
        return ToSprite(c, "Stage", new Vector2(0.5f, 0.5f), UiPixelsPerUnit);
    });
}
