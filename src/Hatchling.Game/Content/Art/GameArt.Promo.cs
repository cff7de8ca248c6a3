using System.Numerics;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;

namespace Hatchling.Game.Content.Art;

// The close glyph of the full-screen ads and the icons of the maker's other games shown by the menu's banner.
public static partial class GameArt
{
    const int PromoSize = 192;
    static Sprite? s_close;
    static readonly Dictionary<string, Sprite> s_promo = new(StringComparer.Ordinal);

    /// <summary>96 × 96: a cross, for closing.</summary>
    public static Sprite CloseIcon => Cached(ref s_close, () => Glyph("Close",
        Shape.Capsule(P(30, 30), P(66, 66), 8f).Union(Shape.Capsule(P(30, 66), P(66, 30), 8f))));

    /// <summary>
    /// The promoted games' icons, 192 × 192 each. A sprite's name is the game's store package id: "developer.app",
    /// or just "app" for one of ours (the banner fills in the developer).
    /// </summary>
    public static IReadOnlyList<Sprite> PromoIcons =>
        [Promo("hatchling.reef", DrawReef), Promo("SkyGarden", DrawSkyGarden), Promo("PebblePuzzle", DrawPebbles)];

    static Sprite Promo(string name, Action<ArtCanvas> draw)
    {
        if (s_promo.TryGetValue(name, out var cached)) return cached;
        var c = new ArtCanvas(PromoSize, PromoSize);
        draw(c);
        var sprite = ToSprite(c, name, new Vector2(0.5f, 0.5f), UiPixelsPerUnit);
        s_promo[name] = sprite;
        return sprite;
    }

    /// <summary>A rounded tile in two colours, as app icons are.</summary>
    static Shape Tile(ArtCanvas c, Color32 top, Color32 bottom)
    {
        var tile = Shape.RoundRect(P(96, 96), P(86, 86), 30f);
        c.Shadow(tile, P(0, -5), 6f, 0.35f);
        c.Gradient(tile, top, bottom, Palette.Outline, 5f);
        return tile;
    }

    /// <summary>A reef game: a round fish among bubbles over blue water.</summary>
    static void DrawReef(ArtCanvas c)
    {
        var tile = Tile(c, new Color32(92, 200, 255), new Color32(30, 92, 196));
        c.Fill(Shape.Ellipse(P(96, 30), P(80, 22)).Intersect(tile), new Color32(240, 214, 140));
        var body = Shape.Ellipse(P(90, 104), P(46, 34));
        var tail = Shape.Polygon(P(126, 104), P(164, 132), P(164, 76)).Offset(3f);
        Part(c, tail, new Color32(255, 132, 60));
        Part(c, body, new Color32(255, 168, 64));
        c.Fill(Shape.Ellipse(P(90, 104), P(10, 30)), new Color32(255, 246, 230));
        c.Fill(Shape.Circle(P(66, 112), 9f), White);
        c.Fill(Shape.Circle(P(63, 113), 4.5f), Palette.Pupil);
        foreach (var (x, y, r) in new[] { (46f, 156f, 8f), (62f, 142f, 5f), (140f, 160f, 6f) })
            c.Fill(Shape.Ring(P(x, y), r, 2.5f), new Color32(220, 245, 255));
    }

    /// <summary>A garden in the sky: a floating island with a sprout under a sun.</summary>
    static void DrawSkyGarden(ArtCanvas c)
    {
        Tile(c, new Color32(255, 206, 120), new Color32(240, 118, 150));
        Part(c, Shape.Circle(P(140, 146), 22f), new Color32(255, 236, 120));
        var island = Shape.Polygon(P(40, 92), P(152, 92), P(96, 34)).Offset(6f);
        Part(c, island, new Color32(150, 104, 70));
        Part(c, Shape.Ellipse(P(96, 96), P(60, 14)), Palette.Grass);
        Part(c, Shape.Capsule(P(96, 100), P(96, 136), 5f), Palette.GrassDark, bevel: 6f);
        Part(c, Shape.Ellipse(P(78, 138), P(18, 10)), Palette.GrassLight, bevel: 8f);
        Part(c, Shape.Ellipse(P(114, 144), P(18, 10)), Palette.GrassLight, bevel: 8f);
    }

    /// <summary>A puzzle of pebbles: three stacked stones in a row of slots.</summary>
    static void DrawPebbles(ArtCanvas c)
    {
        Tile(c, new Color32(170, 130, 250), new Color32(84, 60, 170));
        Part(c, Shape.Ellipse(P(96, 58), P(52, 26)), new Color32(120, 200, 180));
        Part(c, Shape.Ellipse(P(96, 104), P(40, 22)), new Color32(255, 190, 90));
        Part(c, Shape.Ellipse(P(96, 144), P(28, 18)), new Color32(250, 110, 120));
    }
}
