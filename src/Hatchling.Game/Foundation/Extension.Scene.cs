using System.Numerics;
using Hatchling.Runtime.Animation;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Rendering;

namespace Hatchling.Game.Foundation;

public static partial class Extension
{
    // ---- the scene hierarchy ----

    /// <summary>The first <paramref name="amount"/> direct children, in child order (the nine bones, usually).</summary>
    public static Transform[] GetChildren(this Transform transform, int amount)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if ((uint)amount > (uint)transform.ChildCount)
            throw new ArgumentOutOfRangeException(nameof(amount), $"'{transform.Name}' has {transform.ChildCount} children, {amount} asked for.");
        var children = new Transform[amount];
        for (int i = 0; i < amount; i++) children[i] = transform.GetChild(i);
        return children;
    }

    /// <summary>Every direct child, in child order.</summary>
    public static Transform[] GetAllChildren(this Transform transform) => transform.GetChildren(transform.ChildCount);

    /// <summary>
    /// Destroys every direct child, last first. Each is taken off the parent at once, so the object is
    /// childless on return although live children only go at the end of the frame.
    /// </summary>
    public static void ChildrenDestroy(this Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        for (int i = transform.ChildCount - 1; i >= 0; i--)
        {
            var child = transform.GetChild(i).GameObject;
            var runtime = child.Runtime;
            if (runtime == null)
            {
                // A template's child has no world to queue it in: unhook it and let it go.
                child.Transform.SetParent(null, false);
                continue;
            }
            child.Transform.SetParent(null, false);
            runtime.Destroy(child);
        }
    }

    /// <summary>A new child <paramref name="name"/> of <paramref name="parent"/> at local <paramref name="at"/>, showing <paramref name="sprite"/>.</summary>
    public static SpriteRenderer AddSprite(this GameObject parent, string name, Sprite sprite, Vector3 at)
    {
        var go = parent.CreateChild(name);
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        return r;
    }

    // ---- animation players ----

    /// <summary>Every player starts its default clip.</summary>
    public static void Play(this AnimationPlayer[] animations)
    {
        foreach (var a in animations) a.Play();
    }

    /// <summary>Every player starts the clip <paramref name="name"/>.</summary>
    public static void Play(this AnimationPlayer[] animations, string name)
    {
        foreach (var a in animations) a.Play(name);
    }

    /// <summary>Every player queues the clip <paramref name="name"/> behind the one it plays.</summary>
    public static void PlayQueued(this AnimationPlayer[] animations, string name)
    {
        foreach (var a in animations) a.PlayQueued(name);
    }
}
