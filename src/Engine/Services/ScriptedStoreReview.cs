namespace StackKnocker.Engine.Services;

/// <summary>
/// Test double: a review sheet that succeeds, or fails at the step and with the code the test sets. Every step
/// is counted and answered through the main-loop queue when one is given (as a store does), otherwise at once.
/// </summary>
public sealed class ScriptedStoreReview(MainLoopQueue? queue = null) : IStoreReview
{
    public ReviewErrorCode RequestError { get; set; }
    public ReviewErrorCode LaunchError { get; set; }

    public int ClientsCreated { get; private set; }
    public int Requests { get; private set; }

    /// <summary>The tickets the sheet was launched with, in order.</summary>
    public List<StoreReviewTicket> Launches { get; } = [];

    public IStoreReviewClient CreateClient()
    {
        ClientsCreated++;
        return new Client(this);
    }

    private StoreReviewOperation Answer(ReviewErrorCode error, StoreReviewTicket? ticket)
    {
        var operation = new StoreReviewOperation();
        if (queue is null) operation.Complete(error, ticket);
        else queue.Post(() => operation.Complete(error, ticket));
        return operation;
    }

    private sealed class Client(ScriptedStoreReview owner) : IStoreReviewClient
    {
        public StoreReviewOperation RequestReviewFlow()
        {
            owner.Requests++;
            return owner.Answer(owner.RequestError, new StoreReviewTicket());
        }

        public StoreReviewOperation LaunchReviewFlow(StoreReviewTicket ticket)
        {
            owner.Launches.Add(ticket);
            return owner.Answer(owner.LaunchError, null);
        }
    }
}
