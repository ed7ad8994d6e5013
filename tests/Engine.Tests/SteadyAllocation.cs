namespace StackKnocker.Engine.Tests;

/// <summary>Measures what steady work allocates on this thread.</summary>
internal static class SteadyAllocation
{
    /// <summary>
    /// The fewest bytes allocated by <paramref name="work"/> over a few runs. A garbage collection started by
    /// another test's thread retires this thread's allocation buffer and charges its unused tail (up to a few
    /// kilobytes) to one run; work that really allocates does so in every run.
    /// </summary>
    public static long LeastOf(Action work, int runs = 3)
    {
        var least = long.MaxValue;
        for (var i = 0; i < runs; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
