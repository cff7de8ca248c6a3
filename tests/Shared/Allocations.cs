namespace Hatchling.TestSupport;

/// <summary>
/// What a piece of code allocates once everything around it has settled. The .NET runtime itself allocates now and
/// then on the calling thread while it recompiles hot methods into faster code (a few kilobytes, at moments that a
/// busy machine moves about); code that allocates for real does so in every round. So the code runs a number of
/// rounds and the least any round allocated is its cost.
/// </summary>
internal static class Allocations
{
    /// <summary>The fewest bytes one call of <paramref name="round"/> allocated on this thread over up to <paramref name="rounds"/> calls.</summary>
    public static long Steady(Action round, int rounds = 25)
    {
        long least = long.MaxValue;
        for (int i = 0; i < rounds && least > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            round();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
