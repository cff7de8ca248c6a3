using Hatchling.Game.Content.Art;
using Hatchling.Game.Foundation;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;

namespace Hatchling.Game.Content;

/// <summary>
/// The pictures the creature, its remains and the controls are drawn with: the game's art kit, plus the
/// water ripple, which is the creature's own. The creature faces its local −y: the head sits at the −y end,
/// the tail trails to +y.
/// </summary>
public static class CreatureSprites
{
    static Sprite? ripple;

    /// <summary>The skin the body pictures are cut from: whatever the shared body material wears now.</summary>
    public static Texture2D Skin => GameArt.BodyMaterial.MainTexture ?? GameArt.DefaultSkin;

    /// <summary>Body segment <paramref name="index"/> of the nine bones, cut from the skin.</summary>
    public static Sprite Segment(int index) => GameArt.BodySegment(Skin, index, Engine.bonesInSkieleton);

    public static Sprite Head => GameArt.Head(Skin);
    public static Sprite Eye => GameArt.Eye;

    /// <summary>The mouth of a diet: 0 meat eater, 1 plant eater.</summary>
    public static Sprite Mouth(int foodType) => GameArt.Mouth(foodType);

    public static Sprite Shadow => GameArt.Shadow;
    public static Sprite Meat => GameArt.MeatPiece;
    public static Sprite Bubble => GameArt.PoisonBubble;

    /// <summary>A thin pale ring around a body sitting in water.</summary>
    public static Sprite Ripple => ripple ??= Sprite.Create(ProceduralArt.Ring(300, 10, new Color32(210, 236, 255, 255), 3, "ripple"), GameArt.CreaturePixelsPerUnit);

    public static Sprite JoystickBase => GameArt.JoystickBase;
    public static Sprite JoystickKnob => GameArt.JoystickKnob;
    public static Sprite AbilityButton => GameArt.RoundButton;

    /// <summary>The icon of an ability, named after its class, so the joystick finds it by name.</summary>
    public static Sprite AbilityIcon(string name) => GameArt.AbilityIcon(name);
}
