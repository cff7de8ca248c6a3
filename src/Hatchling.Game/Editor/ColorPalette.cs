using System.Numerics;
using Hatchling.Runtime;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.UI;

namespace Hatchling.Game.Editor;

/// <summary>
/// The colour picker of the skin's two colours: a hue strip of 102 swatches beside an 18 × 18 square of
/// that hue's shades, from white on the left to the pure hue on the right and from black at the bottom to
/// full brightness at the top. Pressing a swatch sets the hue; releasing the pointer over the square takes
/// that cell's colour and closes the picker. While it is open the editor's actions rest.
/// <para>
/// Layout (children of the picker object): child 0 is the square, whose child 0 is its grey base and
/// children 1 to 17 the overlay columns tinted with the hue (their own alphas make the shading); child 1
/// is the hue strip, whose first child is the template of one swatch. The picker stands at the world's
/// origin in picker units of 0.9 world units, so its square spans −4.68 to 4.68 on both axes.
/// </para>
/// </summary>
public sealed class ColorPalette : Behaviour
{
    /// <summary>Half the square's side, in picker units.</summary>
    public const float half = 4.68f;

    /// <summary>World units to picker units.</summary>
    public const float toPicker = 1.1111112f;

    /// <summary>Spacing of the hue swatches: the strip's 102 swatches span the square's height.</summary>
    public const float swatchStep = 0.0917647f;

    public EditorController? editorController;

    /// <summary>Which of the two colours is being picked.</summary>
    public int colorId;

    /// <summary>The chosen hue; red at first.</summary>
    public Color kolor = new(1, 0, 0, 1);

    /// <summary>The object shown and hidden (the picker with its dimmer).</summary>
    public GameObject? view;

    [NotCopied] int _shownFrame = -1, _hiddenFrame = -1;

    protected override void Awake() => PreparePalette();

    /// <summary>The hue strip, bottom to top: red, yellow, green, cyan, blue, magenta and back to red.</summary>
    public void PreparePalette()
    {
        var strip = Transform.GetChild(1);
        var template = strip.GetChild(0).GameObject;
        int r = 255, g = 0, b = 0;
        for (int i = 0; i < 6; i++)
        for (int j = 0; j < 17; j++)
        {
            var swatch = World.Instantiate(template, strip);
            swatch.Transform.LocalEulerAngles = Vector3.Zero;
            swatch.Transform.LocalScale = new Vector3(1, 1, 0);
            swatch.Transform.LocalPosition = new Vector3(0, i * swatchStep * 17 + j * swatchStep - 4.6341176f, 0);
            swatch.Name = "Kolor";
            switch (i)
            {
                case 0: g += 15; break;
                case 1: r -= 15; break;
                case 2: b += 15; break;
                case 3: g -= 15; break;
                case 4: r += 15; break;
                default: b -= 15; break;
            }
            var image = swatch.GetComponent<UiImage>()!;
            image.Color = new Color(r / 255f, g / 255f, b / 255f, 1);
            swatch.SetActive(true);
            if (swatch.GetComponent<UiButton>() is { } button) button.OnClick += () => ChangeColor(image);
        }
        World.DestroyImmediate(template);
    }

    protected override void Update()
    {
        var input = World.Input;
        if (input.BackPressed)
        {
            Hide();
            return;
        }
        // The release that opened the picker is not a pick.
        if (World.Clock.FrameCount == _shownFrame) return;
        if (EditorPointer.Released(input)) ChooseColor();
    }

    /// <summary>Opens the picker for colour <paramref name="colorId"/>; the editor's actions rest meanwhile.</summary>
    public void Show(int colorId)
    {
        this.colorId = colorId;
        _shownFrame = World.Clock.FrameCount;
        (view ?? GameObject).SetActive(true);
        Enabled = true;
        if (editorController != null) editorController.Enabled = false;
    }

    public void Hide()
    {
        _hiddenFrame = World.Clock.FrameCount;
        (view ?? GameObject).SetActive(false);
        if (editorController != null) editorController.Enabled = true;
    }

    public bool IsShown => (view ?? GameObject).ActiveInHierarchy;

    /// <summary>Closed during this frame: the key or release that closed it is spent.</summary>
    public bool HiddenThisFrame => Runtime != null && World.Clock.FrameCount == _hiddenFrame;

    /// <summary>A swatch was pressed: its colour becomes the hue of the square's columns, each keeping its own alpha.</summary>
    public void ChangeColor(UiImage obrazek)
    {
        kolor = obrazek.Color;
        var square = Transform.GetChild(0);
        for (int i = 1; i <= 17 && i < square.ChildCount; i++)
        {
            var tile = square.GetChild(i).GameObject.GetComponent<UiImage>()!;
            tile.Color = new Color(kolor.r, kolor.g, kolor.b, tile.Color.a);
        }
    }

    /// <summary>The pointer's world point, as the editor's actions see it.</summary>
    public Vector3 WskazanyPunkt() => EditorAction.PointerWorld(World);

    /// <summary>How many times <paramref name="wartosc"/> goes into <paramref name="liczba"/>, counted by subtracting, over 17.</summary>
    public static float Zaokraglanie(float liczba, float wartosc)
    {
        int count = 0;
        while (liczba >= wartosc)
        {
            liczba -= wartosc;
            count++;
        }
        return count / 17f;
    }

    /// <summary>Takes the colour of the square's cell under the pointer; outside the square nothing happens.</summary>
    public void ChooseColor()
    {
        var p = WskazanyPunkt();
        float u = p.X * toPicker, v = p.Y * toPicker;
        if (v > half || v < -half || u < -half || u > half) return;
        var colour = CellColour(kolor, u, v);
        editorController?.ChooseColor(colorId, colour);
        Hide();
    }

    /// <summary>The colour of the cell at (<paramref name="u"/>, <paramref name="v"/>) picker units for the hue <paramref name="hue"/>.</summary>
    public static Color32 CellColour(Color hue, float u, float v)
    {
        float sx = Zaokraglanie((u + half) / 9.36f, 0.055555556f);
        float sy = Zaokraglanie((v + half) / 9.36f, 0.055555556f);
        return new Color32(Channel(hue.r, sx, sy), Channel(hue.g, sx, sy), Channel(hue.b, sx, sy), 255);
    }

    static byte Channel(float hue, float sx, float sy)
    {
        int h = (int)(hue * 255f);
        // The square's far edge can count an 18th cell; no colour goes past full.
        return (byte)Math.Clamp((int)(sy * ((1 - sx) * (255 - h) + h)), 0, 255);
    }
}
