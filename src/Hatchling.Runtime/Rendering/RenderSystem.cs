namespace Hatchling.Runtime.Rendering;

/// <summary>
/// What there is to draw in one runtime: the live renderers and cameras. The platform asks
/// <see cref="CollectVisible(Camera, List{SpriteDraw})"/> once per frame for the culled, sorted quads;
/// a steady frame allocates nothing.
/// </summary>
public sealed class RenderSystem
{
    readonly GameRuntime _runtime;
    readonly List<Renderer> _renderers = new();
    readonly List<Camera> _cameras = new();
    Camera? _main;
    long _nextSequence;

    internal RenderSystem(GameRuntime runtime) => _runtime = runtime;

    public GameRuntime Runtime => _runtime;

    /// <summary>Renderers that are live and enabled, in no promised order.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The camera the world is drawn with: the one set here while it is live, else the first live camera.</summary>
    public Camera? MainCamera
    {
        get => _main != null && _cameras.Contains(_main) ? _main : _cameras.Count > 0 ? _cameras[0] : null;
        set => _main = value;
    }

    internal void Register(Renderer r)
    {
        r.registered = true;
        r.systemIndex = _renderers.Count;
        r.sequence = _nextSequence++;
        _renderers.Add(r);
    }

    internal void Unregister(Renderer r)
    {
        if (!r.registered) return;
        // Swap-remove keeps this O(1); draw order never depends on list position, only on the sequence.
        int i = r.systemIndex, last = _renderers.Count - 1;
        if (i != last)
        {
            var moved = _renderers[last];
            _renderers[i] = moved;
            moved.systemIndex = i;
        }
        _renderers.RemoveAt(last);
        r.registered = false;
    }

    internal void AddCamera(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    /// <summary>The main camera's visible quads; empty without a camera.</summary>
    public void CollectVisible(List<SpriteDraw> output)
    {
        var cam = MainCamera;
        if (cam == null) { output.Clear(); return; }
        CollectVisible(cam, output);
    }

    /// <summary>
    /// Fills <paramref name="output"/> (cleared first) with the quads that overlap the camera's view, back to
    /// front: larger z first; at equal z lower <see cref="Renderer.SortingOrder"/> first, then earlier registration.
    /// </summary>
    public void CollectVisible(Camera cam, List<SpriteDraw> output)
    {
        output.Clear();
        var view = cam.VisibleWorldRect;
        for (int i = 0; i < _renderers.Count; i++)
        {
            if (!_renderers[i].TryBuildDraw(out var draw)) continue;
            if (!draw.Bounds.Overlaps(view)) continue;
            output.Add(draw);
        }
        output.Sort(BackToFront.Comparison);
    }
}
