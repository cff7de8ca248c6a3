/*
 * Covers how the creature editor turns a picked colour or pattern into the skin the body wears.
 * The first tests check the arithmetic of ColorPalette and GameArt alone: a square of 18 by 18
 * cells, a strip of 102 hues, and patterns whose red channel mixes two colours. The others drive
 * the real editor through EditorRun with clicks at canvas or world points, then compare the
 * painted texture with one computed by GameArt.PaintedSkin. Clicks depend on the window and page
 * opened by the clicks before them.
 */
using System.Numerics;
using Hatchling.Game.Content.Art;
using Hatchling.Game.Editor;
using Hatchling.Runtime;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime.UI;

namespace Hatchling.Game.Tests.Editor;

/// <summary>The skin: the colour picker's cells, the patterns' weights and the repainting of the body.</summary>
[Collection("GameStatics")]
public class EditorAppearanceTests
{
    /// <summary>The world point at the centre of cell (column, row) of the picker's square.</summary>
    static Vector2 Cell(int column, int row) =>
        new((-ColorPalette.half + (column + 0.5f) * 9.36f / 18) / ColorPalette.toPicker, (-ColorPalette.half + (row + 0.5f) * 9.36f / 18) / ColorPalette.toPicker);

    /// <summary>
    /// Columns run from white to the hue and rows from black to full brightness, in seventeenths.
    /// Column 8 of the top row gives green 255 * (1 - 8/17) = 135 for a red hue, and row 9 of the
    /// last column gives 255 * 9/17 = 135 for a green one. Row 0 is black for any hue.
    /// </summary>
    [Theory]
    //          column row   r    g    b      hue r g b
    [InlineData(8, 17, 255, 135, 135, 255, 0, 0)]
    [InlineData(17, 17, 255, 0, 0, 255, 0, 0)]
    [InlineData(0, 17, 255, 255, 255, 255, 0, 0)]
    [InlineData(0, 17, 255, 255, 255, 0, 0, 255)]
    [InlineData(5, 0, 0, 0, 0, 0, 255, 0)]
    [InlineData(17, 0, 0, 0, 0, 255, 255, 255)]
    [InlineData(17, 9, 0, 135, 0, 0, 255, 0)]
    public void A_cell_of_the_square_gives_its_shade_of_the_hue(int column, int row, int r, int g, int b, int hr, int hg, int hb)
    {
        // Cell returns a world point, while CellColour takes picker units, so the scale is
        // multiplied back in.
        var at = Cell(column, row) * ColorPalette.toPicker;
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, 255), ColorPalette.CellColour(new Color(hr / 255f, hg / 255f, hb / 255f, 1), at.X, at.Y));
    }

    [Fact]
    public void Zaokraglanie_counts_the_whole_cells_over_seventeen_and_the_far_edge_stays_in_the_last()
    {
        // The step is 1/18. 0.05 holds no whole step and gives 0, 0.06 holds one and gives 1/17,
        // and 0.99 holds 17 and gives 17/17. Dividing by 17 is what lets the last cell reach the
        // full colour.
        Assert.Equal(0f, ColorPalette.Zaokraglanie(0.05f, 0.055555556f));
        Assert.Equal(1f / 17, ColorPalette.Zaokraglanie(0.06f, 0.055555556f));
        Assert.Equal(1f, ColorPalette.Zaokraglanie(0.99f, 0.055555556f));
        // The square's very edge (u = 4.68) reaches the 18th count at most; no colour goes past full.
        var edge = ColorPalette.CellColour(Color.Red, ColorPalette.half, ColorPalette.half);
        // Eighteen counts over seventeen would make 255 into 270, which does not fit a byte, so
        // the edge has to stop at 255.
        Assert.Equal(255, edge.r);
    }

    [Fact]
    public void The_hue_strip_runs_from_red_round_the_colours_back_to_red()
    {
        using var run = new EditorRun(EditorRun.Legs());
        var strip = run.Editor.palette!.Transform.GetChild(1);
        Assert.Equal(102, strip.ChildCount);
        Color32 At(int i) => strip.GetChild(i).GameObject.GetComponent<UiImage>()!.Color;
        // Each of the six colour transitions takes 17 swatches, and one swatch changes a channel
        // by 255 / 17 = 15. The first is already one step past red, so yellow falls on index 16,
        // cyan on 50 and pure red on 101.
        Assert.Equal(new Color32(255, 15, 0, 255), At(0));
        Assert.Equal(new Color32(255, 255, 0, 255), At(16));
        Assert.Equal(new Color32(0, 255, 255, 255), At(50));
        Assert.Equal(new Color32(255, 0, 0, 255), At(101));
        Assert.All(Enumerable.Range(0, 102), i => Assert.Equal("Kolor", strip.GetChild(i).GameObject.Name));
        // One swatch is 9.36 / 102 high, so the first centre lies half of that, about 0.0459,
        // above the lower edge at -4.68.
        Assert.Equal(-4.6341176f, strip.GetChild(0).LocalPosition.Y, 5);
        Assert.Equal(101 * ColorPalette.swatchStep - 4.6341176f, strip.GetChild(101).LocalPosition.Y, 4);
    }

    [Fact]
    public void Picking_a_colour_repaints_the_skin_and_a_release_outside_the_square_keeps_the_picker_open()
    {
        using var run = new EditorRun(EditorRun.Legs());
        var e = run.Editor;
        run.Click(EditorRun.Canvas(-200, 446)); // the window swap button
        run.Frames(1);
        Assert.False(e.visibilityOfImprovementWindow);
        Assert.Equal("Colors", e.categoryText!.Text);

        run.Click(EditorRun.Canvas(-660, 44)); // the first colour's swatch
        var palette = e.palette!;
        Assert.True(palette.IsShown);
        Assert.False(e.Enabled); // the editor rests while the picker is up

        // Outside the square: the picker stays and the colour stays.
        var before = e.colors[0];
        run.Click(EditorRun.World(-4.9f, 0));
        Assert.True(palette.IsShown);
        Assert.Equal(before, e.colors[0]);

        // A blue hue from the strip, then the top row's middle: a light blue.
        var blue = palette.Transform.GetChild(1).GetChild(67);
        // Builds the swatch's canvas point by hand from the picker's scale, the strip's x and the
        // swatch's y, since the click needs a position and not an object.
        var bluePoint = blue.Parent!.Parent!.LocalScale.X * new Vector2(blue.Parent.LocalPosition.X, blue.LocalPosition.Y);
        run.Click(EditorRun.Canvas(bluePoint.X, bluePoint.Y));
        Assert.True(palette.IsShown);
        Assert.Equal(blue.GameObject.GetComponent<UiImage>()!.Color, palette.kolor);
        // A click on the strip must also recolour the square, or the player would choose from
        // shades of the old hue.
        Assert.Equal(palette.kolor.b, palette.Transform.GetChild(0).GetChild(9).GameObject.GetComponent<UiImage>()!.Color.b);
        run.Click(EditorRun.World(Cell(8, 17)));
        Assert.False(palette.IsShown);
        Assert.True(e.Enabled);
        var chosen = e.colors[0];
        // For a pure blue hue this cell gives (135, 135, 255).
        Assert.Equal(ColorPalette.CellColour(palette.kolor, Cell(8, 17).X * ColorPalette.toPicker, Cell(8, 17).Y * ColorPalette.toPicker), chosen);
        Assert.Equal((Color)chosen, e.colorContainers[0].Color);

        // The skin is the pattern in the new colours, and the body wears it at once.
        var expected = GameArt.PaintedSkin(chosen, e.colors[1], e.textureId);
        Assert.Equal(expected.RawPixels, e.playerTexture!.RawPixels);
        Assert.Same(e.playerTexture, e.renderer!.Material!.MainTexture);
        var bone = e.body!.Transform.GetChild(0).GetChild(3).GameObject.GetComponent<SpriteRenderer>()!;
        // Assert.Same compares references, so BodySegment has to return the same sprite each time
        // for one texture and segment.
        Assert.Same(GameArt.BodySegment(e.playerTexture, 3, 9), bone.Sprite);
    }

    /// <summary>
    /// The weight is the pattern's red divided by 255. Green, blue and alpha are filled with
    /// unrelated values here to show that they have no influence, and the alphas of the two colours
    /// are ignored too.
    /// </summary>
    [Fact]
    public void A_pattern_pixel_of_red_255_takes_colour_0_exactly_and_of_red_0_colour_1_with_full_alpha()
    {
        var pattern = new Texture2D(3, 1);
        pattern.SetPixel(0, 0, new Color32(255, 0, 0, 0));
        pattern.SetPixel(1, 0, new Color32(0, 255, 255, 17));
        pattern.SetPixel(2, 0, new Color32(128, 0, 0, 255));
        var skin = new Texture2D(3, 1);
        var c0 = new Color32(201, 13, 77, 9);
        var c1 = new Color32(3, 250, 128, 200);
        GameArt.Recolor(pattern, c0, c1, skin);
        Assert.Equal(new Color32(201, 13, 77, 255), skin.GetPixel(0, 0));
        Assert.Equal(new Color32(3, 250, 128, 255), skin.GetPixel(1, 0));
        // Between: each channel truncated toward zero.
        float w = 128 / 255f;
        // With w = 128/255, about 0.502, the channels come to 102.39, 131.04 and 102.4, so the
        // pixel is (102, 131, 102).
        Assert.Equal(new Color32((byte)(w * 201 + (1 - w) * 3), (byte)(w * 13 + (1 - w) * 250), (byte)(w * 77 + (1 - w) * 128), 255), skin.GetPixel(2, 0));
    }

    [Fact]
    public void The_six_patterns_are_weight_maps_that_use_both_colours_but_the_plain_one()
    {
        // The order is part of the contract, because textureId is an index into it: 3 means
        // "Scales" and 5 means "Plain".
        Assert.Equal(["Spots", "Stripes", "Gradient", "Scales", "Patches", "Plain"], GameArt.SkinPatternNames);
        for (int i = 0; i < GameArt.SkinPatternNames.Length; i++)
        {
            var p = GameArt.SkinPattern(i);
            Assert.Equal((512, 512), (p.Width, p.Height));
            var reds = p.GetPixels32().Select(c => (int)c.r).ToArray();
            // Red 255 everywhere gives colour 0 the full weight, so the plain skin never shows
            // colour 1.
            if (i == 5) Assert.All(reds, r => Assert.Equal(255, r));
            else
            {
                // Both colours show in a fair share of the skin.
                Assert.InRange(reds.Count(r => r > 200) / (float)reds.Length, 0.1f, 0.9f);
                Assert.InRange(reds.Count(r => r < 55) / (float)reds.Length, 0.05f, 0.9f);
            }
        }
    }

    [Fact]
    public void Changing_the_pattern_repaints_with_the_current_colours()
    {
        using var run = new EditorRun(EditorRun.Legs());
        var e = run.Editor;
        // The patterns lie on the second page of the other window, so the swap click and the page
        // click have to come before the tile.
        run.Click(EditorRun.Canvas(-200, 446));
        run.Click(EditorRun.Canvas(-120, 346)); // next page: the patterns
        Assert.Equal("Patterns", e.categoryText!.Text);
        run.Click(EditorRun.Canvas(-760, -102)); // "Scales"
        Assert.Equal(3, e.textureId);
        Assert.Equal(GameArt.PaintedSkin(e.colors[0], e.colors[1], 3).RawPixels, e.playerTexture!.RawPixels);
    }
}
