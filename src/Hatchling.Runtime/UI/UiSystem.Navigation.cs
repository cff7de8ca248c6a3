using System.Numerics;
using Hatchling.Runtime.Input;

namespace Hatchling.Runtime.UI;

// The keyboard's one way through the buttons: those of canvases that ask for it (Canvas.KeyboardNavigation)
// and of the panels that are shown (KeyboardPanel). Tab and Shift+Tab walk them in reading order, the arrows
// go to the nearest one that way (on a panel: step through the reading order), Enter or Space presses the
// focused one. Only buttons a press could reach count: live, interactable, navigable, and not covered by
// something drawn over them (a window or a dimmer on top keeps the keyboard inside itself).
public sealed partial class UiSystem
{
    readonly List<UiButton> _reachable = new();
    readonly List<UiHit> _navHits = new();
    internal readonly List<KeyboardPanel> panels = new();

    /// <summary>
    /// The button the keyboard acts on; a press with the pointer moves it too (except on a
    /// <see cref="KeyboardPanel"/>). Null when none. While <see cref="FocusVisible"/>, that button's own
    /// <see cref="UiButton.Focused"/> says so, which is what its look reads.
    /// </summary>
    public UiButton? Focused { get; private set; }

    // The button whose Focused flag is set, so the flag is only ever on the one button shown focused.
    UiButton? _shownFocus;

    /// <summary>Whether the focus was moved by a key since the pointer was last pressed (show a focus ring then).</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>The button under the pointer this frame, if any.</summary>
    public UiButton? Hovered => _hoverButton;

    /// <summary>Gives the keyboard's focus to <paramref name="button"/> (null clears it), with the focus ring when <paramref name="visible"/>.</summary>
    public void SetFocus(UiButton? button, bool visible = true)
    {
        Focused = button;
        FocusVisible = button != null && visible;
        ShowFocus();
    }

    /// <summary>The buttons the keyboard can reach now, in reading order (rows from the top, each row left to right).</summary>
    public IReadOnlyList<UiButton> ReachableButtons()
    {
        CollectReachable();
        return _reachable;
    }

    /// <summary>The frame's keys, after the pointer: <paramref name="arrived"/> is a button the pointer came onto this frame.</summary>
    void Navigate(UiButton? arrived)
    {
        var keys = new Keys(_runtime.Input);
        // A focus on show goes with its button at once; one the pointer left behind unseen is looked at only
        // when a key wants it, which spares a hit test every frame.
        if (Focused != null && (FocusVisible || keys.Any) && !CanReach(Focused)) { Focused = null; FocusVisible = false; }
        // On a panel the pointer coming onto a button takes the shown focus along, so one button is chosen.
        if (arrived != null && Focused != null && FocusVisible && InPanel(Focused) && InPanel(arrived) && CanReach(arrived))
            Focused = arrived;
        if (keys.Any && AnyKeyboardScope()) NavigateKeys(keys);
        ShowFocus();
    }

    /// <summary>The keys that steer the focus, as pressed this frame.</summary>
    readonly struct Keys(InputState input)
    {
        public readonly bool tab = input.GetKeyDown(Key.Tab), back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        public readonly bool left = input.GetKeyDown(Key.Left), right = input.GetKeyDown(Key.Right);
        public readonly bool up = input.GetKeyDown(Key.Up), down = input.GetKeyDown(Key.Down);
        public readonly bool press = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Space);

        public bool Any => tab || left || right || up || down || press;
    }

    /// <summary>Puts the Focused flag on the button shown focused, and only on it.</summary>
    void ShowFocus()
    {
        var shown = FocusVisible ? Focused : null;
        if (shown == _shownFocus) return;
        if (_shownFocus != null) _shownFocus.Focused = false;
        if (shown != null) shown.Focused = true;
        _shownFocus = shown;
    }

    /// <summary>A pointer press: outside a panel the focus moves to the button pressed (if any) and its ring goes.</summary>
    void FocusOnPress(UiButton? pressed)
    {
        if (Focused != null && FocusVisible && InPanel(Focused)) return;
        FocusVisible = false;
        if (pressed != null && !InPanel(pressed)) Focused = pressed;
    }

    void NavigateKeys(in Keys keys)
    {
        var (left, right, up, down) = (keys.left, keys.right, keys.up, keys.down);
        if (keys.press)
        {
            // As in a browser: the button last pressed or reached is pressed again; with none, the first gets
            // the focus (a panel waits for a key to choose one).
            if (Focused != null) { FocusVisible = true; Focused.Click(); }
            else if (!OnPanel()) Move(Vector2.Zero, 0);
            return;
        }
        if (keys.tab)
        {
            Move(Vector2.Zero, keys.back ? -1 : 1);
            return;
        }
        if (Focused is { StepsWithArrows: true } slider && FocusVisible && (left || right))
        {
            slider.RaiseStep(right ? 1 : -1);
            return;
        }
        if (OnPanel())
        {
            Move(Vector2.Zero, right || down ? 1 : -1);
            return;
        }
        var along = right ? Vector2.UnitX : left ? -Vector2.UnitX : up ? Vector2.UnitY : -Vector2.UnitY;
        Move(along, 0);
    }

    /// <summary>Moves the focus: <paramref name="order"/> ±1 steps through the reading order, else toward <paramref name="along"/> (screen y up).</summary>
    void Move(Vector2 along, int order)
    {
        CollectReachable();
        if (_reachable.Count == 0) return;
        int at = Focused != null && FocusVisible ? _reachable.IndexOf(Focused) : -1;
        if (at < 0)
        {
            // The first key only shows where the focus is (or puts it on the first button).
            SetFocus(Focused != null && _reachable.Contains(Focused) ? Focused : order < 0 ? _reachable[^1] : _reachable[0]);
            return;
        }
        if (order != 0)
        {
            SetFocus(_reachable[(at + order + _reachable.Count) % _reachable.Count]);
            return;
        }
        var from = Centre(_reachable[at]);
        var fromRect = Rect(_reachable[at]);
        UiButton? best = null;
        float bestScore = float.PositiveInfinity;
        foreach (var b in _reachable)
        {
            if (b == _reachable[at]) continue;
            var d = Centre(b) - from;
            float ahead = Vector2.Dot(d, along);
            if (ahead < 1f) continue;
            // Off to the side by the gap between the two boxes across the way: a wide slider right under a
            // button is straight ahead of it, even with its middle further over.
            var r = Rect(b);
            float aside = along.X != 0
                ? Gap(fromRect.Y, fromRect.YMax, r.Y, r.YMax)
                : Gap(fromRect.X, fromRect.XMax, r.X, r.XMax);
            // Straight ahead beats a little nearer but off to the side.
            float score = ahead + 2f * aside;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        if (best != null) SetFocus(best);
    }

    bool AnyKeyboardScope()
    {
        if (panels.Count > 0) return true;
        for (int i = 0; i < _canvases.Count; i++)
            if (_canvases[i].KeyboardNavigation) return true;
        return false;
    }

    /// <summary>Whether the keys act on a panel now: the focus is on one, or with none, the first button reachable is.</summary>
    bool OnPanel()
    {
        if (Focused != null) return InPanel(Focused);
        CollectReachable();
        return _reachable.Count > 0 && InPanel(_reachable[0]);
    }

    void CollectReachable()
    {
        _reachable.Clear();
        for (int i = 0; i < buttons.Count; i++)
            if (CanReach(buttons[i])) _reachable.Add(buttons[i]);
        _reachable.Sort(static (a, b) =>
        {
            var pa = Centre(a);
            var pb = Centre(b);
            int c = Row(pb).CompareTo(Row(pa)); // screen y runs up: the top row first
            return c != 0 ? c : pa.X.CompareTo(pb.X);
        });
    }

    /// <summary>Rows are 40 pixels high bands, so a row of buttons of slightly different heights stays one row.</summary>
    static int Row(Vector2 centre) => (int)MathF.Floor(centre.Y / 40f);

    static Rendering.RectF Rect(UiButton b) => b.GameObject.GetComponent<UiRect>()!.ScreenRect;

    static Vector2 Centre(UiButton b)
    {
        var r = Rect(b);
        return new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
    }

    /// <summary>How far apart two spans are (0 when they overlap).</summary>
    static float Gap(float aMin, float aMax, float bMin, float bMax) => MathF.Max(0f, MathF.Max(bMin - aMax, aMin - bMax));

    bool CanReach(UiButton b)
    {
        if (!b.Navigable || !b.IsInteractable) return false;
        var canvas = CanvasOf(b, out var panel);
        if (canvas == null || !canvas.live || !(canvas.KeyboardNavigation || panel != null)) return false;
        // Reachable only where a press on its middle would land on it.
        Raycast(Centre(b), _navHits);
        return _navHits.Count > 0 && FindHandler<UiButton>(_navHits[0].Graphic) == b;
    }

    /// <summary>Whether <paramref name="b"/> lies on a panel that is shown.</summary>
    static bool InPanel(UiButton b)
    {
        CanvasOf(b, out var panel);
        return panel != null;
    }

    /// <summary>The canvas <paramref name="b"/> is drawn on, and the shown panel between them, if any.</summary>
    static Canvas? CanvasOf(UiButton b, out KeyboardPanel? panel)
    {
        panel = null;
        for (var t = b.Transform; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            if (panel == null && go.GetComponent<KeyboardPanel>() is { live: true } p) panel = p;
            var c = go.GetComponent<Canvas>();
            if (c != null) return c;
        }
        return null;
    }
}
