namespace StackKnocker.Engine.Services;

/// <summary>The desktop has no store review sheet: every request answers, on the next frame, that there is none.</summary>
public sealed class DesktopStoreReview(MainLoopQueue queue) : IStoreReview
{
    public IStoreReviewClient CreateClient() => new Client(queue);

    private sealed class Client(MainLoopQueue queue) : IStoreReviewClient
    {
        public StoreReviewOperation RequestReviewFlow() => Fail();

        public StoreReviewOperation LaunchReviewFlow(StoreReviewTicket ticket) => Fail();

        private StoreReviewOperation Fail()
        {
            var operation = new StoreReviewOperation();
            queue.Post(() => operation.Complete(ReviewErrorCode.NoReviewSheet));
            return operation;
        }
    }
}
