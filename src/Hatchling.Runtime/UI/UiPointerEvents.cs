using System.Numerics;

namespace Hatchling.Runtime.UI;

/// <summary>What a pointer callback is told: which finger, where it is now (screen pixels), how far it moved this frame and where it went down.</summary>
public readonly record struct UiPointerEventData(int FingerId, Vector2 Position, Vector2 Delta, Vector2 PressPosition);

/// <summary>
/// Pointer callbacks for the element it sits on (and presses on graphics below it that have no nearer
/// handler). Down goes to the element under the finger; up, drags and the end of a drag go to the element
/// that got the down, wherever the finger is by then. Enter/exit follow a held finger across elements.
/// A drag begins once the finger has moved <see cref="UiSystem.DragThreshold"/> pixels from where it went down.
/// </summary>
public sealed class UiPointerEvents : Objects.Component
{
    public bool Enabled { get; set; } = true;

    public event Action<UiPointerEventData>? OnPointerDown;
    public event Action<UiPointerEventData>? OnPointerUp;
    public event Action<UiPointerEventData>? OnPointerEnter;
    public event Action<UiPointerEventData>? OnPointerExit;
    public event Action<UiPointerEventData>? OnBeginDrag;
    public event Action<UiPointerEventData>? OnDrag;
    public event Action<UiPointerEventData>? OnEndDrag;

    internal bool IsLive => live && Enabled && !IsDestroyed;

    internal void RaiseDown(in UiPointerEventData e) => OnPointerDown?.Invoke(e);
    internal void RaiseUp(in UiPointerEventData e) => OnPointerUp?.Invoke(e);
    internal void RaiseEnter(in UiPointerEventData e) => OnPointerEnter?.Invoke(e);
    internal void RaiseExit(in UiPointerEventData e) => OnPointerExit?.Invoke(e);
    internal void RaiseBeginDrag(in UiPointerEventData e) => OnBeginDrag?.Invoke(e);
    internal void RaiseDrag(in UiPointerEventData e) => OnDrag?.Invoke(e);
    internal void RaiseEndDrag(in UiPointerEventData e) => OnEndDrag?.Invoke(e);
}
