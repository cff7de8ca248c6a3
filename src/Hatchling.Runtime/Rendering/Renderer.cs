using Hatchling.Runtime.Objects;

namespace Hatchling.Runtime.Rendering;

/// <summary>
/// Base of everything the camera draws. A renderer is on the render system's list while its object is
/// active in a live scene and <see cref="Enabled"/> is set; off the list it costs nothing per frame.
/// </summary>
public abstract class Renderer : Component
{
    bool _enabled = true;
    Color _color = Color.White;

    [NotCopied] internal bool registered;
    [NotCopied] internal int systemIndex;
    [NotCopied] internal long sequence;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Sync(live);
        }
    }

    /// <summary>Order among renderers at the same z: higher draws on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The shared material: changing it changes every renderer that uses it.</summary>
    public Material? Material { get; set; }

    /// <summary>This renderer's own tint, multiplied with the material colour.</summary>
    public Color Color { get => _color; set => _color = value; }

    /// <summary>On the render system's list (live and enabled).</summary>
    public bool IsRegistered => registered;

    internal override void RuntimeEnabledChanged(bool nowEnabled) => Sync(nowEnabled);

    internal override void RuntimeDestroy() => Sync(false);

    void Sync(bool isLive)
    {
        bool want = isLive && _enabled && !destroyed;
        if (want == registered) return;
        var system = Runtime?.Rendering;
        if (system == null) return;
        if (want) system.Register(this);
        else system.Unregister(this);
    }

    /// <summary>Builds this frame's quad; false when there is nothing to draw.</summary>
    internal abstract bool TryBuildDraw(out SpriteDraw draw);
}
