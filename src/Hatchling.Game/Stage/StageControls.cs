using System.Numerics;
using Hatchling.Game.Content;
using Hatchling.Game.Content.Art;
using Hatchling.Game.Foundation;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime.UI;
using Hatchling.Runtime;

namespace Hatchling.Game.Stage;

/// <summary>
/// Builds the stage's controls under a canvas: the pad (hidden until a finger comes), the four ability
/// buttons on the right and one object carrying the joystick, the tap-to-move control and the desktop
/// keys. Both touch controls are there; each removes itself unless it is the chosen one.
/// </summary>
public static class StageControls
{
    /// <summary>
    /// Centres of the four ability buttons on the reference canvas, in button order: round the bottom-right
    /// corner, each clear of the next with its in-use ring, and clear of the screen's edges.
    /// </summary>
    public static readonly Vector2[] buttonPositions = [new(805, -395), new(590, -415), new(790, -180), new(375, -425)];

    public const float buttonSize = 170;

    /// <summary>Class names of the active abilities; the buttons' pictures are the icons of these names.</summary>
    public static readonly string[] abilityNames = ["Running", "Jumping", "Wing", "Digging", "Claw", "Shooting", "Cobweb", "AirBomb", "Sonar", "Camouflage"];

    public sealed record Parts(GameObject Controls, TouchScreen Joystick, TouchPoint TapToMove, DesktopControls Desktop,
        GameObject Pad, Transform Knob, Transform Buttons);

    /// <summary>
    /// Everything under <paramref name="canvas"/>. <paramref name="sprites"/> are the button pictures named
    /// after the abilities (none: the art kit's ability icons).
    /// </summary>
    public static Parts Build(GameRuntime world, Transform canvas, Sprite[]? sprites = null)
    {
        var pad = world.CreateObject("Pad", canvas);
        var padBase = pad.CreateChild("Base");
        var baseImage = padBase.AddComponent<UiImage>();
        baseImage.Sprite = CreatureSprites.JoystickBase;
        baseImage.Rect.Size = new Vector2(2 * VirtualJoystick.radius + 60, 2 * VirtualJoystick.radius + 60);
        baseImage.RaycastTarget = false;
        var knob = pad.CreateChild("Knob");
        var knobImage = knob.AddComponent<UiImage>();
        knobImage.Sprite = CreatureSprites.JoystickKnob;
        knobImage.Rect.Size = new Vector2(130, 130);
        knobImage.RaycastTarget = false;
        pad.SetActive(false);

        var buttons = world.CreateObject("AbilityButtons", canvas);
        for (int i = 0; i < Engine.amountOfAbilities; i++)
        {
            var b = buttons.CreateChild("Ability" + i);
            b.Transform.LocalPosition = new Vector3(buttonPositions[i], 0);
            var image = b.AddComponent<UiImage>();
            image.Sprite = CreatureSprites.AbilityButton;
            image.Rect.Size = new Vector2(buttonSize, buttonSize);
            b.AddComponent<UiButton>();
            // The ability's picture on the button's cap, and the ring that glows round it while it runs.
            var icon = b.CreateChild("Icon");
            icon.Transform.LocalPosition = new Vector3(0, 4, 0);
            var iconImage = icon.AddComponent<UiImage>();
            iconImage.Rect.Size = new Vector2(buttonSize * 0.72f, buttonSize * 0.72f);
            iconImage.RaycastTarget = false;
            var ring = b.CreateChild("Ring");
            var ringImage = ring.AddComponent<UiImage>();
            ringImage.Sprite = GameArt.AbilityRing;
            ringImage.Rect.Size = new Vector2(buttonSize * 1.25f, buttonSize * 1.25f);
            ringImage.RaycastTarget = false;
            ringImage.Enabled = false;
        }
        buttons.AddComponent<AbilityButtons>().buttonsParent = buttons.Transform;

        var controls = world.CreateObject("Controls");
        var joystick = controls.AddComponent<TouchScreen>();
        joystick.pad = knob.Transform;
        joystick.buttonsParent = buttons.Transform;
        joystick.sprites = sprites ?? abilityNames.Select(CreatureSprites.AbilityIcon).ToArray();
        var tap = controls.AddComponent<TouchPoint>();
        var desktop = controls.AddComponent<DesktopControls>();
        return new Parts(controls, joystick, tap, desktop, pad, knob.Transform, buttons.Transform);
    }
}
