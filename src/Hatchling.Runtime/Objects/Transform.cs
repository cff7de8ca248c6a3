using System.Numerics;

namespace Hatchling.Runtime.Objects;

/// <summary>
/// Position, rotation (Euler angles in degrees, applied about z, then x, then y) and scale of an object,
/// relative to its parent, plus the parent and the ordered children. World values are derived and cached;
/// any local change invalidates the cache of the whole subtree.
/// </summary>
public sealed class Transform : Component
{
    Vector3 _localPosition;
    Vector3 _localEuler;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;
    readonly List<Transform> _children = new();

    [NotCopied] Matrix4x4 _world;
    [NotCopied] Quaternion _worldRotation;
    [NotCopied] bool _dirty = true;

    /// <summary>Bumped on every change of this transform or an ancestor; lets physics and drawing skip unchanged objects.</summary>
    [NotCopied] internal int version;

    /// <summary>
    /// Components of this object that want to hear of every move of it (drawn renderers, static colliders), so
    /// that drawing and physics look only at what moved instead of walking every object each frame.
    /// </summary>
    [NotCopied] internal int watchers;

    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Room for <paramref name="count"/> children, made now: for objects that have things hung on them in play.</summary>
    public void EnsureChildCapacity(int count) => _children.EnsureCapacity(count);
    public Transform Root => _parent == null ? this : _parent.Root;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Invalidate(); }
    }

    /// <summary>Local rotation in degrees, each angle kept in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set { _localEuler = new Vector3(Wrap(value.X), Wrap(value.Y), Wrap(value.Z)); Invalidate(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Invalidate(); }
    }

    public Quaternion LocalRotation
    {
        get => EulerToQuaternion(_localEuler);
        set => LocalEulerAngles = QuaternionToEuler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return new Vector3(_world.M41, _world.M42, _world.M43); }
        set
        {
            if (_parent == null) LocalPosition = value;
            else LocalPosition = _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            if (_parent == null) LocalRotation = value;
            else LocalRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * value);
        }
    }

    /// <summary>World rotation in degrees. For objects turned only about z (the whole 2D world) this is the sum of the z turns.</summary>
    public Vector3 EulerAngles
    {
        get
        {
            if (_parent == null) return _localEuler;
            if (OnlyZTurns()) return new Vector3(0, 0, Wrap(SumZ()));
            return QuaternionToEuler(Rotation);
        }
        set
        {
            if (_parent == null) LocalEulerAngles = value;
            else if (value.X == 0 && value.Y == 0 && OnlyZTurns(_parent)) LocalEulerAngles = new Vector3(0, 0, value.Z - _parent.SumZ());
            else Rotation = EulerToQuaternion(value);
        }
    }

    /// <summary>Scale in the world, ignoring rotation skew.</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _localScale * _parent.LossyScale;

    public Matrix4x4 LocalToWorld { get { Refresh(); return _world; } }

    public Vector3 Right => Vector3.Normalize(Vector3.Transform(Vector3.UnitX, Rotation));
    public Vector3 Up => Vector3.Normalize(Vector3.Transform(Vector3.UnitY, Rotation));
    public Vector3 Forward => Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, Rotation));

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    public void Translate(Vector3 delta) => LocalPosition += delta;

    /// <summary>
    /// Moves the object under a new parent (null: to the scene root). With <paramref name="worldPositionStays"/>
    /// the object keeps its world position, rotation and scale.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("An object cannot become its own descendant.");
        Vector3 pos = default, scale = default; Quaternion rot = default;
        if (worldPositionStays) { pos = Position; rot = Rotation; scale = LossyScale; }
        var wasRoot = _parent == null;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        GameObject.OnParentChanged(wasRoot);
        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(scale.X, parentScale.X), Div(scale.Y, parentScale.Y), Div(scale.Z, parentScale.Z));
            Rotation = rot;
            Position = pos;
        }
        Invalidate();
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? GameObject.RootIndex();

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>The direct child with this name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current._children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p._parent) if (p == other) return true;
        return false;
    }

    /// <summary>Links a child without keeping world values or telling the scene; used while building trees.</summary>
    internal void SetParentRaw(Transform parent)
    {
        _parent = parent;
        parent._children.Add(this);
        Invalidate();
    }

    internal void CopyLocalsFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localEuler = other._localEuler;
        _localScale = other._localScale;
        _dirty = true;
    }

    internal void AttachChildForCopy(Transform child)
    {
        child._parent = this;
        _children.Add(child);
    }

    internal void ResetCopiedLinks()
    {
        _parent = null;
        _children.Clear();
        _dirty = true;
    }

    internal void DetachForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    void Invalidate()
    {
        version++;
        if (watchers != 0) NotifyWatchers();
        if (_dirty && _children.Count == 0) return;
        _dirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].Invalidate();
    }

    void NotifyWatchers()
    {
        var comps = GameObject.Components;
        for (int i = 0; i < comps.Count; i++) comps[i].TransformChanged();
    }

    void Refresh()
    {
        if (!_dirty) return;
        var localRot = EulerToQuaternion(_localEuler);
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null) { _world = local; _worldRotation = localRot; }
        else
        {
            _world = local * _parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * localRot);
        }
        _dirty = false;
    }

    bool OnlyZTurns() => OnlyZTurns(this);
    static bool OnlyZTurns(Transform? t)
    {
        for (; t != null; t = t._parent) if (t._localEuler.X != 0 || t._localEuler.Y != 0) return false;
        return true;
    }

    float SumZ()
    {
        float z = 0;
        for (var t = this; t != null; t = t._parent) z += t._localEuler.Z;
        return z;
    }

    static float Div(float a, float b) => b == 0 ? a : a / b;

    internal static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees < 0) degrees += 360f;
        return degrees >= 360f ? 0f : degrees;
    }

    const float Deg = MathF.PI / 180f;

    /// <summary>Rotation about z first, then x, then y.</summary>
    public static Quaternion EulerToQuaternion(Vector3 euler) =>
        Quaternion.CreateFromYawPitchRoll(euler.Y * Deg, euler.X * Deg, euler.Z * Deg);

    public static Vector3 QuaternionToEuler(Quaternion q)
    {
        // Inverse of the z-x-y composition above.
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        sinX = Math.Clamp(sinX, -1f, 1f);
        float x = MathF.Asin(sinX);
        float y, z;
        if (MathF.Abs(sinX) < 0.9999f)
        {
            y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        else
        {
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0;
        }
        return new Vector3(Wrap(x / Deg), Wrap(y / Deg), Wrap(z / Deg));
    }
}
