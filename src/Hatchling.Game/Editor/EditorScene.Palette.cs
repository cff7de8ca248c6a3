using System.Numerics;
using Hatchling.Game.Content.Art;
using Hatchling.Game.Shell;
using Hatchling.Runtime;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Rendering;

namespace Hatchling.Game.Editor;

// The colour picker over everything, at the world's origin: a picker unit is 0.9 world units, which the
// camera shows as 81 canvas units, so the picker object is scaled by that and its children are laid out in
// picker units.
public static partial class EditorScene
{
    /// <summary>Canvas units per picker unit (a picker unit is 0.9 world units).</summary>
    const float PickerScale = 0.9f * CanvasPerWorld;

    static ColorPalette BuildPalette(GameRuntime rt)
    {
        var canvas = UiKit.Canvas(rt, "Picker Canvas", sortOrder: 20);
        var view = UiKit.Node(canvas, "Color Picker", Vector2.Zero, new Vector2(1920, 1080));
        var dim = UiKit.Image(view, "Dim", GameArt.Dim, Vector2.Zero, new Vector2(1920, 1080), new Color(0.03f, 0.02f, 0.08f, 0.62f));
        dim.RaycastTarget = true;
        // The board round the square and the strip, with room above for the title.
        float squareHalf = PickerScale * ColorPalette.half;
        float stripRight = PickerScale * (ColorPalette.half + 1.4f);
        var boardMin = new Vector2(-squareHalf - 50, -squareHalf - 50);
        var boardMax = new Vector2(stripRight + 50, squareHalf + 120);
        var boardSize = boardMax - boardMin;
        UiKit.Image(view, "Board", GameArt.Board((int)boardSize.X, (int)boardSize.Y), (boardMin + boardMax) / 2, boardSize);

        var picker = UiKit.Node(view, "Picker", Vector2.Zero, new Vector2(10, 10));
        picker.Transform.LocalScale = new Vector3(PickerScale, PickerScale, 1);

        // Child 0, the square: the grey base, then 17 columns of the hue, more opaque to the right.
        const float side = 2 * ColorPalette.half;
        const float column = side / 18f;
        var square = UiKit.Node(picker, "Square", Vector2.Zero, new Vector2(side, side));
        var ramp = Sprite.Create(Ramp(), GameArt.UiPixelsPerUnit, "Shade Ramp");
        UiKit.Image(square, "Base", ramp, Vector2.Zero, new Vector2(side, side));
        for (int k = 1; k <= 17; k++)
            UiKit.Image(square, "Tile " + k, ramp, new Vector2(-ColorPalette.half + (k + 0.5f) * column, 0), new Vector2(column, side), new Color(1, 0, 0, k / 17f));

        // Child 1, the hue strip, with the swatch template as its first child.
        var strip = UiKit.Node(picker, "Strip", new Vector2(ColorPalette.half + 0.95f, 0), new Vector2(0.9f, side));
        var swatch = UiKit.Button(strip, "Swatch", GameArt.Dim, Vector2.Zero, new Vector2(0.9f, ColorPalette.swatchStep * 1.04f), () => { });
        swatch.HighlightedColor = Color.White;
        swatch.GameObject.SetActive(false);

        // A rim round the square and the strip.
        Frame(picker, "Square Rim", Vector2.Zero, new Vector2(side, side), 0.07f);
        Frame(picker, "Strip Rim", new Vector2(ColorPalette.half + 0.95f, 0), new Vector2(0.9f, side), 0.07f);

        UiKit.Text(view, "Title", "Choose a colour", 48, new Vector2(0, squareHalf + 52), new Vector2(700, 70), Palette.TextLight);
        var close = UiKit.Button(view, "Close", GameArt.RoundButton, new Vector2(boardMax.X - 70, boardMax.Y - 70), new Vector2(96, 96), () => { },
            GameArt.CloseIcon, tint: Palette.ButtonRed);

        var palette = picker.AddComponent<ColorPalette>(p => p.view = view);
        close.OnClick += palette.Hide;
        view.SetActive(false);
        return palette;
    }

    /// <summary>Eighteen rows from black at the bottom to white at the top, one texel each, drawn without smoothing.</summary>
    static Texture2D Ramp()
    {
        var tex = new Texture2D(1, 18, "Shade Ramp") { FilterMode = FilterMode.Point };
        for (int row = 0; row < 18; row++)
        {
            byte v = (byte)(row * 255 / 17);
            tex.SetPixel(0, row, new Color32(v, v, v, 255));
        }
        tex.Apply();
        return tex;
    }

    /// <summary>A thin dark frame of four bars round a box.</summary>
    static void Frame(GameObject parent, string name, Vector2 centre, Vector2 size, float thickness)
    {
        var frame = UiKit.Node(parent, name, centre, size);
        var colour = (Color)Palette.Outline;
        var half = size / 2 + new Vector2(thickness / 2);
        UiKit.Image(frame, "Top", GameArt.Dim, new Vector2(0, half.Y), new Vector2(size.X + 2 * thickness, thickness), colour);
        UiKit.Image(frame, "Bottom", GameArt.Dim, new Vector2(0, -half.Y), new Vector2(size.X + 2 * thickness, thickness), colour);
        UiKit.Image(frame, "Left", GameArt.Dim, new Vector2(-half.X, 0), new Vector2(thickness, size.Y), colour);
        UiKit.Image(frame, "Right", GameArt.Dim, new Vector2(half.X, 0), new Vector2(thickness, size.Y), colour);
    }
}
