namespace StackKnocker.Game.Cli.Solver;

/// <summary>Workers that answer requests side by side: a request in, an answer out, in any order.</summary>
public interface IWorkerPool<in TRequest, TAnswer>
{
    /// <summary>Requests answered so far.</summary>
    long Evaluated { get; }

    Task<TAnswer> Evaluate(TRequest request);

    /// <summary>Every request's answer, in the order asked.</summary>
    TAnswer[] EvaluateAll(IEnumerable<TRequest> requests) => Task.WhenAll(requests.Select(Evaluate)).GetAwaiter().GetResult();
}
