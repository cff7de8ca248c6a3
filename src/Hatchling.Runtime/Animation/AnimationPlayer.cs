using System.Numerics;
using Hatchling.Runtime.Objects;

namespace Hatchling.Runtime.Animation;

/// <summary>
/// Plays <see cref="AnimationClip"/>s on its object and the children the clips name by path. Clips advance with
/// game time (scaled, so a time scale of 0 freezes them) in <see cref="Update"/>, and are applied to the local
/// transforms right after. A state that starts on a frame shows its first pose on that frame and moves from the
/// next one, whichever update order the caller has.
/// <para>
/// <see cref="Play(string)"/> restarts a clip and stops the others; <see cref="PlayQueued"/> starts a clip
/// once everything playing has ended — queued behind a looping or clamp-forever clip it waits forever, as it
/// would in any engine with this model — and starts at once if nothing is playing. A clip played once stops on
/// its last frame and no longer counts as playing. Children a clip names but the object lacks are skipped.
/// </para>
/// </summary>
public class AnimationPlayer : Behaviour
{
    AnimationClip? _clip;
    readonly List<AnimationClip> _clips = new();
    readonly List<string> _names = new();

    // Run-time state of this object alone; a template copy builds its own (see OnCopied).
    [NotCopied] List<AnimationState>? _states;
    [NotCopied] List<AnimationState>? _queue;

    /// <summary>The default clip, played by <see cref="Play()"/> and on start; setting it also adds it by its name.</summary>
    public AnimationClip? Clip
    {
        get => _clip;
        set
        {
            _clip = value;
            if (value != null && _names.IndexOf(value.Name) < 0) AddClip(value);
        }
    }

    /// <summary>Plays the default clip on start, unless something was already played by then.</summary>
    public bool PlayAutomatically { get; set; } = true;

    public int ClipCount => _clips.Count;

    /// <summary>Adds a clip under <paramref name="name"/> (its own name by default), replacing one of that name.</summary>
    public void AddClip(AnimationClip clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        name ??= clip.Name;
        int i = _names.IndexOf(name);
        if (i >= 0)
        {
            _clips[i] = clip;
            if (_states != null) { _states[i].Clip = clip; _states[i].targets = null; }
            return;
        }
        _clips.Add(clip);
        _names.Add(name);
        _states?.Add(new AnimationState(name, clip));
    }

    public void RemoveClip(string name)
    {
        int i = _names.IndexOf(name);
        if (i < 0) return;
        if (_states != null)
        {
            _queue?.RemoveAll(s => s == _states[i]);
            _states.RemoveAt(i);
        }
        if (ReferenceEquals(_clip, _clips[i])) _clip = null;
        _clips.RemoveAt(i);
        _names.RemoveAt(i);
    }

    public AnimationClip? GetClip(string name)
    {
        int i = _names.IndexOf(name);
        return i < 0 ? null : _clips[i];
    }

    /// <summary>The state of the clip added under <paramref name="name"/>.</summary>
    public AnimationState this[string name] =>
        TryGetState(name, out var state) ? state : throw new KeyNotFoundException($"'{OwnerName}' has no animation clip named '{name}'.");

    public bool TryGetState(string name, out AnimationState state)
    {
        int i = _names.IndexOf(name);
        if (i < 0) { state = null!; return false; }
        state = States[i];
        return true;
    }

    /// <summary>Plays the default clip from the start; nothing happens without one.</summary>
    public void Play()
    {
        if (_clip == null) return;
        Play(_names[_clips.IndexOf(_clip)]);
    }

    /// <summary>Plays the clip from its start (its end when its speed is negative), stops the others and drops the queue.</summary>
    public void Play(string name)
    {
        var state = this[name];
        _queue?.Clear();
        Begin(state);
    }

    /// <summary>Plays the clip when everything playing now has ended; at once if nothing plays.</summary>
    public void PlayQueued(string name)
    {
        var state = this[name];
        if (!IsPlaying()) { Begin(state); return; }
        (_queue ??= new List<AnimationState>()).Add(state);
    }

    /// <summary>Stops every clip and rewinds it; the pose stays where it is. Drops the queue.</summary>
    public void Stop()
    {
        _queue?.Clear();
        if (_states == null) return;
        foreach (var s in _states) { s.Enabled = false; s.Time = 0; }
    }

    public void Stop(string name)
    {
        var s = this[name];
        s.Enabled = false;
        s.Time = 0;
    }

    /// <summary>Any clip playing. (A method, so that it can share its name with <see cref="IsPlaying(string)"/>.)</summary>
    public bool IsPlaying()
    {
        if (_states == null) return false;
        for (int i = 0; i < _states.Count; i++) if (_states[i].Enabled) return true;
        return false;
    }

    public bool IsPlaying(string name) => TryGetState(name, out var s) && s.Enabled;

    public void Rewind(string name) => this[name].Time = 0;

    public void Rewind()
    {
        if (_states == null) return;
        foreach (var s in _states) s.Time = 0;
    }

    /// <summary>Applies every playing clip at its current time now, without advancing it.</summary>
    public void Sample()
    {
        if (_states == null) return;
        for (int i = 0; i < _states.Count; i++)
            if (_states[i].Enabled) Apply(_states[i], _states[i].SampleTime());
    }

    /// <summary>Finds the clips' target children again, after children were added, renamed or replaced.</summary>
    public void Rebind()
    {
        if (_states == null) return;
        foreach (var s in _states) s.targets = null;
    }

    /// <summary>Every clip's state, and which objects its curves move, are made as the player wakes rather than at its
    /// first play: food that wakes in a pool while the stage loads plays its first clip without allocating.</summary>
    protected internal override void Awake()
    {
        foreach (var state in States)
            if (state.targets == null || state.targets.Length != state.Clip.curves.Count) state.targets = Bind(state.Clip.curves);
        _queue ??= new List<AnimationState>(2);
    }

    protected internal override void Start()
    {
        if (PlayAutomatically && _clip != null && !IsPlaying()) Play();
    }

    protected internal override void Update()
    {
        var states = _states;
        if (states == null) return;
        float dt = Time.DeltaTime;
        int frame = Time.FrameCount;
        bool any = false;
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (!s.Enabled) continue;
            if (s.startFrame != frame) s.Time += dt * s.Speed;
            if (s.RanOut)
            {
                s.Time = s.Speed >= 0 ? s.Length : 0;
                Apply(s, s.SampleTime());
                s.Enabled = false;
                continue;
            }
            Apply(s, s.SampleTime());
            any = true;
        }
        if (!any && _queue is { Count: > 0 })
        {
            var next = _queue[0];
            _queue.RemoveAt(0);
            Begin(next);
        }
    }

    protected internal override void OnCopied(Component original)
    {
        // The copy starts with its own states, set up as the original's were.
        var from = ((AnimationPlayer)original)._states;
        if (from == null) return;
        var mine = States;
        for (int i = 0; i < from.Count && i < mine.Count; i++)
        {
            mine[i].Speed = from[i].Speed;
            mine[i].WrapMode = from[i].WrapMode;
            mine[i].Time = from[i].Time;
            mine[i].Enabled = from[i].Enabled;
        }
    }

    /// <summary>
    /// Back to how a fresh copy of <paramref name="template"/> starts: no queue, and every clip's state as the
    /// template's (time, speed, wrap mode, playing or not), or as a new state when the template has none. The pose
    /// is the transforms' business.
    /// </summary>
    internal void ResetTo(AnimationPlayer template)
    {
        _queue?.Clear();
        if (_states == null) return;
        var from = template._states;
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (from != null && i < from.Count)
            {
                s.Speed = from[i].Speed;
                s.WrapMode = from[i].WrapMode;
                s.Time = from[i].Time;
                s.Enabled = from[i].Enabled;
            }
            else
            {
                s.Speed = 1f;
                s.WrapMode = s.Clip.WrapMode;
                s.Time = 0;
                s.Enabled = false;
            }
            s.startFrame = -1;
        }
    }

    List<AnimationState> States
    {
        get
        {
            if (_states != null) return _states;
            _states = new List<AnimationState>(_clips.Count);
            for (int i = 0; i < _clips.Count; i++) _states.Add(new AnimationState(_names[i], _clips[i]));
            return _states;
        }
    }

    string OwnerName
    {
        get
        {
            try { return Name; }
            catch (InvalidOperationException) { return "(detached)"; }
        }
    }

    void Begin(AnimationState state)
    {
        foreach (var s in States)
            if (s != state) { s.Enabled = false; s.Time = 0; }
        state.Time = state.Speed < 0 ? state.Length : 0;
        state.Enabled = true;
        state.startFrame = Runtime?.Clock.FrameCount ?? -1;
        // Templates never pose: changing a template's children here would change every later copy.
        if (Runtime != null) Apply(state, state.SampleTime());
    }

    void Apply(AnimationState state, float t)
    {
        var curves = state.Clip.curves;
        var targets = state.targets;
        if (targets == null || targets.Length != curves.Count) targets = state.targets = Bind(curves);

        Transform? current = null;
        Vector3 pos = default, euler = default, scale = default;
        bool setPos = false, setEuler = false, setScale = false;
        for (int i = 0; i < curves.Count; i++)
        {
            var target = targets[i];
            if (target != null && target.IsDestroyed) target = null;
            if (target != current)
            {
                Flush(current, pos, euler, scale, setPos, setEuler, setScale);
                current = target;
                setPos = setEuler = setScale = false;
                if (target != null) { pos = target.LocalPosition; euler = target.LocalEulerAngles; scale = target.LocalScale; }
            }
            if (target == null) continue;
            var curve = curves[i];
            float v = curve.Evaluate(t);
            switch (curve.Property)
            {
                case AnimatedProperty.LocalPositionX: pos.X = v; setPos = true; break;
                case AnimatedProperty.LocalPositionY: pos.Y = v; setPos = true; break;
                case AnimatedProperty.LocalPositionZ: pos.Z = v; setPos = true; break;
                case AnimatedProperty.LocalEulerX: euler.X = v; setEuler = true; break;
                case AnimatedProperty.LocalEulerY: euler.Y = v; setEuler = true; break;
                case AnimatedProperty.LocalEulerZ: euler.Z = v; setEuler = true; break;
                case AnimatedProperty.LocalScaleX: scale.X = v; setScale = true; break;
                case AnimatedProperty.LocalScaleY: scale.Y = v; setScale = true; break;
                case AnimatedProperty.LocalScaleZ: scale.Z = v; setScale = true; break;
                case AnimatedProperty.Active:
                    bool on = v >= 0.5f;
                    if (target.GameObject.ActiveSelf != on) target.GameObject.SetActive(on);
                    break;
            }
        }
        Flush(current, pos, euler, scale, setPos, setEuler, setScale);
    }

    static void Flush(Transform? t, Vector3 pos, Vector3 euler, Vector3 scale, bool setPos, bool setEuler, bool setScale)
    {
        if (t == null) return;
        if (setPos && t.LocalPosition != pos) t.LocalPosition = pos;
        if (setEuler) t.LocalEulerAngles = euler;
        if (setScale && t.LocalScale != scale) t.LocalScale = scale;
    }

    Transform?[] Bind(List<AnimationCurve> curves)
    {
        var targets = new Transform?[curves.Count];
        for (int i = 0; i < curves.Count; i++)
        {
            var path = curves[i].Path;
            targets[i] = path.Length == 0 ? Transform : Transform.Find(path);
        }
        return targets;
    }
}
