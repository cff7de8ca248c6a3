using System.Numerics;
using Hatchling.Runtime.Objects;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Hatchling.Runtime.Physics2D;

/// <summary>
/// The 2D physics of one runtime, on Aether.Physics2D (one world unit is one metre; no gravity).
/// Each step: bodies and static colliders whose transforms game code changed are brought to them, the
/// world steps, moving bodies write their place back to their transforms, and trigger notices go out.
/// <para>
/// Queries (<see cref="Raycast"/>, the overlaps, <see cref="GetContacts"/>) see the world as the last
/// step (or teleport through <see cref="Rigidbody2D.Position"/>) left it; call <see cref="SyncTransforms"/>
/// first to see transform moves made since.
/// </para>
/// <para>
/// Contacts, and so trigger notices, need a moving body on one side, as in Aether: static scenery never
/// meets static scenery, and a kinematic body with solid colliders meets no static collider. A kinematic
/// body that carries only triggers does meet static colliders (it runs as a body of sensors).
/// </para>
/// </summary>
public sealed partial class Physics2DWorld : IDisposable
{
    readonly GameRuntime _runtime;
    readonly World _aether;
    readonly Body _aetherStatic;     // every collider without a rigidbody: one body is far cheaper than thousands
    Task? _warming;                  // the warm-up (see WarmUp), until whatever first needs the world has waited for it
    readonly TriggerTracker _triggers;
    readonly SensorContacts _sensors;
    readonly List<Collider2D> _live = new();
    readonly List<Collider2D> _static = new();
    // The per-step work lists have room for a busy stage from the start, so they never grow mid-play.
    readonly List<Collider2D> _staticMoved = new(256); // static colliders whose transforms moved since the last sync
    readonly List<Rigidbody2D> _bodies = new();
    readonly List<Collider2D> _toCheck = new(256);
    readonly List<object> _deferred = new(64);
    readonly List<object> _deferredBatch = new(64);
    int _nextId;
    bool _filtersDirty;
    bool _disposed;

    /// <summary>Which layers collide; project data, set by the game at start.</summary>
    public LayerMatrix Layers { get; } = new();

    internal Physics2DWorld(GameRuntime runtime)
    {
        // No time-of-impact pass: it allocates on every step for every moving body touching scenery, and nothing
        // solid in the game moves more than a fraction of its own size in a 0.02 s step (creatures walk at about
        // 10 units a second, 0.2 units a step), so the steps alone never let a body through a wall.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
        _runtime = runtime;
        _aether = new World(AVec.Zero);
        _aetherStatic = _aether.CreateBody(AVec.Zero, 0f, BodyType.Static);
        _triggers = new TriggerTracker(runtime);
        _sensors = new SensorContacts(_triggers, _aether.ContactManager.BroadPhase);
        _aether.ContactManager.ContactFilter = _sensors.Filter;
        Layers.Changed += () => _filtersDirty = true;
        // On the pool, while the game sets up its first scene: nothing there touches the physics until its first
        // collider, which waits for it (as does everything else that reaches the world).
        _warming = Task.Run(WarmUp);
    }

    /// <summary>The physics world, once the warm-up is done.</summary>
    World Aether
    {
        get
        {
            if (_warming != null) Warmed();
            return _aether;
        }
    }

    /// <summary>The body of the static colliders, once the warm-up is done.</summary>
    Body StaticBody
    {
        get
        {
            if (_warming != null) Warmed();
            return _aetherStatic;
        }
    }

    void Warmed()
    {
        _warming?.Wait();
        _warming = null;
    }

    /// <summary>
    /// The warm-up's pile of shapes and crowd of moving bodies. Each body of the crowd overlaps many of the pile's
    /// shapes and its neighbours, so the one step makes far more contacts than there are shapes.
    /// </summary>
    const int WarmContacts = 96, WarmBodies = 64;

    /// <summary>
    /// Aether makes a contact object whenever it needs one more than it has ever had, and sizes its solver for the
    /// most contacts and bodies it has solved together. A stage meets more rocks and creatures as it goes, so all of
    /// it is filled up here, once: a crowd of throwaway bodies pressed against a pile of shapes for one step, then
    /// taken away.
    /// </summary>
    void WarmUp()
    {
        var world = _aether;
        var pile = world.CreateBody(AVec.Zero, 0f, BodyType.Static);
        for (int i = 0; i < WarmContacts; i++) pile.CreateCircle(1f, 1f, new AVec(i * 0.01f, 0f));
        var crowd = new Body[WarmBodies];
        for (int i = 0; i < crowd.Length; i++)
        {
            crowd[i] = world.CreateBody(new AVec(i * 0.5f, 0f), 0f, BodyType.Dynamic);
            crowd[i].CreateCircle(1f, 1f);
        }
        world.Step(0.02f);
        foreach (var b in crowd) world.Remove(b);
        world.Remove(pile);
    }

    /// <summary>Number of collider pairs (one a trigger) that touch or are waiting for their notice.</summary>
    public int TriggerPairCount => _triggers.PairCount;

    internal int StaticColliderCount => _static.Count;
    internal int BodyCount => Aether.BodyList.Count;
    internal bool IsStaticBody(Collider2D c) => c.body != null && c.body == StaticBody;

    /// <summary>A static collider's transform moved: it is checked at the next sync.</summary>
    internal void StaticMoved(Collider2D c)
    {
        if (c.staticQueued) return;
        c.staticQueued = true;
        _staticMoved.Add(c);
    }

    // ---- the step ----------------------------------------------------------------------------------

    internal void Step(float dt)
    {
        if (_disposed) return;
        if (_filtersDirty) RefreshAllFilters();
        SyncTransforms();
        Aether.Step(dt);
        RunDeferred();
        _sensors.Update();
        WriteBack();
        _triggers.Dispatch();
    }

    /// <summary>Brings bodies and colliders to the transforms that game code moved since the last step.</summary>
    public void SyncTransforms()
    {
        if (_disposed || Aether.IsLocked) return;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.body!;
            if (b.Enabled && rb.Transform.version != rb.syncedVersion) Teleport(rb);
            var cols = rb.colliders;
            if (cols == null) continue;
            for (int j = 0; j < cols.Count; j++)
                if (cols[j].Transform.version != cols[j].syncedVersion) _toCheck.Add(cols[j]);
        }
        // Scenery is told of its moves rather than looked over: a map's thousands of static colliders cost
        // nothing per step until game code moves one.
        for (int i = 0; i < _staticMoved.Count; i++)
        {
            var c = _staticMoved[i];
            c.staticQueued = false;
            if (c.staticWatched && c.Transform.version != c.syncedVersion) _toCheck.Add(c);
        }
        _staticMoved.Clear();
        // Checked after the walk: a rebuild can move a collider between lists.
        for (int i = 0; i < _toCheck.Count; i++) CheckPlacement(_toCheck[i]);
        _toCheck.Clear();
    }

    void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.body!;
            if (!b.Enabled || b.BodyType == BodyType.Static || rb.BodyType == RigidbodyType2D.Static) continue;
            var p = b.Position;
            float r = b.Rotation;
            if (p == rb.writtenPosition && r == rb.writtenRotation) continue;
            WriteTransform(rb, p, r);
        }
    }

    /// <summary>Puts the body's place into its transform without taking that for a move by game code.</summary>
    static void WriteTransform(Rigidbody2D rb, AVec p, float radians)
    {
        var t = rb.Transform;
        int before = t.version;
        var cur = t.Position;
        t.Position = new Vector3(p.X, p.Y, cur.Z);
        if (radians != rb.writtenRotation)
        {
            var e = t.EulerAngles;
            t.EulerAngles = new Vector3(e.X, e.Y, radians * Geometry2D.Rad2Deg);
        }
        // Every change of t bumps each descendant once; colliders that agreed before still agree.
        int bumps = t.version - before;
        var cols = rb.colliders;
        if (cols != null)
            for (int j = 0; j < cols.Count; j++)
            {
                var ct = cols[j].Transform;
                if (ct.version - bumps == cols[j].syncedVersion) cols[j].syncedVersion = ct.version;
            }
        rb.syncedVersion = t.version;
        rb.writtenPosition = p;
        rb.writtenRotation = radians;
    }

    void Teleport(Rigidbody2D rb)
    {
        var t = rb.Transform;
        var p = t.Position;
        float a = t.EulerAngles.Z * Geometry2D.Deg2Rad;
        var b = rb.body!;
        b.SetTransform(new AVec(p.X, p.Y), a);
        rb.writtenPosition = b.Position;
        rb.writtenRotation = b.Rotation;
        rb.syncedVersion = t.version;
    }

    internal void TeleportIfFree(Rigidbody2D rb)
    {
        if (_disposed || Aether.IsLocked || rb.body == null || !rb.body.Enabled) return;
        Teleport(rb);
    }

    void CheckPlacement(Collider2D c)
    {
        if (c.liveSlot == 0 || c.body == null) return;
        var rb = c.FindRigidbody();
        if (rb != c.attached)
        {
            Detach(c);
            Attach(c);
            return;
        }
        var placement = c.ComputeFrame(rb);
        if (!placement.Near(c.frame) && !c.TryReshape(placement))
        {
            Detach(c);
            Attach(c);
            return;
        }
        c.syncedVersion = c.Transform.version;
    }

    // ---- colliders ---------------------------------------------------------------------------------

    internal void ActivateCollider(Collider2D c)
    {
        if (_disposed) return;
        if (c.liveSlot == 0)
        {
            _live.Add(c);
            c.liveSlot = _live.Count;
            c.world = this;
            if (c.id == 0) c.id = ++_nextId;
        }
        if (DeferIfLocked(c)) return;
        if (c.body == null) Attach(c);
    }

    internal void DeactivateCollider(Collider2D c)
    {
        if (_disposed || c.liveSlot == 0) return;
        if (DeferIfLocked(c)) return;
        Detach(c);
        _triggers.ForceExits(c);
        c.attached = null;
        int i = c.liveSlot - 1;
        var last = _live[^1];
        _live[i] = last;
        last.liveSlot = i + 1;
        _live.RemoveAt(_live.Count - 1);
        c.liveSlot = 0;
        c.world = null;
    }

    /// <summary>Size, offset or trigger flag changed: the shapes changed where they are when only sizes changed, else new fixtures in place of the old.</summary>
    internal void RequestRebuild(Collider2D c, bool sizeOnly)
    {
        if (_disposed || c.liveSlot == 0) return;
        if (DeferIfLocked(c)) return;
        if (sizeOnly && c.body != null && c.FindRigidbody() == c.attached && c.TryReshape(c.ComputeFrame(c.attached)))
        {
            c.syncedVersion = c.Transform.version;
            return;
        }
        Detach(c);
        Attach(c);
    }

    internal void RefreshFilter(Collider2D c)
    {
        if (c.fixtureCount == 0) return;
        FilterFor(c.GameObject.Layer, out var cat, out var with);
        c.SetFilter(cat, with);
    }

    void RefreshAllFilters()
    {
        _filtersDirty = false;
        for (int i = 0; i < _live.Count; i++) RefreshFilter(_live[i]);
    }

    void FilterFor(int layer, out Category categories, out Category collidesWith)
    {
        // Category.All stops at bit 30; the full int keeps layer 31 in.
        categories = (Category)(1 << layer);
        collidesWith = (Category)Layers.Row(layer);
    }

    void Attach(Collider2D c)
    {
        var rb = c.FindRigidbody();
        Body target;
        if (rb != null)
        {
            EnsureBody(rb);
            target = rb.body!;
        }
        else target = StaticBody;
        var frame = c.ComputeFrame(rb);
        FilterFor(c.GameObject.Layer, out var cat, out var with);
        c.BuildFixtures(target, frame, cat, with);
        c.attached = rb;
        c.syncedVersion = c.Transform.version;
        var home = rb != null ? (rb.colliders ??= new List<Collider2D>()) : _static;
        home.Add(c);
        c.homeSlot = home.Count;
        if (rb == null)
        {
            c.staticWatched = true;
            c.Transform.watchers++;
        }
        if (rb != null) ApplyAetherType(rb);
    }

    /// <summary>Takes the fixtures away; trigger pairs stay, to be settled at the next notice.</summary>
    void Detach(Collider2D c)
    {
        if (c.body == null) return;
        var rb = c.attached;
        _sensors.Forget(c);
        c.RemoveFixtures();
        if (c.staticWatched)
        {
            c.staticWatched = false;
            c.Transform.watchers--;
        }
        var home = rb != null ? rb.colliders : _static;
        if (home != null && c.homeSlot > 0)
        {
            int i = c.homeSlot - 1;
            var last = home[^1];
            home[i] = last;
            last.homeSlot = i + 1;
            home.RemoveAt(home.Count - 1);
        }
        c.homeSlot = 0;
        if (rb != null && rb.body != null) ApplyAetherType(rb);
    }

    // ---- bodies ------------------------------------------------------------------------------------

    internal void OnBodyLive(Rigidbody2D rb)
    {
        if (_disposed) return;
        rb.world = this;
        if (DeferIfLocked(rb)) return;
        ApplyBodyState(rb);
        AdoptColliders(rb.GameObject, rb);
    }

    /// <summary>Brings the Aether body in line with the component: exists while live, enabled while simulated, the right type.</summary>
    internal void ApplyBodyState(Rigidbody2D rb)
    {
        if (_disposed || rb.gone) return;
        if (DeferIfLocked(rb)) return;
        if (!rb.live)
        {
            if (rb.body != null && rb.body.Enabled) DisableBody(rb);
            return;
        }
        EnsureBody(rb);
        var b = rb.body!;
        ApplyAetherType(rb);
        b.FixedRotation = rb.FixedRotation;
        if (rb.Simulated && !b.Enabled)
        {
            b.Enabled = true;
            Teleport(rb); // it may have been moved while out of the simulation
        }
        else if (!rb.Simulated && b.Enabled) DisableBody(rb);
    }

    void DisableBody(Rigidbody2D rb)
    {
        rb.body!.Enabled = false; // Aether ends the solid contacts inside this call; the sensor pairs end here
        var cols = rb.colliders;
        if (cols == null) return;
        for (int i = 0; i < cols.Count; i++) _sensors.Forget(cols[i]);
        for (int i = 0; i < cols.Count; i++) _triggers.ForceExits(cols[i]);
    }

    void EnsureBody(Rigidbody2D rb)
    {
        if (rb.body != null) return;
        var t = rb.Transform;
        var p = t.Position;
        float a = t.EulerAngles.Z * Geometry2D.Deg2Rad;
        var b = Aether.CreateBody(new AVec(p.X, p.Y), a, BodyType.Dynamic);
        b.Tag = rb;
        b.FixedRotation = rb.FixedRotation;
        b.SleepingAllowed = false; // a sleeping body misses new overlaps; creatures and triggers must not
        b.IgnoreGravity = true;
        var v = rb.StoredVelocity;
        b.LinearVelocity = new AVec(v.X, v.Y);
        b.AngularVelocity = rb.StoredAngularVelocity * Geometry2D.Deg2Rad;
        b.LinearDamping = rb.Drag;
        rb.body = b;
        rb.world = this;
        ApplyAetherType(rb);
        b.Enabled = rb.Simulated && rb.GameObject.ActiveInHierarchy;
        rb.syncedVersion = t.version;
        rb.writtenPosition = b.Position;
        rb.writtenRotation = b.Rotation;
        _bodies.Add(rb);
        rb.slot = _bodies.Count;
    }

    /// <summary>
    /// Kinematic bodies that carry only triggers run as Aether dynamic bodies: Aether reports no contacts
    /// between kinematic and static bodies, and a body of sensors is never pushed anyway.
    /// </summary>
    void ApplyAetherType(Rigidbody2D rb)
    {
        var b = rb.body;
        if (b == null) return;
        BodyType want = rb.BodyType switch
        {
            RigidbodyType2D.Static => BodyType.Static,
            RigidbodyType2D.Kinematic => OnlyTriggers(rb) ? BodyType.Dynamic : BodyType.Kinematic,
            _ => BodyType.Dynamic,
        };
        if (b.BodyType == want) return;
        b.BodyType = want;
        // Aether drops the body's contacts with its type; its sensor pairs go with them and come back as its boxes meet.
        var cols = rb.colliders;
        if (cols != null) for (int i = 0; i < cols.Count; i++) _sensors.Forget(cols[i]);
        b.SetTransform(b.Position, b.Rotation); // Aether drops the contacts on a type change; this lets them form again
    }

    static bool OnlyTriggers(Rigidbody2D rb)
    {
        var cols = rb.colliders;
        if (cols == null || cols.Count == 0) return false;
        for (int i = 0; i < cols.Count; i++) if (!cols[i].IsTrigger) return false;
        return true;
    }

    /// <summary>A rigidbody arrived under colliders that already sit elsewhere (added at run time): move them onto it.</summary>
    void AdoptColliders(GameObject go, Rigidbody2D rb)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (go != rb.GameObject && comps[i] is Rigidbody2D { destroyed: false, gone: false }) return; // its own body's business
        }
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider2D c && c.liveSlot != 0 && c.body != null && c.attached != rb)
            {
                Detach(c);
                Attach(c);
            }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) AdoptColliders(children[i].GameObject, rb);
    }

    internal void OnBodyDestroyed(Rigidbody2D rb)
    {
        if (_disposed || rb.body == null) return;
        if (DeferIfLocked(rb)) return;
        var cols = rb.colliders;
        int n = cols?.Count ?? 0;
        var moving = n > 0 ? new Collider2D[n] : Array.Empty<Collider2D>();
        for (int i = 0; i < n; i++) moving[i] = cols![i];
        for (int i = 0; i < n; i++) Detach(moving[i]);
        Aether.Remove(rb.body);
        // As with fixtures: a removed body lingers in Aether's pools and must not hold the component.
        rb.body.Tag = null;
        int slot = rb.slot - 1;
        var last = _bodies[^1];
        _bodies[slot] = last;
        last.slot = slot + 1;
        _bodies.RemoveAt(_bodies.Count - 1);
        rb.slot = 0;
        rb.body = null;
        // The component alone went: its colliders carry on with the next body up, or as scenery.
        if (rb.GameObject.IsDestroyed) return;
        for (int i = 0; i < n; i++)
            if (moving[i].liveSlot != 0) Attach(moving[i]);
    }

    // ---- the locked world ----------------------------------------------------------------------------

    bool DeferIfLocked(object target)
    {
        if (!Aether.IsLocked) return false;
        if (!_deferred.Contains(target)) _deferred.Add(target);
        return true;
    }

    /// <summary>Structural changes asked for while Aether was stepping, done now that it is not.</summary>
    void RunDeferred()
    {
        if (_deferred.Count == 0) return;
        _deferredBatch.AddRange(_deferred);
        _deferred.Clear();
        foreach (var target in _deferredBatch)
        {
            switch (target)
            {
                case Collider2D c:
                    if (c.live && !c.IsDestroyed) { if (c.body != null) Detach(c); ActivateCollider(c); }
                    else DeactivateCollider(c);
                    break;
                case Rigidbody2D rb:
                    if (rb.gone) OnBodyDestroyed(rb);
                    else if (rb.live) OnBodyLive(rb);
                    else ApplyBodyState(rb);
                    break;
            }
        }
        _deferredBatch.Clear();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _sensors.Clear();
        _triggers.Clear();
        _live.Clear();
        _static.Clear();
        _staticMoved.Clear();
        _bodies.Clear();
        Aether.Clear();
    }
}
