using Hatchling.Game.Design;
using Hatchling.Game.Foundation;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime.UI;

namespace Hatchling.Game.Stage;

/// <summary>
/// The joystick control (control type 0): the pad on the left steers the player, the speed following the
/// knob's distance from the centre. It also sets up the four ability buttons, which both controls use.
/// </summary>
public class TouchScreen : VirtualJoystick
{
    public Player? player;
    /// <summary>Parent of the four ability buttons, in button order.</summary>
    public Transform? buttonsParent;
    /// <summary>Button pictures, each named after an ability's class name.</summary>
    public Sprite[] sprites = [];

    protected override void Start()
    {
        player = Library.player;
        SetUpButtons();
        if (Info.controlType != 0)
        {
            removed = true; // the removal waits for the end of the frame; this frame must not steer
            Destroy(this);
        }
    }

    [NotCopied] bool removed;

    void SetUpButtons()
    {
        if (buttonsParent == null) return;
        var saved = Progress.abilities;
        int count = Math.Min(buttonsParent.ChildCount, Engine.amountOfAbilities);
        var buttons = buttonsParent.GetChildren(count);
        for (int i = 0; i < buttons.Length; i++)
        {
            var button = buttons[i].GameObject;
            if (i >= saved.Length)
            {
                Destroy(button);
                continue;
            }
            // The picture goes on the button's icon when it has one, else on the button itself.
            var image = button.Transform.Find("Icon")?.GameObject.GetComponent<UiImage>() ?? button.GetComponent<UiImage>();
            if (image != null) image.Sprite = FindSprite(saved[i].name);
            var click = button.GetComponent<UiButton>();
            if (click != null)
            {
                int slot = i;
                // The buttons carry no code of their own: each presses its slot on the registered player.
                click.OnClick += () => player?.ActiveAbility(slot);
            }
        }
    }

    Sprite? FindSprite(string name)
    {
        foreach (var s in sprites)
            if (s != null && s.Name == name) return s;
        return null;
    }

    protected override void Update()
    {
        if (removed) return;
        var direction = StepPad();
        if (direction == System.Numerics.Vector2.Zero) direction = DesktopControls.Steering(World.Input);
        if (player != null && !player.IsDestroyed) player.Move(direction);
    }
}
