namespace Hatchling.Runtime;

/// <summary>
/// One runtime's clock, advanced by the frame loop. Game time runs at <see cref="TimeScale"/>; a scale of 0
/// freezes physics and everything timed in game seconds, while unscaled time keeps going.
/// <para>
/// A frame of the game is one logic step of <see cref="StepSeconds"/> (1 / <see cref="TargetFrameRate"/>) in
/// every host: the headless host runs them back to back, the window runs as many as real time asks and draws
/// in between. Times that add up over a session are doubles, summed with their rounding carried along, so
/// hours of play lose nothing; a frame's own delta stays a float, as the game's rules use it.
/// </para>
/// </summary>
public sealed class Clock
{
    /// <summary>The fixed physics step, in game seconds.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>The most physics steps one frame may take, so a long stall does not spiral.</summary>
    public const int MaxStepsPerFrame = 8;

    /// <summary>Logic steps per second unless the game says otherwise.</summary>
    public const int DefaultFrameRate = 30;

    float _timeScale = 1f;
    double _accumulator;
    float _frameDelta;
    int _targetFrameRate = DefaultFrameRate;
    Sum _time, _unscaled;

    /// <summary>Game seconds of this frame (scaled); inside a physics step, the fixed step.</summary>
    public float DeltaTime => InPhysicsStep ? FixedStep : _frameDelta;

    /// <summary>Real seconds of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    /// <summary>Game seconds since the runtime started.</summary>
    public double Time => _time.Value;

    /// <summary>Real seconds since the runtime started.</summary>
    public double UnscaledTime => _unscaled.Value;

    /// <summary>Game seconds since the current scene was loaded.</summary>
    public double TimeSinceSceneLoad => Time - SceneLoadTime;

    internal double SceneLoadTime { get; set; }

    public int FrameCount { get; private set; }

    /// <summary>
    /// Logic steps per second, the same in every host; the game sets it, and its per-frame rules count on it.
    /// The window draws at the display's own rate in between.
    /// </summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set => _targetFrameRate = Math.Clamp(value, 1, 1000);
    }

    /// <summary>Real seconds of one logic step: exactly 1 / <see cref="TargetFrameRate"/>.</summary>
    public double StepSeconds => 1.0 / _targetFrameRate;

    public bool InPhysicsStep { get; internal set; }

    internal void BeginFrame(double realDelta)
    {
        if (!(realDelta > 0)) realDelta = 0; // negative or NaN: no time passed
        UnscaledDeltaTime = (float)realDelta;
        _unscaled.Add(realDelta);
        double scaled = realDelta * _timeScale;
        _frameDelta = (float)scaled;
        _time.Add(scaled);
        _accumulator += scaled;
        FrameCount++;
    }

    /// <summary>How many physics steps this frame owes; leftover time carries to the next frame.</summary>
    internal int TakePhysicsSteps()
    {
        int steps = 0;
        while (_accumulator >= FixedStep - 1e-6 && steps < MaxStepsPerFrame)
        {
            _accumulator -= FixedStep;
            steps++;
        }
        if (steps == MaxStepsPerFrame && _accumulator > FixedStep) _accumulator = 0;
        if (_accumulator < 0) _accumulator = 0;
        return steps;
    }

    /// <summary>A running total that keeps the low bits every addition rounds away (Neumaier's summation).</summary>
    struct Sum
    {
        double _sum, _carry;

        public readonly double Value => _sum + _carry;

        public void Add(double x)
        {
            double t = _sum + x;
            _carry += Math.Abs(_sum) >= Math.Abs(x) ? (_sum - t) + x : (x - t) + _sum;
            _sum = t;
        }
    }
}
