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

    // Where the render system keeps it: its grid cell (level stored one up, 0 = none) and the cell's links.
    [NotCopied] internal Renderer? gridPrev, gridNext;
    [NotCopied] internal int gridLevel, gridCell;
    [NotCopied] internal int placeSlot;       // one past where it waits on the list of moved renderers to place (0: not waiting)
    [NotCopied] internal bool queuedStep;     // moved during the running logic step

    // The poses of the last two logic steps it moved in, to draw it in between.
    [NotCopied] internal Pose2D previousPose, stepPose;
    [NotCopied] internal int movedStep;       // the step at whose end stepPose was taken
    [NotCopied] internal int liveStep;        // the step it came on the list in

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

    internal override void TransformChanged()
    {
        if (registered) Runtime?.Rendering.Moved(this);
    }

    /// <summary>Something that changes the quad's shape changed (a sprite, a size, a flip).</summary>
    private protected void ShapeChanged()
    {
        if (registered) Runtime?.Rendering.Moved(this);
    }

    /// <summary>Builds this frame's quad at the transform as it is; false when there is nothing to draw.</summary>
    internal bool TryBuildDraw(out SpriteDraw draw) => TryBuildDraw(Pose2D.From(Transform.LocalToWorld), out draw);

    /// <summary>Builds the quad at <paramref name="pose"/>; false when there is nothing to draw.</summary>
    internal abstract bool TryBuildDraw(in Pose2D pose, out SpriteDraw draw);

    /// <summary>The quad's corners in the object's own space, drawable or not (its box in the world follows from them).</summary>
    internal abstract void LocalQuad(out System.Numerics.Vector2 min, out System.Numerics.Vector2 max);
}
