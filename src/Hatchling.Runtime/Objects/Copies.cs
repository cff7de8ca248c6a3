namespace Hatchling.Runtime.Objects;

/// <summary>
/// Copies of templates made ahead of time (<see cref="GameRuntime.CopyAhead"/>), on any thread, and not yet in any world:
/// a world takes them in once (<see cref="GameRuntime.Instantiate(Copies, Transform?, Action{int, GameObject}?)"/>), each as
/// if it had been copied there and then. The templates must not change between the copying and the taking.
/// </summary>
public sealed class Copies
{
    internal readonly GameObject[] originals;
    GameObject[]? _made;

    internal Copies(GameObject[] originals, GameObject[] made) => (this.originals, _made) = (originals, made);

    /// <summary>How many copies there are.</summary>
    public int Count => originals.Length;

    /// <summary>Whether these are copies of the very <paramref name="templates"/>, one each, in that order.</summary>
    public bool AreOf(IReadOnlyList<GameObject> templates)
    {
        if (templates.Count != originals.Length) return false;
        for (int i = 0; i < originals.Length; i++)
            if (!ReferenceEquals(originals[i], templates[i])) return false;
        return true;
    }

    internal GameObject[] Take() =>
        Interlocked.Exchange(ref _made, null) ?? throw new InvalidOperationException("These copies are already in a world.");
}
