namespace Hatchling.Runtime.Rendering;

/// <summary>
/// What there is to draw in one runtime: the live renderers and cameras. The platform asks
/// <see cref="CollectVisible(Camera, List{SpriteDraw}, float)"/> once per drawn frame for the culled, sorted
/// quads; a steady frame allocates nothing.
/// <para>
/// Culling goes through a grid of where the renderers are (<see cref="RendererGrid"/>): a renderer's transform
/// tells the system when it moves, the grid places only those, and a frame looks only at the cells around the
/// view, so its cost follows what is on screen and what moves, not the size of the map. Which quads are drawn
/// and in which order is decided afterwards, on the quads themselves, exactly as without the grid.
/// </para>
/// <para>
/// With <see cref="Interpolates"/> on (the window), every renderer that moved during a logic step keeps its
/// pose from the end of the step before, so a frame drawn between two steps shows it part of the way between
/// the two (see <see cref="CollectVisible(Camera, List{SpriteDraw}, float)"/>).
/// </para>
/// </summary>
public sealed class RenderSystem
{
    /// <summary>
    /// A move longer than this in one step (world units) is a jump, not motion: the object is drawn where it
    /// landed. Nothing the physics moves goes further than 3.4 units in a step.
    /// </summary>
    public const float TeleportDistance = 6f;

    readonly GameRuntime _runtime;
    readonly List<Renderer> _renderers = new();
    readonly List<Camera> _cameras = new();
    readonly RendererGrid _grid = new();
    readonly List<Renderer> _toPlace = new(256);
    readonly List<Renderer> _movedThisStep = new(256);
    readonly List<Renderer> _candidates = new(1024);
    Camera? _main;
    long _nextSequence;
    bool _interpolates;

    internal RenderSystem(GameRuntime runtime) => _runtime = runtime;

    public GameRuntime Runtime => _runtime;

    /// <summary>Renderers that are live and enabled, in no promised order.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Renderers the last collect looked at before the exact test against the view (for the bench).</summary>
    public int LastCandidateCount { get; private set; }

    /// <summary>The camera the world is drawn with: the one set here while it is live, else the first live camera.</summary>
    public Camera? MainCamera
    {
        get => _main != null && _cameras.Contains(_main) ? _main : _cameras.Count > 0 ? _cameras[0] : null;
        set => _main = value;
    }

    /// <summary>
    /// Keep the poses of the last two logic steps so frames can be drawn between them. A host that draws more
    /// often than the game steps turns it on; headless runs leave it off and pay nothing for it.
    /// </summary>
    public bool Interpolates
    {
        get => _interpolates;
        set
        {
            if (_interpolates == value) return;
            _interpolates = value;
            if (!value)
            {
                // Nothing empties the per-step list while poses are not kept.
                foreach (var r in _movedThisStep) r.queuedStep = false;
                _movedThisStep.Clear();
                return;
            }
            // Poses taken from now on: whatever is on the list starts where it is.
            int step = _runtime.Clock.FrameCount;
            foreach (var r in _renderers)
            {
                r.liveStep = step;
                QueueStep(r);
            }
            foreach (var c in _cameras) c.ForgetSteps();
        }
    }

    internal void Register(Renderer r)
    {
        r.registered = true;
        r.systemIndex = _renderers.Count;
        r.sequence = _nextSequence++;
        r.liveStep = _runtime.Clock.FrameCount;
        r.movedStep = 0; // whatever it was drawn at before it left is no place to come from
        _renderers.Add(r);
        r.Transform.watchers++;
        Moved(r);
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
        r.Transform.watchers--;
        _grid.Remove(r);
        // Off the list of renderers to place as well: a host that never draws (headless) never empties that
        // list, and a renderer left on it would hold its whole destroyed scene. The per-step list of moved
        // renderers is emptied at every step's end and skips what is no longer registered.
        Unqueue(r);
    }

    void Unqueue(Renderer r)
    {
        int i = r.placeSlot - 1;
        if (i < 0) return;
        int last = _toPlace.Count - 1;
        if (i != last)
        {
            var moved = _toPlace[last];
            _toPlace[i] = moved;
            moved.placeSlot = i + 1;
        }
        _toPlace.RemoveAt(last);
        r.placeSlot = 0;
    }

    /// <summary>The renderer moved or changed shape: the grid places it again before the next collect.</summary>
    internal void Moved(Renderer r)
    {
        if (r.placeSlot == 0)
        {
            _toPlace.Add(r);
            r.placeSlot = _toPlace.Count;
        }
        if (_interpolates) QueueStep(r);
    }

    void QueueStep(Renderer r)
    {
        if (r.queuedStep) return;
        r.queuedStep = true;
        _movedThisStep.Add(r);
    }

    internal void AddCamera(Camera c)
    {
        if (_cameras.Contains(c)) return;
        _cameras.Add(c);
        c.ForgetSteps();
    }

    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    /// <summary>The end of logic step <paramref name="step"/>: what moved during it keeps the poses of this step and the one before.</summary>
    internal void EndStep(int step)
    {
        if (!_interpolates) return;
        for (int i = 0; i < _movedThisStep.Count; i++)
        {
            var r = _movedThisStep[i];
            r.queuedStep = false;
            if (!r.registered) continue;
            var pose = Pose2D.From(r.Transform.LocalToWorld);
            // New on the list this step, or a jump: no motion to show.
            bool fresh = r.liveStep == step || r.movedStep == 0
                || System.Numerics.Vector2.Distance(r.stepPose.Position, pose.Position) > TeleportDistance;
            r.previousPose = fresh ? pose : r.stepPose;
            r.stepPose = pose;
            r.movedStep = step;
        }
        _movedThisStep.Clear();
        for (int i = 0; i < _cameras.Count; i++) _cameras[i].EndStep(TeleportDistance);
    }

    /// <summary>The main camera's visible quads as the world is now; empty without a camera.</summary>
    public void CollectVisible(List<SpriteDraw> output)
    {
        var cam = MainCamera;
        if (cam == null) { output.Clear(); return; }
        CollectVisible(cam, output);
    }

    /// <summary>The quads the camera sees as the world is now; see <see cref="CollectVisible(Camera, List{SpriteDraw}, float)"/>.</summary>
    public CameraView CollectVisible(Camera cam, List<SpriteDraw> output) => CollectVisible(cam, output, 1f);

    /// <summary>
    /// Fills <paramref name="output"/> (cleared first) with the quads that overlap the camera's view, back to
    /// front: larger z first; at equal z lower <see cref="Renderer.SortingOrder"/> first, then earlier registration.
    /// <para>
    /// <paramref name="betweenSteps"/> is how far the frame is from the end of the step before last (0) to the end
    /// of the last step (1). Below 1, with <see cref="Interpolates"/> on, the camera and every renderer that moved
    /// during the last step are drawn that far along between their two poses; depth and order stay the last
    /// step's. Returns the view the quads were culled with, for the platform to map them through.
    /// </para>
    /// </summary>
    public CameraView CollectVisible(Camera cam, List<SpriteDraw> output, float betweenSteps)
    {
        output.Clear();
        int lastStep = _runtime.Clock.FrameCount;
        bool between = _interpolates && betweenSteps < 1f;
        float t = Math.Clamp(betweenSteps, 0f, 1f);
        PlaceMoved(lastStep);

        var view = between ? cam.ViewBetweenSteps(t) : cam.View;
        var rect = view.VisibleWorldRect;
        _candidates.Clear();
        _grid.Query(rect, _candidates);
        LastCandidateCount = _candidates.Count;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var r = _candidates[i];
            var pose = Pose2D.From(r.Transform.LocalToWorld);
            if (between && r.movedStep == lastStep) pose = Pose2D.Lerp(r.previousPose, pose, t);
            if (!r.TryBuildDraw(pose, out var draw)) continue;
            if (!draw.Bounds.Overlaps(rect)) continue;
            output.Add(draw);
        }
        output.Sort(BackToFront.Comparison);
        return view;
    }

    /// <summary>Gives every renderer that moved since the last collect its cell: the box of its quad now, and of where it is drawn from.</summary>
    void PlaceMoved(int lastStep)
    {
        for (int i = 0; i < _toPlace.Count; i++)
        {
            var r = _toPlace[i];
            r.placeSlot = 0;
            r.LocalQuad(out var min, out var max);
            var box = QuadBox(Pose2D.From(r.Transform.LocalToWorld), min, max);
            if (_interpolates && r.movedStep == lastStep)
            {
                var from = QuadBox(r.previousPose, min, max);
                box = RectF.FromMinMax(System.Numerics.Vector2.Min(box.Min, from.Min), System.Numerics.Vector2.Max(box.Max, from.Max));
            }
            _grid.Place(r, box);
        }
        _toPlace.Clear();
    }

    static RectF QuadBox(in Pose2D pose, System.Numerics.Vector2 min, System.Numerics.Vector2 max)
    {
        var a = pose.Apply(min.X, min.Y);
        var b = pose.Apply(max.X, min.Y);
        var c = pose.Apply(max.X, max.Y);
        var d = pose.Apply(min.X, max.Y);
        return RectF.FromMinMax(
            System.Numerics.Vector2.Min(System.Numerics.Vector2.Min(a, b), System.Numerics.Vector2.Min(c, d)),
            System.Numerics.Vector2.Max(System.Numerics.Vector2.Max(a, b), System.Numerics.Vector2.Max(c, d)));
    }
}
