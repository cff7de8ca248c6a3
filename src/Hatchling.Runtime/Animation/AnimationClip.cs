using Hatchling.Runtime.Objects;

namespace Hatchling.Runtime.Animation;

/// <summary>How a clip behaves past its end.</summary>
public enum WrapMode
{
    /// <summary>Plays once, stays on the last frame, and stops playing.</summary>
    Once,
    Loop,
    /// <summary>Forwards, backwards, forwards… forever.</summary>
    PingPong,
    /// <summary>Holds the last frame and keeps counting as playing.</summary>
    ClampForever,
}

/// <summary>Which transform value a curve drives.</summary>
public enum AnimatedProperty
{
    LocalPositionX, LocalPositionY, LocalPositionZ,
    LocalEulerX, LocalEulerY, LocalEulerZ,
    LocalScaleX, LocalScaleY, LocalScaleZ,
    /// <summary>The object's active flag: on at values of 0.5 and above. Always stepped.</summary>
    Active,
}

/// <summary>How a key moves to the next one.</summary>
public enum Interpolation
{
    Linear,
    /// <summary>Eases out of this key and into the next (cubic Hermite with flat tangents).</summary>
    Smooth,
    /// <summary>Holds this key's value until the next key.</summary>
    Step,
}

public readonly record struct Keyframe(float Time, float Value, Interpolation Interpolation = Interpolation.Linear);

/// <summary>
/// Animation data: curves over transform properties of the player's object and its descendants, shared by
/// every object that plays it. Build it with <see cref="Add(string, AnimatedProperty, ValueTuple{float, float}[])"/>;
/// curves are immutable once added, so a clip is safe to share between players.
/// </summary>
public sealed class AnimationClip : ISharedAsset
{
    internal readonly List<AnimationCurve> curves = new();
    float? _length;

    public AnimationClip(string name, WrapMode wrapMode = WrapMode.Once)
    {
        Name = name;
        WrapMode = wrapMode;
    }

    public string Name { get; }

    /// <summary>The wrap mode new states of this clip start with.</summary>
    public WrapMode WrapMode { get; set; }

    /// <summary>Seconds; the time of the last key unless set.</summary>
    public float Length
    {
        get
        {
            if (_length.HasValue) return _length.Value;
            float end = 0;
            foreach (var c in curves) end = MathF.Max(end, c.EndTime);
            return end;
        }
        set => _length = value < 0 ? 0 : value;
    }

    public IReadOnlyList<AnimationCurve> Curves => curves;

    /// <summary>Linear keys (stepped for <see cref="AnimatedProperty.Active"/>) on the child at <paramref name="path"/> ("" for the player's own object, "a/b" below it).</summary>
    public AnimationClip Add(string path, AnimatedProperty property, params (float time, float value)[] keys) =>
        Add(path, property, property == AnimatedProperty.Active ? Interpolation.Step : Interpolation.Linear, keys);

    public AnimationClip Add(string path, AnimatedProperty property, Interpolation interpolation, params (float time, float value)[] keys)
    {
        var frames = new Keyframe[keys.Length];
        for (int i = 0; i < keys.Length; i++) frames[i] = new Keyframe(keys[i].time, keys[i].value, interpolation);
        return Add(path, property, frames);
    }

    public AnimationClip Add(string path, AnimatedProperty property, params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (keys.Length == 0) throw new ArgumentException($"Clip '{Name}': a curve needs at least one key.", nameof(keys));
        var curve = new AnimationCurve(path, property, keys);
        // Curves of one object sit together, so a player writes each transform value once per frame.
        int at = curves.FindLastIndex(c => c.Path == path);
        curves.Insert(at < 0 ? curves.Count : at + 1, curve);
        return this;
    }

    public override string ToString() => $"AnimationClip '{Name}' ({Length:0.###} s, {WrapMode})";
}

/// <summary>One property of one object over time; keys are kept sorted by time.</summary>
public sealed class AnimationCurve
{
    readonly Keyframe[] _keys;

    internal AnimationCurve(string path, AnimatedProperty property, Keyframe[] keys)
    {
        Path = path;
        Property = property;
        _keys = (Keyframe[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
        if (property == AnimatedProperty.Active)
            for (int i = 0; i < _keys.Length; i++) _keys[i] = _keys[i] with { Interpolation = Interpolation.Step };
    }

    public string Path { get; }
    public AnimatedProperty Property { get; }
    public ReadOnlySpan<Keyframe> Keys => _keys;
    public float EndTime => _keys[^1].Time;

    /// <summary>The value at <paramref name="time"/>; before the first key the first value, after the last the last.</summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        // Binary search for the segment [lo, lo+1] holding the time.
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        float span = b.Time - a.Time;
        if (span <= 0 || a.Interpolation == Interpolation.Step) return a.Value;
        float u = (time - a.Time) / span;
        if (a.Interpolation == Interpolation.Smooth) u = u * u * (3f - 2f * u);
        return a.Value + (b.Value - a.Value) * u;
    }
}
