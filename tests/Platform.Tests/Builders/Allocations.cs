namespace CrowdCascade.Platform.Tests.Builders;

/// <summary>
/// Bytes a piece of steady-state work allocates on the test's thread. The runtime may allocate once
/// while it compiles a hot method anew; work that allocates does so every round, so the fewest bytes
/// of a few rounds tell the two apart.
/// </summary>
public static class Allocations
{
    public static long FewestBytes(Action round, int rounds = 5)
    {
        long fewest = long.MaxValue;
        for (int r = 0; r < rounds && fewest > 0; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            round();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
