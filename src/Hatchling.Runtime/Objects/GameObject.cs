namespace Hatchling.Runtime.Objects;

/// <summary>
/// An object of a scene: a name, a tag, a layer, an active flag, a transform and components.
/// <para>
/// An object made with <see cref="CreateTemplate"/> (or a child of one) is a template: it belongs to no
/// runtime, never runs, and is only ever copied with <see cref="GameRuntime.Instantiate"/>. Changing a
/// template changes every copy made afterwards.
/// </para>
/// </summary>
public sealed class GameObject
{
    readonly List<Component> _components = new();
    bool _activeSelf = true;
    int _layer;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public GameRuntime? Runtime { get; internal set; }
    public bool IsTemplate => Runtime == null;
    public bool IsDestroyed { get; internal set; }

    /// <summary>Objects that survive scene switches (and their children with them).</summary>
    public bool KeptAcrossScenes { get; internal set; }

    /// <summary>Raised after the layer changes, so that colliders can move their bodies with it.</summary>
    internal event Action<GameObject>? LayerChanged;

    GameObject(string name, GameRuntime? runtime)
    {
        Name = name;
        Runtime = runtime;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
    }

    /// <summary>A new template object: outside every scene, never run, ready to be copied.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null);

    internal static GameObject CreateLive(string name, GameRuntime runtime) => new(name, runtime);

    /// <summary>A child object in the same world as this one (a template child of a template, a live child of a live object).</summary>
    public GameObject CreateChild(string name)
    {
        var child = new GameObject(name, null) { _layer = _layer };
        child.Transform.SetParentRaw(Transform);
        if (Runtime != null) Runtime.Objects.Adopt(child, Runtime);
        return child;
    }

    /// <summary>The physics layer (0–31).</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layers run from 0 to 31.");
            if (_layer == value) return;
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and under active ancestors.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        Runtime?.Objects.RefreshSubtree(this);
    }

    public bool CompareTag(string tag) => Tag == tag;

    public IReadOnlyList<Component> Components => _components;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddExisting(c);
        return c;
    }

    /// <summary>
    /// Adds a component and sets it up before it wakes: a scene built in code gives a component its fields
    /// here, so that its <see cref="Behaviour.Awake"/> already sees them.
    /// </summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        AddExisting(c, configure == null ? null : x => configure((T)x));
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} is not a component that can be added.");
        var c = (Component)Activator.CreateInstance(type)!;
        AddExisting(c);
        return c;
    }

    void AddExisting(Component c, Action<Component>? configure = null)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        c.Attach(this);
        _components.Add(c);
        c.OnCreated();
        configure?.Invoke(c);
        Runtime?.Objects.OnComponentAdded(c);
    }

    internal void AddCopiedComponent(Component c)
    {
        c.Attach(this);
        _components.Add(c);
    }

    internal void RemoveComponentRecord(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].destroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>This object's component, else the first one found depth-first among its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        GetComponents(list);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void OnParentChanged(bool wasRoot) => Runtime?.Objects.OnReparented(this, wasRoot);

    internal int RootIndex() => Runtime?.Objects.RootIndexOf(this) ?? 0;

    /// <summary>True for a live, not destroyed object; the usual "does it still exist" test.</summary>
    public static bool IsAlive(GameObject? o) => o != null && !o.IsDestroyed;

    public override string ToString() => Name;
}
