/*
 * Builds and drives the scenes used by the physics tests. Box and Circle make a collider without a
 * rigidbody, which the physics treats as static scenery, while Mover makes a moving body. Run and
 * RunUntil then advance the runtime in frames of fixed length, and a TriggerLog attached through
 * Log collects what its object hears for the test to compare.
 */
using System.Numerics;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Physics2D;

namespace Hatchling.Runtime.Tests.Physics2D;

/// <summary>Writes down every trigger notice its object hears, as "enter:Name" / "exit:Name".</summary>
public sealed class TriggerLog : Behaviour
{
    /// <summary>
    /// Grows in order of arrival and is not cleared here, so a test compares the whole history.
    /// </summary>
    public List<string> events = new();
    protected internal override void OnTriggerEnter(Collider2D other) => events.Add("enter:" + other.Name);
    protected internal override void OnTriggerExit(Collider2D other) => events.Add("exit:" + other.Name);
}

/// <summary>Small builders for physics tests; each test owns its runtime.</summary>
internal static class PhysicsScene
{
    /// <summary>
    /// Not a multiple of the 0.02 physics step: a frame holds one or two steps, and 30 frames hold
    /// 49 or 50.
    /// </summary>
    public const float Frame = 1f / 30f;

    public static GameObject Box(GameRuntime rt, string name, Vector2 at, Vector2 size, bool trigger = false, int layer = 0)
    {
        var go = rt.CreateObject(name);
        go.Layer = layer;
        // Layer and position come before the collider, so neither counts as moving an existing
        // one.
        go.Transform.Position = new Vector3(at, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    public static GameObject Circle(GameRuntime rt, string name, Vector2 at, float radius, bool trigger = false, int layer = 0)
    {
        var go = rt.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = new Vector3(at, 0);
        var c = go.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return go;
    }

    /// <summary>A body (rigidbody first, then the collider) moving at <paramref name="velocity"/>.</summary>
    public static (GameObject go, Rigidbody2D rb) Mover<TCollider>(GameRuntime rt, string name, Vector2 at, Vector2 velocity,
        Action<TCollider>? shape = null, RigidbodyType2D type = RigidbodyType2D.Dynamic, int layer = 0)
        where TCollider : Collider2D, new()
    {
        var go = rt.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = new Vector3(at, 0);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.BodyType = type;
        var c = go.AddComponent<TCollider>();
        shape?.Invoke(c);
        rb.Velocity = velocity;
        return (go, rb);
    }

    /// <summary>
    /// An existing log is returned with its events; a second one would record each notice
    /// separately.
    /// </summary>
    public static TriggerLog Log(GameObject go) => go.GetComponent<TriggerLog>() ?? go.AddComponent<TriggerLog>();

    public static void Run(GameRuntime rt, int frames)
    {
        for (int i = 0; i < frames; i++) rt.RunFrame(Frame);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public static void RunUntil(GameRuntime rt, Func<bool> done, int maxFrames = 300)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            // Checked before each frame, so a condition that already holds costs no frame. The
            // check after the loop covers the last frame.
            if (done()) return;
            rt.RunFrame(Frame);
        }
        Assert.True(done(), "condition not reached in time");
    }
}
