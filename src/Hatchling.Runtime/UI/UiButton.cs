namespace Hatchling.Runtime.UI;

/// <summary>
/// A pressable element. It clicks when a finger that went down on it comes up over it again; each finger is
/// followed on its own. While pressed, hovered (or focused from the keyboard) or disabled it tints its
/// <see cref="TargetGraphic"/> (the image on the same object unless set).
/// </summary>
public sealed class UiButton : Objects.Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>What the state tint goes on; the first graphic on the same object when null.</summary>
    public UiGraphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f, 1f);
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public event Action? OnClick;

    /// <summary>The pointer is over it (it is the topmost button there), as of this frame's input.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>Shown as the keyboard's choice (<see cref="UiSystem.Focused"/> while the focus is visible): looks like a hovered button.</summary>
    public bool Focused { get; internal set; }

    /// <summary>A finger or the mouse holds it down now.</summary>
    public bool IsPressed => Runtime?.Ui.IsPressed(this) ?? false;

    /// <summary>Whether the keyboard can reach it (on a canvas with <see cref="Canvas.KeyboardNavigation"/> or a shown <see cref="KeyboardPanel"/>).</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>
    /// Left and right adjust it instead of moving the focus away (a slider): while it has the focus they raise
    /// <see cref="OnStep"/> with −1 and +1.
    /// </summary>
    public bool StepsWithArrows { get; set; }

    /// <summary>Left (−1) or right (+1) while <see cref="StepsWithArrows"/> and focused.</summary>
    public event Action<int>? OnStep;

    internal void RaiseStep(int direction) => OnStep?.Invoke(direction);

    /// <summary>Live, <see cref="Interactable"/>, and no alpha group above switches interaction off.</summary>
    public bool IsInteractable => Interactable && live && !IsDestroyed && UiSystem.GroupsAllowInteraction(Transform);

    /// <summary>Fires <see cref="OnClick"/> as a press would, if the button can be pressed now.</summary>
    public bool Click()
    {
        if (!IsInteractable) return false;
        OnClick?.Invoke();
        return true;
    }

    internal override void OnCreated()
    {
        if (GameObject.GetComponent<UiRect>() == null) GameObject.AddComponent<UiRect>();
    }

    internal override void RuntimeEnabledChanged(bool nowEnabled)
    {
        if (Runtime?.Ui is not { } ui) return;
        if (nowEnabled) ui.buttons.Add(this);
        else ui.buttons.Remove(this);
    }

    internal override void RuntimeDestroy() => Runtime?.Ui.buttons.Remove(this);

    internal UiGraphic? ResolvedTarget => TargetGraphic ?? GameObject.GetComponent<UiGraphic>();
}
