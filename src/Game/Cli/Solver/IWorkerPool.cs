namespace StackKnocker.Game.Cli.Solver;

/// <summary>Workers that answer requests side by side: a request in, an answer out, in any order.</summary>
public interface IWorkerPool<in TRequest, TAnswer>
{
    /// <summary>Requests answered so far.</summary>
    long Evaluated { get; }

    Task<TAnswer> Evaluate(TRequest request);
}

public static class WorkerPools
{
    /// <summary>Every request's answer, in the order asked, once all are in.</summary>
    public static TAnswer[] EvaluateAll<TRequest, TAnswer>(this IWorkerPool<TRequest, TAnswer> pool, IEnumerable<TRequest> requests) =>
        Task.WhenAll(requests.Select(pool.Evaluate)).GetAwaiter().GetResult();
}
