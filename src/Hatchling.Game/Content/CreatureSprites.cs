using System.Numerics;
using Hatchling.Runtime;
using Hatchling.Runtime.Rendering;

namespace Hatchling.Game;

/// <summary>
/// The pictures the creature, its remains and the controls are drawn with, painted once and kept. The
/// creature faces its local −y: the head sits at the −y end, the tail trails to +y, a leg reaches out from
/// its hip along −x (right legs are mirrored).
/// </summary>
public static class CreatureSprites
{
    /// <summary>Texels per world unit of everything here that lives in the world.</summary>
    public const float PixelsPerUnit = 116f;

    static Sprite? segment, head, eye, leg, shadow, ripple, meat, bubble, padBase, padKnob, button;
    static readonly Sprite?[] mouths = new Sprite?[2];

    static readonly Color32 outline = new(44, 32, 56);

    static Sprite World(Texture2D t, Vector2 pivot) =>
        Sprite.Create(t, new RectF(0, 0, t.Width, t.Height), pivot, PixelsPerUnit, t.Name);

    static Sprite Centred(Texture2D t) => World(t, new Vector2(0.5f, 0.5f));

    /// <summary>One body segment: white, so the body material's colour shows through.</summary>
    public static Sprite Segment => segment ??= Centred(ProceduralArt.Ellipse(128, 88, new Color32(255, 255, 255), outline, 5, 1.5f, "segment"));

    public static Sprite Head => head ??= Centred(ProceduralArt.Ellipse(124, 104, new Color32(255, 255, 255), outline, 5, 1.5f, "head"));

    public static Sprite Eye => eye ??= Centred(PaintEye());

    /// <summary>The mouth of a diet: 0 meat eater (jaws), 1 plant eater (a beak).</summary>
    public static Sprite Mouth(int foodType)
    {
        int i = Math.Clamp(foodType, 0, 1);
        return mouths[i] ??= Centred(i == 0
            ? ProceduralArt.RoundedRect(76, 36, 14, new Color32(170, 40, 52), outline, 4, 1.5f, "jaws")
            : ProceduralArt.Ellipse(56, 36, new Color32(250, 196, 70), outline, 4, 1.5f, "beak"));
    }

    /// <summary>A leg reaching along −x from its hip, which is the pivot.</summary>
    public static Sprite Leg => leg ??= World(ProceduralArt.RoundedRect(104, 30, 14, new Color32(214, 200, 236), outline, 4, 1.5f, "leg"), new Vector2(0.92f, 0.5f));

    public static Sprite Shadow => shadow ??= Centred(ProceduralArt.Ellipse(150, 470, new Color32(0, 0, 0, 255), default, 0, 28, "creature shadow"));

    public static Sprite Ripple => ripple ??= Centred(ProceduralArt.Ring(300, 10, new Color32(210, 236, 255, 255), 3, "ripple"));

    public static Sprite Meat => meat ??= Centred(ProceduralArt.Ellipse(70, 56, new Color32(196, 58, 66), outline, 5, 1.5f, "meat piece"));

    public static Sprite Bubble => bubble ??= Centred(ProceduralArt.Disc(30, new Color32(120, 220, 70, 220), new Color32(200, 255, 160), 3, 1.5f, "poison bubble"));

    // The controls are canvas pictures: stretched over their boxes, so their density does not matter.
    public static Sprite JoystickBase => padBase ??= Sprite.Create(ProceduralArt.Disc(240, new Color32(255, 255, 255, 70), new Color32(255, 255, 255, 150), 6, 2, "joystick base"));

    public static Sprite JoystickKnob => padKnob ??= Sprite.Create(ProceduralArt.Disc(120, new Color32(255, 255, 255, 170), outline, 5, 2, "joystick knob"));

    public static Sprite AbilityButton => button ??= Sprite.Create(ProceduralArt.Disc(150, new Color32(76, 166, 255), outline, 7, 2, "ability button"));

    static Texture2D PaintEye()
    {
        var t = ProceduralArt.Disc(30, new Color32(255, 255, 255), outline, 3, 1.5f, "eye");
        ProceduralArt.DrawOver(t, ProceduralArt.Disc(14, new Color32(30, 24, 40), default, 0, 1.5f), 8, 5);
        return t;
    }
}
