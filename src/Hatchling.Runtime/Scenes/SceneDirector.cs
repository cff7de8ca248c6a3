namespace Hatchling.Runtime.Scenes;

/// <summary>A scene as code: its name, build index and the builder that creates its objects.</summary>
public sealed record SceneEntry(int BuildIndex, string Name, Action<GameRuntime> Build);

/// <summary>
/// The scene registry and switching. A load asked for during a frame happens at the end of that frame:
/// every object not kept across scenes is destroyed, the scene clock restarts, and the builder runs.
/// </summary>
public sealed class SceneDirector
{
    readonly GameRuntime _runtime;
    readonly List<SceneEntry> _entries = new();
    SceneEntry? _pending;

    internal SceneDirector(GameRuntime runtime) => _runtime = runtime;

    public SceneEntry? Current { get; private set; }
    public IReadOnlyList<SceneEntry> Entries => _entries;

    /// <summary>Raised after a scene has been built.</summary>
    public event Action<SceneEntry>? Loaded;

    public void Register(int buildIndex, string name, Action<GameRuntime> build)
    {
        if (_entries.Exists(e => e.BuildIndex == buildIndex || e.Name == name))
            throw new InvalidOperationException($"Scene {buildIndex} '{name}' is already registered.");
        _entries.Add(new SceneEntry(buildIndex, name, build));
    }

    public SceneEntry? Find(string name) => _entries.Find(e => string.Equals(e.Name, name, StringComparison.OrdinalIgnoreCase));
    public SceneEntry? Find(int buildIndex) => _entries.Find(e => e.BuildIndex == buildIndex);

    /// <summary>Asks for the scene to be loaded at the end of this frame.</summary>
    public void Load(int buildIndex) => _pending = Find(buildIndex) ?? throw new ArgumentException($"No scene with build index {buildIndex}.");

    public void Load(string name) => _pending = Find(name) ?? throw new ArgumentException($"No scene named '{name}'.");

    public bool IsLoadPending => _pending != null;

    /// <summary>Loads a scene right now; used by hosts to enter the first scene.</summary>
    public void LoadNow(string name)
    {
        _pending = Find(name) ?? throw new ArgumentException($"No scene named '{name}'.");
        ApplyPending();
    }

    internal void ApplyPending()
    {
        var entry = _pending;
        if (entry == null) return;
        _pending = null;
        _runtime.Objects.UnloadScene();
        _runtime.Clock.SceneLoadTime = _runtime.Clock.Time;
        Current = entry;
        entry.Build(_runtime);
        Loaded?.Invoke(entry);
    }
}
