using Hatchling.Runtime;

namespace Hatchling.Game.Content.Art;

/// <summary>
/// The game's colours in one place, so the world, the creature and the interface speak the same bright,
/// friendly language. White-based sprites (bar fills, buttons) are tinted with these.
/// </summary>
public static class Palette
{
    // Ink: every outline in the game is this deep plum rather than black, which keeps edges soft.
    public static readonly Color32 Outline = new(44, 32, 56);
    public static readonly Color32 Shadow = new(22, 14, 34);

    // Text.
    public static readonly Color32 TextLight = new(255, 255, 255);
    public static readonly Color32 TextDark = new(48, 38, 64);
    public static readonly Color32 TextMuted = new(176, 178, 214);
    public static readonly Color32 TextAccent = new(255, 210, 74);
    public static readonly Color32 TextGood = new(126, 224, 98);
    public static readonly Color32 TextBad = new(255, 104, 100);
    /// <summary>The dark rim drawn around light text over the world.</summary>
    public static readonly Color32 TextOutline = new(44, 32, 56);

    // Bars: the fill colour and a lighter one for its glow or the icon.
    public static readonly Color32 BarDna = new(132, 104, 255);
    public static readonly Color32 BarDnaLight = new(106, 196, 255);
    public static readonly Color32 BarHealth = new(240, 70, 86);
    public static readonly Color32 BarHealthLight = new(255, 138, 148);
    public static readonly Color32 BarStamina = new(255, 200, 44);
    public static readonly Color32 BarStaminaLight = new(255, 236, 140);
    /// <summary>The empty part of a bar, seen through the frame.</summary>
    public static readonly Color32 BarTrack = new(40, 34, 62, 200);

    // Panels.
    public static readonly Color32 PanelTop = new(86, 96, 170);
    public static readonly Color32 PanelBottom = new(58, 62, 128);
    public static readonly Color32 PanelRim = new(40, 36, 78);
    public static readonly Color32 PanelInner = new(36, 34, 74, 150);

    // Buttons (tints for the white-based button sprites).
    public static readonly Color32 ButtonGreen = new(110, 208, 84);
    public static readonly Color32 ButtonBlue = new(76, 166, 255);
    public static readonly Color32 ButtonOrange = new(255, 164, 52);
    public static readonly Color32 ButtonRed = new(244, 84, 92);
    public static readonly Color32 ButtonPurple = new(160, 112, 240);
    public static readonly Color32 ButtonGrey = new(168, 170, 196);

    // World.
    public static readonly Color32 Grass = new(112, 186, 78);
    public static readonly Color32 GrassDark = new(82, 158, 64);
    public static readonly Color32 GrassLight = new(146, 208, 92);
    public static readonly Color32 Meat = new(214, 72, 76);
    public static readonly Color32 MeatDark = new(160, 44, 58);
    public static readonly Color32 Fat = new(255, 214, 204);
    public static readonly Color32 Bone = new(250, 242, 224);
    public static readonly Color32 Poison = new(132, 230, 70);
    /// <summary>A poisoned creature: violet bubbles with a near-black rim, and the tint its skin pulses toward.</summary>
    public static readonly Color32 PoisonBubble = new(176, 92, 255);
    public static readonly Color32 PoisonRim = new(52, 16, 86);
    public static readonly Color32 PoisonTint = new(196, 128, 255);

    // Creature defaults: the skin a fresh hatchling wears.
    public static readonly Color32 SkinGreen = new(96, 196, 92);
    public static readonly Color32 SkinYellow = new(255, 222, 82);
    public static readonly Color32 EyeWhite = new(255, 255, 255);
    public static readonly Color32 Pupil = new(34, 26, 44);
    public static readonly Color32 MouthInside = new(120, 36, 60);
    public static readonly Color32 Lips = new(236, 108, 122);
    public static readonly Color32 Beak = new(255, 170, 56);
    public static readonly Color32 Tooth = new(255, 252, 240);
}
