using System.Numerics;
using Hatchling.Game.Design;
using Hatchling.Game.Foundation;
using Hatchling.Runtime.Input;
using Hatchling.Runtime.Objects;

namespace Hatchling.Game.Stage;

/// <summary>
/// The keyboard and the gamepad beside the touch controls: WASD or the arrows steer like a joystick held at
/// the rim, the left stick steers with its own deflection, and keys 1–4 or the face buttons (South, East,
/// West, North) press the ability buttons. Like the joystick, none of it works while paused or after the
/// stage has ended. The chosen touch control asks <see cref="Steering"/> when no finger steers.
/// </summary>
public class DesktopControls : Behaviour
{
    /// <summary>Whose abilities the keys press; taken from the registry when it starts.</summary>
    public Player? player;

    static readonly Key[] abilityKeys = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4];
    static readonly GamepadButton[] abilityButtons = [GamepadButton.South, GamepadButton.East, GamepadButton.West, GamepadButton.North];

    protected override void Start() => player = Library.player;

    protected override void Update()
    {
        if (player == null || player.IsDestroyed || Info.pause || Info.gameOver) return;
        var input = World.Input;
        // Only the buttons that exist: one per saved active ability.
        int buttons = Math.Min(Progress.abilities.Length, Engine.amountOfAbilities);
        for (int i = 0; i < buttons; i++)
            if (input.GetKeyDown(abilityKeys[i]) || input.GetGamepadButtonDown(abilityButtons[i]))
                player.ActiveAbility(i);
    }

    /// <summary>The keys' direction (normalised), else the left stick's (at most length 1); zero while paused or ended.</summary>
    public static Vector2 Steering(InputState input)
    {
        if (Info.pause || Info.gameOver) return Vector2.Zero;
        float x = 0, y = 0;
        if (input.GetKey(Key.D) || input.GetKey(Key.Right)) x += 1;
        if (input.GetKey(Key.A) || input.GetKey(Key.Left)) x -= 1;
        if (input.GetKey(Key.W) || input.GetKey(Key.Up)) y += 1;
        if (input.GetKey(Key.S) || input.GetKey(Key.Down)) y -= 1;
        var keys = new Vector2(x, y);
        if (keys != Vector2.Zero) return Vector2.Normalize(keys);
        var stick = input.GamepadLeftStick;
        float length = stick.Length();
        return length > 1 ? stick / length : stick;
    }
}
