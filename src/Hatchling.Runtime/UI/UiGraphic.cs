using Hatchling.Runtime.Objects;

namespace Hatchling.Runtime.UI;

/// <summary>
/// Base of what a canvas draws (images, texts). Adding one also gives the object a <see cref="UiRect"/>
/// if it has none. A graphic takes part while its object is active and it is <see cref="Enabled"/>.
/// </summary>
public abstract class UiGraphic : Component
{
    bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            OnLiveChanged(live && value);
        }
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer presses can land on it.</summary>
    public abstract bool RaycastTarget { get; set; }

    /// <summary>Tint set by a button's state (normal, hover, pressed, disabled), on top of <see cref="Color"/>.</summary>
    [NotCopied] internal Color stateTint = Color.White;
    [NotCopied] internal bool hasStateTint;

    internal Color StateTint => hasStateTint ? stateTint : Color.White;

    /// <summary>Drawn and hit-tested this frame: live and enabled.</summary>
    public bool IsActive => live && _enabled && !destroyed;

    public UiRect Rect => GameObject.GetComponent<UiRect>() ?? GameObject.AddComponent<UiRect>();

    internal override void OnCreated()
    {
        if (GameObject.GetComponent<UiRect>() == null) GameObject.AddComponent<UiRect>();
    }

    internal override void RuntimeEnabledChanged(bool nowEnabled) => OnLiveChanged(nowEnabled && _enabled);

    internal override void RuntimeDestroy() => OnLiveChanged(false);

    private protected virtual void OnLiveChanged(bool active) { }
}
