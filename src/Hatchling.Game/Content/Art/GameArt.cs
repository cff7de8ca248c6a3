using System.Collections.Concurrent;
using System.Numerics;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime;

namespace Hatchling.Game.Content.Art;

/// <summary>
/// Every picture of the game, painted in code the first time it is asked for and kept from then on (on the main
/// thread, but for a stage's pictures, which may be painted ahead on others: their caches are safe from any
/// thread). World sprites use <see cref="CreaturePixelsPerUnit"/>; interface sprites are painted at their size in
/// canvas units (the canvas is 1920 × 1080).
/// <para>
/// Creature parts follow the body's frame: the creature faces along its local −y, so the head's mouth end,
/// the mouth's jaws and a leg's toes point to −y (down in the picture) and the tail trails to +y.
/// </para>
/// </summary>
public static partial class GameArt
{
    /// <summary>Texels per world unit of the creature and the world items: a body segment is about 1.1 units wide.</summary>
    public const float CreaturePixelsPerUnit = 116f;

    /// <summary>Pixels per unit of the interface sprites; the UI stretches them over their boxes anyway.</summary>
    public const float UiPixelsPerUnit = 100f;

    /// <summary>How many skin patterns there are; <see cref="CreatureSkin"/> wraps its index into this.</summary>
    public const int SkinPatternCount = SkinPainter.PatternCount;

    static Sprite ToSprite(ArtCanvas canvas, string name, Vector2 pivot, float pixelsPerUnit, Color32? bleed = null)
    {
        var tex = canvas.ToTexture(name, bleed ?? Palette.Outline);
        return Sprite.Create(tex, new RectF(0, 0, tex.Width, tex.Height), pivot, pixelsPerUnit, name);
    }

    /// <summary>
    /// The paintings under way, by cache and key: a picture asked for while another thread paints it is waited
    /// for, not painted a second time (a picture of the stage's first load is often asked for on the main thread
    /// while a thread painting ahead is at it).
    /// </summary>
    static readonly Dictionary<(object, object), Lazy<object>> s_painting = new();

    /// <summary>
    /// The picture in <paramref name="slot"/>, painted into it the first time. Safe from any thread: one thread
    /// paints it, and any other asking meanwhile waits for that one (<see cref="PaintStageAhead"/>).
    /// </summary>
    static Sprite Cached(ref Sprite? slot, Func<Sprite> make)
    {
        var done = Volatile.Read(ref slot);
        if (done != null) return done;
        // Each picture's own painting (a lambda that captures nothing, so one delegate per picture) names it.
        var id = ((object)s_painting, (object)make);
        Lazy<object>? painting;
        lock (s_painting)
        {
            done = Volatile.Read(ref slot);
            if (done != null) return done;
            if (!s_painting.TryGetValue(id, out painting))
                s_painting[id] = painting = new Lazy<object>(make, LazyThreadSafetyMode.ExecutionAndPublication);
        }
        try
        {
            Interlocked.CompareExchange(ref slot, (Sprite)painting.Value, null);
            return slot!;
        }
        finally { Finished(id, painting); }
    }

    /// <summary>A picture from a cache keyed by name, painted into it the first time; safe from any thread, as <see cref="Cached"/>.</summary>
    static Sprite Cached(Dictionary<string, Sprite> cache, string key, Func<string, Sprite> make)
    {
        lock (cache)
            if (cache.TryGetValue(key, out var cached)) return cached;
        return Painted(cache, key, () => make(key));
    }

    /// <summary>
    /// The picture of <paramref name="key"/> in <paramref name="cache"/> (which the caller found without it),
    /// painted by <paramref name="paint"/> on this thread, or by the thread already painting it, which this one
    /// waits for. <paramref name="keeping"/> runs under the cache's lock as the picture goes in (to let older
    /// cuts go). The first picture in the cache is the one every caller gets.
    /// </summary>
    static T Painted<TKey, T>(Dictionary<TKey, T> cache, TKey key, Func<T> paint, Action? keeping = null)
        where TKey : notnull where T : class
    {
        var id = ((object)cache, (object)key);
        Lazy<object>? painting;
        lock (s_painting)
        {
            lock (cache)
                if (cache.TryGetValue(key, out var done)) return done;
            if (!s_painting.TryGetValue(id, out painting))
                s_painting[id] = painting = new Lazy<object>(paint, LazyThreadSafetyMode.ExecutionAndPublication);
        }
        try
        {
            var made = (T)painting.Value;
            lock (cache)
            {
                if (cache.TryGetValue(key, out var first)) return first;
                keeping?.Invoke();
                cache[key] = made;
                return made;
            }
        }
        finally { Finished(id, painting); }
    }

    /// <summary>The painting of <paramref name="id"/> is over (its picture is cached, or it failed and may be tried again).</summary>
    static void Finished((object, object) id, Lazy<object> painting)
    {
        lock (s_painting)
            if (s_painting.TryGetValue(id, out var current) && current == painting) s_painting.Remove(id);
    }

    /// <summary>
    /// Starts painting, on <paramref name="threads"/> other threads, every picture a stage shows but its land and
    /// the cuts of the creature's skin (<see cref="PaintCutsAhead"/>): the creature's own (its shadow, mouths,
    /// remains and poison), what the abilities put in the world, the HUD, its panels and the controls with the
    /// icons of <paramref name="abilityNames"/>, and the part pictures with colours of their own. They are taken
    /// in about the order the stage asks for them, so the ones wanted first are ready first, and they are queued
    /// once a process (they are kept for good). Each picture is the same whichever thread paints it; one asked
    /// for while it is being painted is waited for.
    /// </summary>
    public static Task PaintStageAhead(IReadOnlyList<string> abilityNames, int threads)
    {
        lock (s_stageAhead)
        {
            if (s_stageQueued is { } queued)
            {
                StartPainters(threads);
                return queued;
            }
            // The creature's own and what the stage's shared templates want (the abilities' effects, the enemies'
            // health bar, the parts' templates) come before the HUD and the controls. The first few, painted while
            // the skin is, take in every kind of stroke, so the skin's cuts find the painting code compiled.
            var pictures = new List<Action>
            {
                () => _ = Shadow, () => _ = MeatPiece, () => Mouth(0), () => Mouth(1), () => _ = PoisonBubble, () => _ = PoisonGlow,
                () => _ = SporeBomb, () => _ = Web, () => _ = WebWrap, () => _ = BlastRing, () => _ = BarFrame, () => _ = BarFill,
                () => _ = Spike, () => _ = SonarDanger, () => _ = SonarPrey,
            };
            foreach (var piece in PlainPieces) pictures.Add(() => PartPicture(piece));
            foreach (var kind in (string[])["dna", "health", "stamina"]) pictures.Add(() => BarIcon(kind));
            pictures.AddRange([
                () => _ = RoundButton, () => _ = PauseIcon, () => _ = Dim, () => _ = Panel, () => _ = PlayIcon, () => _ = RestartIcon,
                () => _ = EditIcon, () => _ = HomeIcon, () => _ = WideButton, () => _ = ReviveIcon, () => _ = JoystickBase,
                () => _ = JoystickKnob, () => _ = AbilityRing]);
            foreach (var name in abilityNames) pictures.Add(() => AbilityIcon(name));
            return s_stageQueued = PaintAhead(s_stageAhead, pictures, threads);
        }
    }

    /// <summary>
    /// Starts cutting the pictures of <paramref name="skin"/> a stage's creature wears, on as many threads as there
    /// are cores (painting ahead for the stage, <see cref="PaintStageAhead"/>, gets them too): the nine body
    /// segments and the head first (the stage's player is built of them), then every skin-covered part picture.
    /// Cuts queued ahead go before the stage's other pictures.
    /// </summary>
    public static Task PaintCutsAhead(Texture2D skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        var pictures = new List<Action>();
        for (int i = 0; i < DefaultSegmentCount; i++)
        {
            int index = i;
            pictures.Add(() => BodySegment(skin, index, DefaultSegmentCount));
        }
        pictures.Add(() => Head(skin));
        foreach (var piece in SkinPieces) pictures.Add(() => PartSkin(piece, skin));
        return PaintAhead(s_cutsAhead, pictures, Environment.ProcessorCount);
    }

    // The pictures waiting to be painted ahead, each queue in the order they are wanted; the painters take the cuts first.
    static readonly ConcurrentQueue<Action> s_cutsAhead = new(), s_stageAhead = new();
    static Task? s_stageQueued;

    /// <summary>Queues <paramref name="pictures"/> and starts <paramref name="threads"/> painters; the task ends when every one is painted.</summary>
    static Task PaintAhead(ConcurrentQueue<Action> queue, List<Action> pictures, int threads)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        int left = pictures.Count;
        Exception? failure = null;
        foreach (var paint in pictures)
            queue.Enqueue(() =>
            {
                // A picture that fails here fails again where it is asked for, which is where it is told.
                try { paint(); }
                catch (Exception e) { Interlocked.CompareExchange(ref failure, e, null); }
                if (Interlocked.Decrement(ref left) > 0) return;
                if (failure != null) done.SetException(failure);
                else done.SetResult();
            });
        StartPainters(threads);
        return done.Task;
    }

    /// <summary>Starts painters on the pool: each paints the next picture queued ahead until none is left.</summary>
    static void StartPainters(int threads)
    {
        for (int i = 0; i < threads; i++)
            Task.Run(static () =>
            {
                while (s_cutsAhead.TryDequeue(out var paint) || s_stageAhead.TryDequeue(out paint)) paint();
            });
    }

    static Vector2 P(float x, float y) => new(x, y);

    /// <summary>The colour with its channels multiplied by <paramref name="k"/> (darker below 1).</summary>
    static Color32 Scaled(Color32 c, float k) =>
        new((byte)Math.Clamp(c.r * k, 0f, 255f), (byte)Math.Clamp(c.g * k, 0f, 255f), (byte)Math.Clamp(c.b * k, 0f, 255f), c.a);
}
