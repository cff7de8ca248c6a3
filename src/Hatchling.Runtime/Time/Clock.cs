namespace Hatchling.Runtime;

/// <summary>
/// One runtime's clock, advanced by the frame loop. Game time runs at <see cref="TimeScale"/>; a scale of 0
/// freezes physics and everything timed in game seconds, while unscaled time keeps going.
/// </summary>
public sealed class Clock
{
    /// <summary>The fixed physics step, in game seconds.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>The most physics steps one frame may take, so a long stall does not spiral.</summary>
    public const int MaxStepsPerFrame = 8;

    float _timeScale = 1f;
    float _accumulator;
    float _frameDelta;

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
    public float Time { get; private set; }

    /// <summary>Real seconds since the runtime started.</summary>
    public float UnscaledTime { get; private set; }

    /// <summary>Game seconds since the current scene was loaded.</summary>
    public float TimeSinceSceneLoad => Time - SceneLoadTime;

    internal float SceneLoadTime { get; set; }

    public int FrameCount { get; private set; }

    /// <summary>The frame rate the host aims for; the game sets it, the window host honours it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public bool InPhysicsStep { get; internal set; }

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        UnscaledDeltaTime = realDelta;
        UnscaledTime += realDelta;
        _frameDelta = realDelta * _timeScale;
        Time += _frameDelta;
        _accumulator += _frameDelta;
        FrameCount++;
    }

    /// <summary>How many physics steps this frame owes; leftover time carries to the next frame.</summary>
    internal int TakePhysicsSteps()
    {
        int steps = 0;
        while (_accumulator >= FixedStep - 1e-6f && steps < MaxStepsPerFrame)
        {
            _accumulator -= FixedStep;
            steps++;
        }
        if (steps == MaxStepsPerFrame && _accumulator > FixedStep) _accumulator = 0;
        if (_accumulator < 0) _accumulator = 0;
        return steps;
    }
}
