namespace Rumbleyard.TestSupport;

/// <summary>
/// Bytes a piece of work allocates in steady state. A cost per frame shows in every round; a one-off of the runtime
/// (code not yet recompiled by the tiered compiler on a busy machine, a test running beside this one) in a few at most,
/// so the fewest bytes of several rounds is the steady figure.
/// </summary>
public static class SteadyAllocation
{
    public static long Of(Action work, int rounds = 5)
    {
        long fewest = long.MaxValue;
        for (int round = 0; round < rounds && fewest > 0; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
            if (fewest > 0) Thread.Sleep(20); // let the background compiler catch up
        }
        return fewest;
    }
}
