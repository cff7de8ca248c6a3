// Glossary. The pad's two Polish fields are kept as written, because the joystick, the bot and the tests use them:
//   istnieje — "exists": the pad is shown;
//   pozycjaDotyk — "touch position": the pad centre on the reference canvas.

using System.Numerics;
using Hatchling.Game.Foundation;
using Hatchling.Runtime.Input;
using Hatchling.Runtime.Objects;

namespace Hatchling.Game.Stage;

/// <summary>
/// The on-screen pad: a finger that goes down on the left part of the screen puts the pad under it, and
/// dragging moves the knob within a circle of <see cref="radius"/> canvas units. This one steers nothing
/// (it only shows the pad); <see cref="TouchScreen"/> steers the player with it.
/// </summary>
public class VirtualJoystick : Behaviour
{
    /// <summary>The knob. Its parent is the pad object, and the pad's first child is its base.</summary>
    public Transform? pad;
    /// <summary>The pad is shown.</summary>
    public bool istnieje;
    /// <summary>The pad centre, on the reference canvas.</summary>
    public Vector2 pozycjaDotyk;

    /// <summary>How far the knob goes from the centre.</summary>
    public const float radius = 120;
    /// <summary>Closer than this to the centre the knob rests on the base.</summary>
    public const float deadZone = 20;
    /// <summary>Touches right of this belong to the buttons.</summary>
    public const float rightEdge = 370;

    protected override void Update() => StepPad();

    /// <summary>Moves the pad after this frame's touches; the knob's direction, of length at most 1.</summary>
    protected Vector2 StepPad()
    {
        var direction = Vector2.Zero;
        bool handled = false;
        var input = World.Input;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            var p = World.Screen.ScreenToCanvas(touch.Position);
            if (Info.pause || Info.gameOver || p.X > rightEdge) continue;
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    // A second finger never moves a pad that is already shown.
                    if (istnieje) continue;
                    ShowPad(p);
                    handled = true;
                    break;
                case TouchPhase.Moved or TouchPhase.Stationary when istnieje && !handled:
                    if (Vector2.Distance(p, pozycjaDotyk) > deadZone) direction = KnobStep(p);
                    else RestKnob();
                    handled = true;
                    break;
            }
        }
        if (!handled && istnieje) HidePad();
        return direction;
    }

    void ShowPad(Vector2 p)
    {
        istnieje = true;
        pozycjaDotyk = p;
        var padObject = pad?.Parent;
        if (padObject != null)
        {
            padObject.GameObject.SetActive(true);
            if (padObject.ChildCount > 0) padObject.GetChild(0).LocalPosition = new Vector3(p, 0);
        }
        KnobStep(p);
    }

    void HidePad()
    {
        istnieje = false;
        pad?.Parent?.GameObject.SetActive(false);
    }

    void RestKnob()
    {
        var padObject = pad?.Parent;
        if (pad != null && padObject != null && padObject.ChildCount > 0) pad.LocalPosition = padObject.GetChild(0).LocalPosition;
    }

    /// <summary>Puts the knob at <paramref name="p"/>, held on the rim; the offset from the centre over the radius.</summary>
    Vector2 KnobStep(Vector2 p)
    {
        var offset = p - pozycjaDotyk;
        float length = offset.Length();
        if (MathF.Abs(offset.X) > radius || length > radius)
            p = pozycjaDotyk + offset * radius / length;
        if (pad != null) pad.LocalPosition = new Vector3(p, 0);
        return (p - pozycjaDotyk) / radius;
    }
}
