using Hatchling.Runtime.Objects;

namespace Hatchling.Runtime.Animation;

/// <summary>
/// One clip on one player: where it is, how fast it goes and whether it plays. Got from the player by name
/// (<c>player["walk"]</c>); every copy of a template gets states of its own.
/// </summary>
public sealed class AnimationState
{
    internal AnimationState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
        WrapMode = clip.WrapMode;
    }

    public string Name { get; }
    public AnimationClip Clip { get; internal set; }

    /// <summary>Seconds since the start, not wrapped: a looping clip's time keeps growing.</summary>
    public float Time { get; set; }

    /// <summary>Multiplies game time; negative plays backwards.</summary>
    public float Speed { get; set; } = 1f;

    public float Length => Clip.Length;

    /// <summary>Time as a fraction of the length (1 = one full play).</summary>
    public float NormalizedTime
    {
        get => Length > 0 ? Time / Length : 0f;
        set => Time = value * Length;
    }

    /// <summary>Playing: advanced and applied every frame. Switching on resumes from <see cref="Time"/>.</summary>
    public bool Enabled { get; set; }

    public WrapMode WrapMode { get; set; }

    // Bound transforms, one per curve of the clip, found by path the first time the state is applied.
    internal Transform?[]? targets;

    // Frame the state was (re)started on: it shows time 0 on that frame and moves from the next.
    internal int startFrame = -1;

    /// <summary>The time inside the clip that the wrap mode maps <see cref="Time"/> to.</summary>
    internal float SampleTime()
    {
        float length = Length;
        if (length <= 0) return 0;
        switch (WrapMode)
        {
            case WrapMode.Loop:
            {
                float t = Time % length;
                return t < 0 ? t + length : t;
            }
            case WrapMode.PingPong:
            {
                float t = Time % (2 * length);
                if (t < 0) t += 2 * length;
                return t > length ? 2 * length - t : t;
            }
            default:
                return Math.Clamp(Time, 0, length);
        }
    }

    /// <summary>A clip played once has run off its end (either end when playing backwards).</summary>
    internal bool RanOut => WrapMode == WrapMode.Once && (Speed >= 0 ? Time >= Length : Time <= 0);

    public override string ToString() => $"{Name} t={Time:0.###} x{Speed} {(Enabled ? "playing" : "stopped")}";
}
