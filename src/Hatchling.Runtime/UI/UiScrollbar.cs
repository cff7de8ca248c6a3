using System.Numerics;

namespace Hatchling.Runtime.UI;

public enum ScrollbarDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A track (this element's box) with a handle (<see cref="Handle"/>, normally a child) that shows a share
/// <see cref="Size"/> of the track at position <see cref="Value"/> (0 = the start of <see cref="Direction"/>).
/// Pressing on the handle drags it; pressing on the track moves the handle's centre there first.
/// The scroll bar lays out the handle's box itself.
/// </summary>
public sealed class UiScrollbar : Objects.Component
{
    float _value;
    float _size = 0.2f;

    public UiRect? Handle { get; set; }
    public ScrollbarDirection Direction { get; set; } = ScrollbarDirection.BottomToTop;
    public bool Interactable { get; set; } = true;

    public event Action<float>? OnValueChanged;

    public float Value
    {
        get => _value;
        set
        {
            value = Math.Clamp(value, 0f, 1f);
            if (value == _value) return;
            _value = value;
            LayoutHandle();
            OnValueChanged?.Invoke(value);
        }
    }

    public void SetValueWithoutNotify(float value)
    {
        _value = Math.Clamp(value, 0f, 1f);
        LayoutHandle();
    }

    /// <summary>The handle's length as a share of the track, 0..1.</summary>
    public float Size
    {
        get => _size;
        set { _size = Math.Clamp(value, 0f, 1f); LayoutHandle(); }
    }

    public bool IsInteractable => Interactable && live && !IsDestroyed && UiSystem.GroupsAllowInteraction(Transform);

    bool Vertical => Direction is ScrollbarDirection.BottomToTop or ScrollbarDirection.TopToBottom;
    bool Reversed => Direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom;

    UiRect Track => GameObject.GetComponent<UiRect>() ?? GameObject.AddComponent<UiRect>();

    /// <summary>Puts the handle where <see cref="Value"/> and <see cref="Size"/> say.</summary>
    public void LayoutHandle()
    {
        if (Handle == null || Handle.IsDestroyed) return;
        var track = Track.ResolvedSize;
        float length = Vertical ? track.Y : track.X;
        float handle = length * _size;
        float t = Reversed ? 1f - _value : _value;
        float centre = -length * 0.5f + handle * 0.5f + t * (length - handle);
        Handle.Stretch = false;
        Handle.Anchor = Handle.Pivot = new Vector2(0.5f, 0.5f);
        Handle.Size = Vertical ? new Vector2(track.X, handle) : new Vector2(handle, track.Y);
        Handle.AnchoredPosition = Vertical ? new Vector2(0, centre) : new Vector2(centre, 0);
    }

    /// <summary>Where along the track (from its centre, in its units) the handle's centre is now.</summary>
    internal float HandleCentre(out float length, out float handle)
    {
        var track = Track.ResolvedSize;
        length = Vertical ? track.Y : track.X;
        handle = length * _size;
        float t = Reversed ? 1f - _value : _value;
        return -length * 0.5f + handle * 0.5f + t * (length - handle);
    }

    /// <summary>A screen point projected on the track's axis, from the track's centre.</summary>
    internal float AlongTrack(Vector2 screen)
    {
        var rect = Track;
        var local = rect.ScreenToLocal(screen);
        var size = rect.ResolvedSize;
        var centre = (new Vector2(0.5f, 0.5f) - rect.Pivot) * size;
        return Vertical ? local.Y - centre.Y : local.X - centre.X;
    }

    /// <summary>Moves the handle so its centre sits at <paramref name="centre"/> along the track.</summary>
    internal void DragHandleTo(float centre)
    {
        HandleCentre(out float length, out float handle);
        float travel = length - handle;
        if (travel <= 1e-4f) return;
        float t = Math.Clamp((centre + length * 0.5f - handle * 0.5f) / travel, 0f, 1f);
        Value = Reversed ? 1f - t : t;
    }

    internal override void OnCreated()
    {
        if (GameObject.GetComponent<UiRect>() == null) GameObject.AddComponent<UiRect>();
    }

    internal override void RuntimeEnabledChanged(bool nowEnabled)
    {
        if (Runtime?.Ui is not { } ui) return;
        if (nowEnabled) { ui.scrollbars.Add(this); LayoutHandle(); }
        else ui.scrollbars.Remove(this);
    }

    internal override void RuntimeDestroy() => Runtime?.Ui.scrollbars.Remove(this);
}
