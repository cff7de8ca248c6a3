namespace Hatchling.Runtime.Routines;

/// <summary>Something a routine can yield to wait on. A plain <c>yield return null</c> waits one frame.</summary>
public abstract class Wait
{
    private protected Wait() { }

    /// <summary>Resume after the frame has been drawn.</summary>
    public static readonly WaitForEndOfFrame EndOfFrame = new();

    /// <summary>Resume right after the next physics step (and its trigger notices).</summary>
    public static readonly WaitForPhysicsStep PhysicsStep = new();
}

/// <summary>Waits the given game seconds; frozen while the time scale is 0. Safe to cache and reuse.</summary>
public sealed class WaitForSeconds(float seconds) : Wait
{
    public float Seconds { get; } = seconds;

    static readonly Dictionary<float, WaitForSeconds> s_shared = new();

    /// <summary>
    /// One wait of <paramref name="seconds"/> shared by everyone who asks for that length: a routine's wake time is
    /// taken when it yields, so a wait holds nothing of its own and a length asked for again makes nothing.
    /// </summary>
    public static WaitForSeconds Of(float seconds)
    {
        lock (s_shared)
        {
            if (!s_shared.TryGetValue(seconds, out var wait)) s_shared[seconds] = wait = new WaitForSeconds(seconds);
            return wait;
        }
    }
}

/// <summary>Waits the given real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : Wait
{
    public float Seconds { get; } = seconds;
}

public sealed class WaitForEndOfFrame : Wait { }

public sealed class WaitForPhysicsStep : Wait { }

/// <summary>Waits, checking once per frame, while the condition holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Waits, checking once per frame, until the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}
