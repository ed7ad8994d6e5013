namespace StackKnocker.Engine.Services;

/// <summary>
/// The store's in-app review sheet. A client asks for a review ticket, then launches the sheet with it; each
/// step answers later, on the game loop, with an error code. Whether the player rates is never reported back.
/// </summary>
public interface IStoreReview
{
    IStoreReviewClient CreateClient();
}

public interface IStoreReviewClient
{
    /// <summary>Asks for a ticket; on success the finished operation carries it.</summary>
    StoreReviewOperation RequestReviewFlow();

    /// <summary>Shows the sheet for a ticket obtained by <see cref="RequestReviewFlow"/>.</summary>
    StoreReviewOperation LaunchReviewFlow(StoreReviewTicket ticket);
}

/// <summary>Why a review step failed; its name is what the game logs.</summary>
public enum ReviewErrorCode
{
    NoError,

    /// <summary>The platform has no store review sheet (the desktop).</summary>
    NoReviewSheet,
    ErrorRequestingFlow,
    ErrorLaunchingFlow,
}

/// <summary>Permission from the store to show its sheet once.</summary>
public sealed class StoreReviewTicket;

/// <summary>A review step in flight: poll <see cref="IsDone"/> once per frame.</summary>
public sealed class StoreReviewOperation
{
    public bool IsDone { get; private set; }
    public ReviewErrorCode Error { get; private set; }

    /// <summary>The ticket of a successful request; null otherwise.</summary>
    public StoreReviewTicket? Ticket { get; private set; }

    public void Complete(ReviewErrorCode error, StoreReviewTicket? ticket = null)
    {
        Error = error;
        Ticket = error == ReviewErrorCode.NoError ? ticket : null;
        IsDone = true;
    }
}
