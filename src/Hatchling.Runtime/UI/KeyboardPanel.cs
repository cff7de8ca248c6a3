namespace Hatchling.Runtime.UI;

/// <summary>
/// A panel the keyboard steers while it is shown, on a canvas that otherwise leaves the keys to the game (a
/// stage's pause and end panels: the arrows steer the creature until one of them opens). Its buttons share the
/// one keyboard focus (<see cref="UiSystem.Focused"/>) with the canvases that have
/// <see cref="Canvas.KeyboardNavigation"/>, and they are reached the same way, by Tab and Shift+Tab, with
/// Enter or Space to press. A panel is a short list of buttons, so four rules differ from a whole screen's:
/// the arrows step through the reading order as Tab does (Down and Right forward, Up and Left back); nothing
/// is chosen, and Enter and Space press nothing, until a key has chosen a button; once chosen, the focus is
/// always shown and a press of the pointer leaves it be; and the pointer coming onto a button takes the focus
/// with it, so there is only ever one chosen button.
/// </summary>
public sealed class KeyboardPanel : Objects.Component
{
    internal override void RuntimeEnabledChanged(bool nowEnabled)
    {
        if (Runtime?.Ui is not { } ui) return;
        if (nowEnabled) ui.panels.Add(this);
        else ui.panels.Remove(this);
    }

    internal override void RuntimeDestroy() => Runtime?.Ui.panels.Remove(this);
}
