namespace Varkstrike.Tests.TestSupport;

/// <summary>
/// Bytes a piece of steady work allocates on this thread. The runtime now and then allocates once for itself in the
/// middle of a measurement (a method compiled anew while its loop runs, a cache of its own filled late), so the work is
/// measured a few times and the smallest figure counts: something the game allocates every time shows in each.
/// </summary>
internal static class SteadyAllocation
{
    public static long Measure(Action work, int attempts = 3)
    {
        long least = long.MaxValue;
        for (int i = 0; i < attempts && least > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
