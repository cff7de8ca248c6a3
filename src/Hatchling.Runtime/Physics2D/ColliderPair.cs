namespace Hatchling.Runtime.Physics2D;

/// <summary>
/// Two colliders that each keep the pairs they are in as a list threaded through the pairs themselves, so keeping
/// them allocates nothing. Each kind of pair has a list head of its own on the collider, which its keeper hands in.
/// </summary>
internal abstract class ColliderPair<T> where T : ColliderPair<T>
{
    public Collider2D ColliderA = null!, ColliderB = null!;
    public T? PrevA, NextA, PrevB, NextB;

    /// <summary>The pair after this one on <paramref name="c"/>'s list.</summary>
    public T? Next(Collider2D c) => c == ColliderA ? NextA : NextB;

    public Collider2D Other(Collider2D c) => c == ColliderA ? ColliderB : ColliderA;

    /// <summary>Puts the pair first on both its colliders' lists, whose heads are <paramref name="headA"/> and <paramref name="headB"/>.</summary>
    public void Link(ref T? headA, ref T? headB)
    {
        var self = (T)this;
        PrevA = PrevB = null;
        NextA = headA;
        headA?.SetPrev(ColliderA, self);
        headA = self;
        NextB = headB;
        headB?.SetPrev(ColliderB, self);
        headB = self;
    }

    /// <summary>Takes the pair off both its colliders' lists and clears its links.</summary>
    public void Unlink(ref T? headA, ref T? headB)
    {
        Unlink(ref headA, ColliderA, PrevA, NextA);
        Unlink(ref headB, ColliderB, PrevB, NextB);
        PrevA = NextA = PrevB = NextB = null;
    }

    void Unlink(ref T? head, Collider2D c, T? prev, T? next)
    {
        if (prev != null) prev.SetNext(c, next);
        else if (head == this) head = next;
        next?.SetPrev(c, prev);
    }

    void SetPrev(Collider2D c, T? prev)
    {
        if (c == ColliderA) PrevA = prev;
        else PrevB = prev;
    }

    void SetNext(Collider2D c, T? next)
    {
        if (c == ColliderA) NextA = next;
        else NextB = next;
    }
}
