using System.Numerics;
using Hatchling.Runtime.Input;
using Hatchling.Runtime.Objects;

namespace Hatchling.Runtime.UI;

/// <summary>
/// The UI canvases of one runtime: drawing lists, hit tests and pointer handling.
/// <para>
/// Order: canvases by <see cref="Canvas.SortOrder"/> (then the order they came live), and inside a canvas
/// depth first in child order, later on top. <see cref="ProcessInput"/> runs right after input each frame and
/// routes touches (each finger on its own; the mouse arrives as finger 0) to buttons, pointer callbacks and
/// scroll bars. After the frame's updates every text that came on screen or changed is announced through
/// <see cref="TextShown"/>. Nothing here allocates in a steady frame.
/// </para>
/// </summary>
public sealed partial class UiSystem
{
    readonly GameRuntime _runtime;
    readonly List<Canvas> _canvases = new();
    readonly List<UiText> _texts = new();
    readonly List<UiText> _textScratch = new();
    internal readonly List<UiButton> buttons = new();
    internal readonly List<UiScrollbar> scrollbars = new();
    readonly List<UiHit> _hits = new();
    readonly FingerState[] _fingers = new FingerState[InputSnapshot.MaxTouches * 2];
    long _nextCanvasSequence;

    // One walk serves drawing and hit tests; these say which and where to put the results.
    List<UiDraw>? _drawOut;
    List<UiHit>? _hitOut;
    Vector2 _hitPoint;

    UiButton? _hoverButton;

    internal UiSystem(GameRuntime runtime)
    {
        _runtime = runtime;
        for (int i = 0; i < _fingers.Length; i++) _fingers[i] = new FingerState();
    }

    /// <summary>Raised when a text comes on screen (live, under a live canvas, alpha above 0, not empty) or its text changes while on screen.</summary>
    public event Action<UiText, string>? TextShown;

    /// <summary>How far (pixels) a finger must move from its press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 8f;

    /// <summary>Live canvases, in drawing order.</summary>
    public IReadOnlyList<Canvas> Canvases { get { SortCanvases(); return _canvases; } }

    internal void AddCanvas(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.sequence = _nextCanvasSequence++;
        _canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    internal void TrackText(UiText t)
    {
        if (t.tracked) return;
        t.tracked = true;
        _texts.Add(t);
    }

    internal void UntrackText(UiText t)
    {
        t.shownText = null;
        if (!t.tracked) return;
        t.tracked = false;
        _texts.Remove(t);
    }

    void SortCanvases()
    {
        // Insertion sort: a handful of canvases, already in order nearly always, and no allocation.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && (_canvases[j].SortOrder > c.SortOrder || (_canvases[j].SortOrder == c.SortOrder && _canvases[j].sequence > c.sequence)))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    // ---- walking the canvases ---------------------------------------------------------------------

    void WalkAll()
    {
        SortCanvases();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            Walk(canvas, canvas.Transform, UiLayout.CanvasFrame(canvas), 1f, true, true, root: true);
        }
    }

    void Walk(Canvas canvas, Transform t, in UiFrame frame, float alpha, bool interactable, bool blocks, bool root)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var comps = go.Components;
        if (!root)
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas { live: true }) return; // draws as a canvas of its own
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is AlphaGroup g && !g.destroyed)
            {
                alpha *= g.Alpha;
                interactable &= g.Interactable;
                blocks &= g.BlocksRaycasts;
            }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UiGraphic graphic || !graphic.IsActive) continue;
            if (_drawOut != null) EmitDraw(graphic, frame, alpha);
            else if (_hitOut != null && blocks && graphic.RaycastTarget && frame.Contains(_hitPoint))
                _hitOut.Add(new UiHit(graphic, canvas, interactable));
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var childFrame = UiLayout.Child(child, frame);
            Walk(canvas, child, childFrame, alpha, interactable, blocks, root: false);
        }
    }

    /// <summary>True unless an alpha group on the object or above it switches interaction off.</summary>
    internal static bool GroupsAllowInteraction(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            var comps = p.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is AlphaGroup { Interactable: false } g && !g.destroyed) return false;
            if (p.GameObject.GetComponent<Canvas>() != null) break;
        }
        return true;
    }

    // ---- drawing ----------------------------------------------------------------------------------

    /// <summary>Fills <paramref name="output"/> (cleared first) with this frame's UI, bottom first.</summary>
    public void CollectDraws(List<UiDraw> output)
    {
        output.Clear();
        _drawOut = output;
        try { WalkAll(); }
        finally { _drawOut = null; }
    }

    void EmitDraw(UiGraphic graphic, in UiFrame frame, float alpha)
    {
        var tint = graphic.Color * graphic.StateTint;
        tint.a *= alpha;
        if (tint.a <= 0f) return;
        Span<Vector2> corners = stackalloc Vector2[4];
        var min = frame.Min;
        var max = min + frame.Size;
        switch (graphic)
        {
            case UiImage image:
            {
                if (image.FillAmount <= 0f) return;
                var sprite = image.Sprite;
                var source = sprite?.Rect ?? default;
                if (image.PreserveAspect && sprite != null && frame.Size.X > 0 && frame.Size.Y > 0)
                {
                    float want = source.Width / source.Height, have = frame.Size.X / frame.Size.Y;
                    var centre = (min + max) * 0.5f;
                    var half = frame.Size * 0.5f;
                    if (want > have) half.Y = half.X / want; else half.X = half.Y * want;
                    min = centre - half;
                    max = centre + half;
                }
                bool radial = false;
                if (image.FillAmount < 1f)
                {
                    float f = image.FillAmount;
                    switch (image.FillMethod)
                    {
                        case FillMethod.Horizontal:
                            if (image.FillOrigin is FillOrigin.Right or FillOrigin.Top)
                            {
                                min.X = max.X - (max.X - min.X) * f;
                                source = source with { X = source.X + source.Width * (1f - f), Width = source.Width * f };
                            }
                            else
                            {
                                max.X = min.X + (max.X - min.X) * f;
                                source = source with { Width = source.Width * f };
                            }
                            break;
                        case FillMethod.Vertical:
                            if (image.FillOrigin is FillOrigin.Top or FillOrigin.Right)
                            {
                                min.Y = max.Y - (max.Y - min.Y) * f;
                                source = source with { Y = source.Y + source.Height * (1f - f), Height = source.Height * f };
                            }
                            else
                            {
                                max.Y = min.Y + (max.Y - min.Y) * f;
                                source = source with { Height = source.Height * f };
                            }
                            break;
                        default:
                            radial = true;
                            break;
                    }
                }
                Quad(min, max, frame.ToScreen, corners);
                _drawOut!.Add(UiDraw.Image(image, sprite?.Texture, source, corners, tint, radial));
                break;
            }
            case UiText text:
            {
                if (string.IsNullOrEmpty(text.Text)) return;
                Quad(min, max, frame.ToScreen, corners);
                var outline = text.OutlineColor; outline.a *= alpha;
                var shadow = text.ShadowColor; shadow.a *= alpha;
                _drawOut!.Add(UiDraw.ForText(text, corners, tint, frame.Scale, frame.Rotation, outline, shadow));
                break;
            }
        }
    }

    static void Quad(Vector2 min, Vector2 max, in Matrix3x2 m, Span<Vector2> c)
    {
        c[0] = Vector2.Transform(min, m);
        c[1] = Vector2.Transform(new Vector2(max.X, min.Y), m);
        c[2] = Vector2.Transform(max, m);
        c[3] = Vector2.Transform(new Vector2(min.X, max.Y), m);
    }

    // ---- hit tests --------------------------------------------------------------------------------

    /// <summary>
    /// Every raycast target under <paramref name="screenPos"/>, topmost first (cleared first). Inactive
    /// objects, switched-off graphics and everything under an alpha group that does not block raycasts are skipped.
    /// </summary>
    public void Raycast(Vector2 screenPos, List<UiHit> results)
    {
        results.Clear();
        _hitOut = results;
        _hitPoint = screenPos;
        try { WalkAll(); }
        finally { _hitOut = null; }
        results.Reverse();
    }

    /// <summary>
    /// Whether the finger (or, for -1 or a finger that is not down, the pointer) is over a raycast target.
    /// The game asks this before treating a press as a press on the world.
    /// </summary>
    public bool IsPointerOverUi(int fingerId = -1)
    {
        var input = _runtime.Input;
        var at = input.PointerPosition;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            if (t.FingerId == fingerId) { at = t.Position; break; }
        }
        Raycast(at, _hits);
        return _hits.Count > 0;
    }

    UiGraphic? TopHit(Vector2 screen)
    {
        Raycast(screen, _hits);
        return _hits.Count > 0 ? _hits[0].Graphic : null;
    }

    /// <summary>The nearest live handler of a kind on the object or its parents, up to its canvas.</summary>
    static T? FindHandler<T>(UiGraphic? from) where T : Component
    {
        if (from == null) return null;
        for (var t = from.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            Canvas? canvas = null;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T found && found.live && !found.destroyed && (found is not UiPointerEvents pe || pe.Enabled)) return found;
                if (comps[i] is Canvas c) canvas = c;
            }
            if (canvas != null) break;
        }
        return null;
    }

    // ---- pointer handling -------------------------------------------------------------------------

    sealed class FingerState
    {
        public bool Active;
        public int FingerId;
        public Vector2 PressPosition, LastPosition;
        public UiButton? Button;
        public UiPointerEvents? Events;
        public UiPointerEvents? Hovered;
        public UiScrollbar? Scrollbar;
        public float ScrollbarGrab;
        public bool Dragging;

        public void Clear()
        {
            Active = false;
            Button = null; Events = null; Hovered = null; Scrollbar = null;
            Dragging = false;
        }
    }

    FingerState? Finger(int id)
    {
        for (int i = 0; i < _fingers.Length; i++)
            if (_fingers[i].Active && _fingers[i].FingerId == id) return _fingers[i];
        return null;
    }

    FingerState? FreeFinger()
    {
        for (int i = 0; i < _fingers.Length; i++)
            if (!_fingers[i].Active) return _fingers[i];
        return null;
    }

    /// <summary>The button held down by some finger right now, if any finger holds <paramref name="b"/>.</summary>
    public bool IsPressed(UiButton b)
    {
        for (int i = 0; i < _fingers.Length; i++)
            if (_fingers[i].Active && _fingers[i].Button == b) return true;
        return false;
    }

    internal void ProcessInput()
    {
        var input = _runtime.Input;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            switch (touch.Phase)
            {
                case TouchPhase.Began: Press(touch); break;
                case TouchPhase.Moved: Move(touch); break;
                case TouchPhase.Ended: Release(touch, canClick: true); break;
                case TouchPhase.Canceled: Release(touch, canClick: false); break;
            }
        }
        var hover = buttons.Count > 0 ? FindHandler<UiButton>(TopHit(input.PointerPosition)) : null;
        UiButton? arrived = null;
        if (hover != _hoverButton)
        {
            if (_hoverButton != null) _hoverButton.IsHovered = false;
            if (hover != null) hover.IsHovered = true;
            _hoverButton = arrived = hover;
        }
        Navigate(arrived);
        for (int i = 0; i < scrollbars.Count; i++) scrollbars[i].LayoutHandle();
    }

    void Press(Touch touch)
    {
        var stale = Finger(touch.FingerId);
        if (stale != null) Release(touch, canClick: false);
        var f = FreeFinger();
        if (f == null) return;
        f.Clear();
        f.Active = true;
        f.FingerId = touch.FingerId;
        f.PressPosition = f.LastPosition = touch.Position;
        var top = TopHit(touch.Position);
        var button = FindHandler<UiButton>(top);
        f.Button = button is { IsInteractable: true } ? button : null;
        // The pointer is in use: the keyboard's focus moves to the button it pressed, and its ring goes until a
        // key moves the focus again.
        FocusOnPress(f.Button);
        if (top == null) return;
        var bar = FindHandler<UiScrollbar>(top);
        if (bar is { IsInteractable: true })
        {
            f.Scrollbar = bar;
            float at = bar.AlongTrack(touch.Position);
            float centre = bar.HandleCentre(out _, out float handle);
            // Grabbing the handle keeps the grab point under the finger; a press on the track centres the handle there.
            f.ScrollbarGrab = MathF.Abs(at - centre) <= handle * 0.5f ? at - centre : 0f;
            bar.DragHandleTo(at - f.ScrollbarGrab);
        }
        f.Events = FindHandler<UiPointerEvents>(top);
        var e = Data(f, touch);
        if (f.Events != null)
        {
            f.Hovered = f.Events;
            f.Events.RaiseEnter(e);
            if (f.Events.IsLive) f.Events.RaiseDown(e);
        }
    }

    void Move(Touch touch)
    {
        var f = Finger(touch.FingerId);
        if (f == null) return;
        f.LastPosition = touch.Position;
        var e = Data(f, touch);
        var hovered = FindHandler<UiPointerEvents>(TopHit(touch.Position));
        if (hovered != f.Hovered)
        {
            if (f.Hovered is { IsLive: true }) f.Hovered.RaiseExit(e);
            f.Hovered = hovered;
            hovered?.RaiseEnter(e);
        }
        if (f.Scrollbar is { IsInteractable: true } bar) bar.DragHandleTo(bar.AlongTrack(touch.Position) - f.ScrollbarGrab);
        if (f.Events is not { IsLive: true } events) return;
        if (!f.Dragging && Vector2.Distance(touch.Position, f.PressPosition) >= DragThreshold)
        {
            f.Dragging = true;
            events.RaiseBeginDrag(e);
        }
        if (f.Dragging && events.IsLive) events.RaiseDrag(e);
    }

    void Release(Touch touch, bool canClick)
    {
        var f = Finger(touch.FingerId);
        if (f == null) return;
        var e = Data(f, touch);
        var events = f.Events;
        var button = f.Button;
        var hovered = f.Hovered;
        bool dragging = f.Dragging;
        f.Clear();
        if (events is { IsLive: true }) events.RaiseUp(e);
        if (dragging && events is { IsLive: true }) events.RaiseEndDrag(e);
        if (hovered is { IsLive: true }) hovered.RaiseExit(e);
        if (canClick && button is { IsInteractable: true } && FindHandler<UiButton>(TopHit(touch.Position)) == button)
            button.Click();
    }

    static UiPointerEventData Data(FingerState f, Touch t) => new(t.FingerId, t.Position, t.DeltaPosition, f.PressPosition);

    /// <summary>
    /// Tints the buttons for the frame's state, once its updates are done, so one switched off (or on) by a script
    /// is drawn that way in the same frame, not a frame later: a new screen's greyed-out buttons never flash lit.
    /// </summary>
    internal void SettleButtonTints()
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            var target = b.ResolvedTarget;
            if (target == null) continue;
            target.hasStateTint = true;
            target.stateTint = !b.IsInteractable ? b.DisabledColor
                : IsPressed(b) ? b.PressedColor
                : b == _hoverButton || b.Focused ? b.HighlightedColor
                : b.NormalColor;
        }
    }

    // ---- texts on screen --------------------------------------------------------------------------

    /// <summary>Announces texts that came on screen or changed; run once per frame after the updates.</summary>
    internal void AnnounceTexts()
    {
        if (_texts.Count == 0) return;
        _textScratch.Clear();
        _textScratch.AddRange(_texts);
        for (int i = 0; i < _textScratch.Count; i++)
        {
            var t = _textScratch[i];
            var text = t.Text;
            if (!t.tracked || string.IsNullOrEmpty(text) || !OnScreen(t)) { t.shownText = null; continue; }
            if (string.Equals(t.shownText, text, StringComparison.Ordinal)) continue;
            t.shownText = text;
            TextShown?.Invoke(t, text);
        }
        _textScratch.Clear();
    }

    /// <summary>Live and enabled, under a live canvas, and not faded to nothing by its colour or the groups above.</summary>
    static bool OnScreen(UiText text)
    {
        if (!text.IsActive) return false;
        float alpha = text.Color.a;
        for (var p = text.Transform; p != null; p = p.Parent)
        {
            var comps = p.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is AlphaGroup g && !g.destroyed) alpha *= g.Alpha;
                else if (comps[i] is Canvas { live: true }) return alpha > 0f;
            }
        }
        return false;
    }
}
