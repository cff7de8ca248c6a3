namespace Hatchling.Runtime.Objects;

/// <summary>
/// Anything that lives on a <see cref="GameObject"/>: the transform, renderers, colliders and every
/// behaviour of the game. Plain components have no per-frame life of their own; <see cref="Behaviour"/>
/// adds it.
/// </summary>
public abstract class Component
{
    GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;

    /// <summary>The runtime the object lives in; null on a template.</summary>
    public GameRuntime? Runtime => _gameObject?.Runtime;

    /// <summary>The runtime, for code that only ever runs on live objects.</summary>
    protected GameRuntime World => Runtime ?? throw new InvalidOperationException($"'{Name}' is a template, not a live object.");

    internal bool awakened;
    internal bool live; // taking part: object active in a live scene and, for behaviours, enabled
    internal virtual bool WantsLive => true;
    internal bool destroyed;

    /// <summary>True once the component (or its object) has been destroyed.</summary>
    public bool IsDestroyed => destroyed || (_gameObject?.IsDestroyed ?? true);

    internal void Attach(GameObject owner) => _gameObject = owner;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    /// <summary>Built-in components hook in here: called once when the object first runs in a live scene.</summary>
    internal virtual void RuntimeAwake() { }

    /// <summary>Called when the component starts or stops taking part (object active and, for behaviours, enabled).</summary>
    internal virtual void RuntimeEnabledChanged(bool nowEnabled) { }

    /// <summary>The object's transform (or an ancestor's) changed; only called while the transform counts watchers.</summary>
    internal virtual void TransformChanged() { }

    /// <summary>Called once when the component is removed for good.</summary>
    internal virtual void RuntimeDestroy() { }

    /// <summary>
    /// After a template copy: the copy's fields were duplicated and references into the copied tree
    /// remapped. Override to rebuild state that must not be shared with the original.
    /// </summary>
    protected internal virtual void OnCopied(Component original) { }

    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy._gameObject = null;
        copy.awakened = false;
        copy.destroyed = false;
        copy.live = false;
        return copy;
    }

    /// <summary>Called for every component when it is created on an object (before it is live).</summary>
    internal virtual void OnCreated() { }

    public override string ToString() => $"{GetType().Name} on {_gameObject?.Name ?? "(detached)"}";
}
