using Hatchling.Runtime.Rendering;

namespace Hatchling.Game.World;

/// <summary>
/// The load-time ground chunks a map is built without: those away from the stage's first view. They bake on the
/// thread pool in the order given (nearest the first view first) while the stage plays; <see cref="SharpGround"/>
/// puts each in as it finishes, and waits for one the camera comes near before it is finished. Each is the same
/// bake as at load (<see cref="GroundBaker.BakeChunk"/>), so a chunk looks the same whenever it came in.
/// </summary>
internal sealed class LateChunks
{
    readonly Task<Sprite>?[] _bakes;
    readonly List<int> _left;
    readonly CancellationTokenSource _stop = new();

    /// <summary>
    /// At most this many chunks bake at a time: enough to have them all in well before anyone walks there, few enough
    /// to leave the cores to the stage's first frames (and the rest of the load).
    /// </summary>
    public static int Workers => Math.Clamp(Environment.ProcessorCount / 4, 1, 3);

    /// <summary>Starts baking <paramref name="order"/>'s chunks with <paramref name="bake"/>, in that order: each
    /// comes as its sprite, so putting it in on the main thread makes nothing.</summary>
    public LateChunks(IReadOnlyList<int> order, Func<int, Sprite> bake)
    {
        int count = 0;
        foreach (int i in order) count = Math.Max(count, i + 1);
        _bakes = new Task<Sprite>?[count];
        _left = new List<int>(order);
        var done = new TaskCompletionSource<Sprite>[order.Count];
        for (int k = 0; k < done.Length; k++)
        {
            done[k] = new TaskCompletionSource<Sprite>(TaskCreationOptions.RunContinuationsAsynchronously);
            _bakes[order[k]] = done[k].Task;
        }
        var token = _stop.Token;
        int next = -1;
        void Work()
        {
            for (int k; (k = Interlocked.Increment(ref next)) < done.Length;)
            {
                if (token.IsCancellationRequested) { done[k].TrySetCanceled(token); continue; }
                try { done[k].TrySetResult(bake(order[k])); }
                catch (Exception e) { done[k].TrySetException(e); }
            }
        }
        for (int w = 0; w < Math.Min(Workers, done.Length); w++) Task.Run(Work);
    }

    /// <summary>The chunks not yet taken, in baking order.</summary>
    public IReadOnlyList<int> Left => _left;

    /// <summary>Whether chunk <paramref name="index"/>'s bake has finished (or failed).</summary>
    public bool IsReady(int index) => _bakes[index]?.IsCompleted == true;

    /// <summary>
    /// Takes chunk <paramref name="index"/>'s sprite, waiting for its bake when it has not finished; null when the
    /// bake failed (the exception is in <paramref name="error"/>). A chunk is taken once.
    /// </summary>
    public Sprite? Take(int index, out Exception? error)
    {
        var bake = _bakes[index] ?? throw new InvalidOperationException($"Chunk {index} was taken already.");
        _bakes[index] = null;
        _left.Remove(index);
        error = null;
        try { return bake.GetAwaiter().GetResult(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = e;
            return null;
        }
    }

    /// <summary>Bakes not begun yet are not begun at all (the map is gone).</summary>
    public void Stop() => _stop.Cancel();
}
