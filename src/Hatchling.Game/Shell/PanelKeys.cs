using Hatchling.Runtime.Input;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.UI;

namespace Hatchling.Game.Shell;

/// <summary>
/// The keyboard on a panel: Tab and the arrow keys (Down and Right forward, Up and Left back, Shift+Tab back)
/// move the focus over the panel's buttons in reading order, top to bottom and left to right; Enter or Space
/// presses the focused one. The pointer moving onto a button takes the focus with it, so there is only ever
/// one chosen button. Nothing is focused until a key asks for it, and the focus goes when the panel closes.
/// </summary>
public sealed class PanelKeys : Behaviour
{
    [NotCopied] readonly List<UiButton> _buttons = new();
    [NotCopied] UiButton? _focused;
    [NotCopied] UiButton? _hovered;

    /// <summary>The button the keyboard has chosen, if any.</summary>
    public UiButton? Focused => _focused is { IsDestroyed: false } f && f.IsInteractable ? f : null;

    protected override void Update()
    {
        var input = World.Input;
        Collect();
        if (_focused != null && !_buttons.Contains(_focused)) Focus(null);
        // The pointer coming onto a button takes the focus (only as it arrives: a pointer resting on one
        // button does not hold the keys back from the others).
        UiButton? hovered = null;
        foreach (var b in _buttons)
            if (b.IsHovered) { hovered = b; break; }
        if (hovered != _hovered)
        {
            _hovered = hovered;
            if (hovered != null && _focused != null) Focus(hovered);
        }

        bool back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        int step = 0;
        if (input.GetKeyDown(Key.Tab)) step = back ? -1 : 1;
        else if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Right)) step = 1;
        else if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Left)) step = -1;
        if (step != 0 && _buttons.Count > 0)
        {
            int at = _focused == null ? (step > 0 ? -1 : 0) : _buttons.IndexOf(_focused);
            Focus(_buttons[((at + step) % _buttons.Count + _buttons.Count) % _buttons.Count]);
            return;
        }
        if (Focused is { } chosen && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Space)))
            chosen.Click();
    }

    protected override void OnDisable()
    {
        Focus(null);
        _hovered = null;
    }

    void Focus(UiButton? b)
    {
        if (_focused != null && !_focused.IsDestroyed) _focused.Focused = false;
        _focused = b;
        if (b != null) b.Focused = true;
    }

    /// <summary>The panel's pressable buttons, top to bottom, then left to right.</summary>
    void Collect()
    {
        _buttons.Clear();
        foreach (var b in GameObject.GetComponentsInChildren<UiButton>(includeInactive: false))
            if (b.IsInteractable) _buttons.Add(b);
        _buttons.Sort(static (a, b) =>
        {
            var pa = a.Transform.Position; var pb = b.Transform.Position;
            int c = MathF.Abs(pa.Y - pb.Y) > 10f ? pb.Y.CompareTo(pa.Y) : 0;
            return c != 0 ? c : pa.X.CompareTo(pb.X);
        });
    }
}
