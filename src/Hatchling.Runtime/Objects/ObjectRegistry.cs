namespace Hatchling.Runtime.Objects;

/// <summary>
/// The live objects of one runtime: scene roots, the behaviours to call each phase, pending starts and
/// the destruction queue. All per-frame walks go by index over plain lists so a steady frame allocates nothing.
/// </summary>
public sealed class ObjectRegistry
{
    readonly GameRuntime _runtime;
    readonly List<GameObject> _roots = new();
    readonly List<Behaviour?> _updaters = new();
    readonly List<Behaviour?> _lateUpdaters = new();
    readonly List<Behaviour?> _fixedUpdaters = new();
    readonly List<Behaviour> _startQueue = new();
    readonly List<Behaviour> _startBatch = new();
    readonly List<object> _destroyQueue = new();
    readonly List<object> _destroyBatch = new();
    readonly List<(object target, double due)> _delayed = new();
    readonly List<GameObject> _switchOffQueue = new();
    readonly List<GameObject> _switchOffBatch = new();
    int _holes;

    internal ObjectRegistry(GameRuntime runtime) => _runtime = runtime;

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Number of behaviours that take part in updates (for diagnostics and the bench).</summary>
    public int UpdaterCount => _updaters.Count;

    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    // ---- creation -------------------------------------------------------------------------------

    internal GameObject Create(string name, Transform? parent)
    {
        var go = GameObject.CreateLive(name, _runtime);
        if (parent != null)
        {
            if (parent.GameObject.Runtime != _runtime) throw new InvalidOperationException("The parent lives in another world.");
            go.Transform.SetParentRaw(parent);
            go.Layer = parent.GameObject.Layer;
        }
        else _roots.Add(go);
        RefreshSubtree(go);
        return go;
    }

    /// <summary>A child built under a live parent joins the parent's world.</summary>
    internal void Adopt(GameObject child, GameRuntime runtime)
    {
        SetRuntime(child, runtime);
        RefreshSubtree(child);
    }

    static void SetRuntime(GameObject go, GameRuntime? runtime)
    {
        go.Runtime = runtime;
        foreach (var child in go.Transform.Children) SetRuntime(child.GameObject, runtime);
    }

    internal void OnComponentAdded(Component c)
    {
        var go = c.GameObject;
        if (!go.ActiveInHierarchy) return;
        Awaken(c);
        UpdateLive(c, stopRoutines: false);
    }

    internal void OnReparented(GameObject go, bool wasRoot)
    {
        bool isRoot = go.Transform.Parent == null;
        if (wasRoot && !isRoot) _roots.Remove(go);
        else if (!wasRoot && isRoot && !go.IsDestroyed) _roots.Add(go);
        if (!isRoot && go.Transform.Parent!.GameObject.KeptAcrossScenes != go.KeptAcrossScenes)
            SetKept(go, go.Transform.Parent.GameObject.KeptAcrossScenes);
        RefreshSubtree(go);
    }

    internal void KeepAcrossScenes(GameObject go)
    {
        if (go.Transform.Parent != null) go.Transform.SetParent(null);
        SetKept(go, true);
    }

    static void SetKept(GameObject go, bool kept)
    {
        go.KeptAcrossScenes = kept;
        foreach (var child in go.Transform.Children) SetKept(child.GameObject, kept);
    }

    // ---- template copies --------------------------------------------------------------------------

    internal GameObject Instantiate(GameObject original, Transform? parent, bool worldPositionStays)
    {
        if (original.IsDestroyed) throw new InvalidOperationException($"Cannot copy the destroyed object '{original.Name}'.");
        return PutIn(ObjectCopier.CopyTree(original), original, parent, worldPositionStays);
    }

    /// <summary>
    /// A copy of each of <paramref name="originals"/>, made side by side on the cores (copying reads the original and
    /// makes new objects, nothing else), then each put in under <paramref name="parent"/> in the order given, just as
    /// <see cref="Instantiate"/> one after another would; <paramref name="placed"/> is called for each as it comes in.
    /// The originals must not change while this runs.
    /// </summary>
    internal GameObject[] InstantiateAll(IReadOnlyList<GameObject> originals, Transform? parent, Action<int, GameObject>? placed) =>
        InstantiateAll(CopyAll(originals), parent, placed);

    /// <summary>The copying half of <see cref="InstantiateAll(IReadOnlyList{GameObject}, Transform?, Action{int, GameObject}?)"/>:
    /// on any thread, touching no world.</summary>
    internal static Copies CopyAll(IReadOnlyList<GameObject> originals)
    {
        foreach (var original in originals)
            if (original.IsDestroyed) throw new InvalidOperationException($"Cannot copy the destroyed object '{original.Name}'.");
        var made = new GameObject[originals.Count];
        Parallel.For(0, made.Length, i => made[i] = ObjectCopier.CopyTree(originals[i]));
        return new Copies([.. originals], made);
    }

    /// <summary>The putting-in half: each copy in under <paramref name="parent"/>, in order, as <see cref="Instantiate"/> would.</summary>
    internal GameObject[] InstantiateAll(Copies copies, Transform? parent, Action<int, GameObject>? placed)
    {
        var made = copies.Take();
        for (int i = 0; i < made.Length; i++)
        {
            PutIn(made[i], copies.originals[i], parent, false);
            placed?.Invoke(i, made[i]);
        }
        return made;
    }

    GameObject PutIn(GameObject copy, GameObject original, Transform? parent, bool worldPositionStays)
    {
        SetRuntime(copy, _runtime);
        if (parent != null)
        {
            if (worldPositionStays && !original.IsTemplate)
            {
                var pos = original.Transform.Position; var rot = original.Transform.Rotation;
                copy.Transform.SetParentRaw(parent);
                copy.Transform.Rotation = rot; copy.Transform.Position = pos;
            }
            else copy.Transform.SetParentRaw(parent);
            copy.KeptAcrossScenes = parent.GameObject.KeptAcrossScenes;
            if (copy.KeptAcrossScenes) SetKept(copy, true);
        }
        else
        {
            if (!original.IsTemplate && original.Transform.Parent != null)
            {
                copy.Transform.Rotation = original.Transform.Rotation;
                copy.Transform.Position = original.Transform.Position;
            }
            _roots.Add(copy);
        }
        RefreshSubtree(copy);
        return copy;
    }

    // ---- live state -----------------------------------------------------------------------------

    /// <summary>Recomputes who takes part after an activation change at <paramref name="go"/>.</summary>
    internal void RefreshSubtree(GameObject go)
    {
        if (go.Runtime != _runtime || go.IsDestroyed) return;
        if (go.ActiveInHierarchy) AwakenSubtree(go);
        UpdateLiveSubtree(go);
    }

    void AwakenSubtree(GameObject go)
    {
        if (!go.ActiveSelf) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++) Awaken(comps[i]);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) AwakenSubtree(children[i].GameObject);
    }

    void Awaken(Component c)
    {
        if (c.awakened || c.destroyed) return;
        c.awakened = true;
        if (c is Behaviour b) Register(b);
        c.RuntimeAwake();
        if (c is Behaviour beh) beh.Awake();
    }

    void UpdateLiveSubtree(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++) UpdateLive(comps[i], stopRoutines: true);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) UpdateLiveSubtree(children[i].GameObject);
    }

    internal void RefreshLive(Behaviour b)
    {
        if (b.Runtime != _runtime || b.IsDestroyed) return;
        if (b.Enabled && b.GameObject.ActiveInHierarchy) Awaken(b);
        UpdateLive(b, stopRoutines: false);
    }

    void UpdateLive(Component c, bool stopRoutines)
    {
        if (c.destroyed || !c.awakened) return;
        bool want = c.WantsLive && c.GameObject.ActiveInHierarchy && !c.GameObject.IsDestroyed;
        if (want == c.live) return;
        c.live = want;
        c.RuntimeEnabledChanged(want);
        if (c is not Behaviour b) return;
        if (want)
        {
            b.OnEnable();
            if (!b.started && !b.startQueued && b.live) { b.startQueued = true; _startQueue.Add(b); }
        }
        else
        {
            // Deactivating the object ends its routines; switching off only the behaviour does not.
            if (stopRoutines && !b.GameObject.ActiveInHierarchy) _runtime.Routines.StopAll(b);
            b.OnDisable();
        }
    }

    void Register(Behaviour b)
    {
        var info = BehaviourInfo.Of(b.GetType());
        if (info.Update) _updaters.Add(b);
        if (info.LateUpdate) _lateUpdaters.Add(b);
        if (info.FixedUpdate) _fixedUpdaters.Add(b);
    }

    // ---- phases ---------------------------------------------------------------------------------

    internal void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            for (int i = 0; i < _startBatch.Count; i++)
            {
                var b = _startBatch[i];
                b.startQueued = false;
                if (b.started || !b.live) continue;
                b.started = true;
                b.Start();
            }
            _startBatch.Clear();
        }
    }

    internal void RunFixedUpdate() => Run(_fixedUpdaters, 2);
    internal void RunUpdate() => Run(_updaters, 0);
    internal void RunLateUpdate() => Run(_lateUpdaters, 1);

    void Run(List<Behaviour?> list, int phase)
    {
        int count = list.Count; // behaviours added during the pass wait for the next one
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b == null) continue;
            if (b.destroyed) { list[i] = null; _holes++; continue; }
            if (!b.live || !b.started) continue;
            switch (phase)
            {
                case 0: b.Update(); break;
                case 1: b.LateUpdate(); break;
                default: b.FixedUpdate(); break;
            }
        }
    }

    void Compact()
    {
        if (_holes == 0) return;
        _updaters.RemoveAll(static b => b == null || b.destroyed);
        _lateUpdaters.RemoveAll(static b => b == null || b.destroyed);
        _fixedUpdaters.RemoveAll(static b => b == null || b.destroyed);
        _holes = 0;
    }

    // ---- destruction ----------------------------------------------------------------------------

    internal void Destroy(object target, float delay)
    {
        if (target is GameObject { IsTemplate: true } t) { DestroyNow(t); return; }
        if (delay > 0) { _delayed.Add((target, _runtime.Clock.Time + delay)); return; }
        _destroyQueue.Add(target);
    }

    /// <summary>Applies every queued and due destruction; the one point in the frame where objects go away.</summary>
    internal void ApplyDestroys()
    {
        double now = _runtime.Clock.Time + Routines.RoutineScheduler.WakeSlack;
        for (int i = _delayed.Count - 1; i >= 0; i--)
        {
            if (_delayed[i].due > now) continue;
            _destroyQueue.Add(_delayed[i].target);
            _delayed.RemoveAt(i);
        }
        while (_destroyQueue.Count > 0 || _switchOffQueue.Count > 0)
        {
            if (_switchOffQueue.Count > 0)
            {
                _switchOffBatch.AddRange(_switchOffQueue);
                _switchOffQueue.Clear();
                for (int i = 0; i < _switchOffBatch.Count; i++)
                    if (!_switchOffBatch[i].IsDestroyed) _switchOffBatch[i].SetActive(false);
                _switchOffBatch.Clear();
            }
            _destroyBatch.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            for (int i = 0; i < _destroyBatch.Count; i++) DestroyNow(_destroyBatch[i]);
            _destroyBatch.Clear();
        }
        Compact();
    }

    /// <summary>Queues switching <paramref name="target"/> off at the frame's destruction point, where a destroyed object would go.</summary>
    internal void Deactivate(GameObject target)
    {
        if (target.IsTemplate) { target.SetActive(false); return; }
        _switchOffQueue.Add(target);
    }

    /// <summary>
    /// Every behaviour of <paramref name="go"/>'s tree will start again: <see cref="Behaviour.Start"/> is called
    /// anew before its next update (at once queued for those taking part now, else when they next do).
    /// <see cref="Behaviour.Awake"/> is not repeated.
    /// </summary>
    internal void StartAgain(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.destroyed) continue;
            b.started = false;
            if (b.live && !b.startQueued) { b.startQueued = true; _startQueue.Add(b); }
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) StartAgain(children[i].GameObject);
    }

    internal void DestroyNow(object target)
    {
        switch (target)
        {
            case GameObject go:
                if (go.IsDestroyed) return;
                var wasRoot = go.Transform.Parent == null;
                TearDown(go);
                go.Transform.DetachForDestroy();
                if (wasRoot) _roots.Remove(go);
                break;
            case Transform:
                throw new InvalidOperationException("A transform goes with its object; destroy the object.");
            case Component c:
                if (c.destroyed) return;
                TearDownComponent(c);
                c.GameObject.RemoveComponentRecord(c);
                break;
        }
    }

    void TearDown(GameObject go)
    {
        go.IsDestroyed = true;
        var children = go.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) TearDown(children[i].GameObject);
        var comps = go.Components;
        for (int i = comps.Count - 1; i >= 0; i--) TearDownComponent(comps[i]);
    }

    void TearDownComponent(Component c)
    {
        if (c.destroyed) return;
        if (c.live)
        {
            c.live = false;
            c.RuntimeEnabledChanged(false);
            if (c is Behaviour lb) lb.OnDisable();
        }
        if (c is Behaviour b)
        {
            _runtime.Routines.StopAll(b);
            if (b.awakened) b.OnDestroy();
            _holes++;
        }
        if (c.awakened) c.RuntimeDestroy();
        c.destroyed = true;
    }

    /// <summary>Removes every root, kept or not; the runtime is going away.</summary>
    internal void UnloadAll()
    {
        for (int i = _roots.Count - 1; i >= 0; i--)
            if (i < _roots.Count) DestroyNow(_roots[i]);
        _destroyQueue.Clear();
        _switchOffQueue.Clear();
        _delayed.Clear();
        _startQueue.Clear();
        Compact();
    }

    /// <summary>Removes every root that is not kept across scenes, at once.</summary>
    internal void UnloadScene()
    {
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            if (i >= _roots.Count) continue;
            var go = _roots[i];
            if (!go.KeptAcrossScenes) DestroyNow(go);
        }
        _destroyQueue.Clear();
        _switchOffQueue.RemoveAll(static go => go.IsDestroyed);
        _delayed.RemoveAll(d => d.target is GameObject { IsDestroyed: true } || d.target is Component { IsDestroyed: true });
        _startQueue.RemoveAll(b => b.destroyed);
        Compact();
    }
}
