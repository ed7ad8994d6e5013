using System.Collections;
using StackKnocker.Engine.Services;

namespace StackKnocker.Game;

/// <summary>Drives the store's review sheet: ask for a ticket, launch the sheet with it, log what went wrong.</summary>
public class InAppReview : Singleton<InAppReview>
{
    public const string RequestLog = "[MyLog] RequestStoreReview";
    public const string BuildLog = "[MyLog] RequestStoreReview: desktop build";
    public const string ErrorLogPrefix = "[MyLog] Review Flow Error: ";

    private IStoreReviewClient? _reviewClient;
    private StoreReviewTicket? _reviewTicket;

    /// <summary>
    /// The copy that comes with the menu scene each time it loads again goes with the duplicate service object
    /// at once; it registers nothing, so the kept driver does not warn about it on every return to the menu.
    /// </summary>
    protected override void Awake()
    {
        if (!GameObject.IsBeingRemoved) base.Awake();
    }

    protected override void Start() => _reviewClient = Host.Services.StoreReview.CreateClient();

    public void RequestReview()
    {
        Host.Log.Write(RequestLog);
        Host.Scheduler.StartRoutine(this, RequestReviewFlow());
        Host.Log.Write(BuildLog);
    }

    private IEnumerator RequestReviewFlow()
    {
        // Asked before the first frame, the client is made here rather than missing the request.
        _reviewClient ??= Host.Services.StoreReview.CreateClient();
        var request = _reviewClient.RequestReviewFlow();
        while (!request.IsDone) yield return null;
        if (request.Error != ReviewErrorCode.NoError)
        {
            Host.Log.Write(ErrorLogPrefix + request.Error);
            yield break;
        }

        _reviewTicket = request.Ticket!;
        var launch = _reviewClient.LaunchReviewFlow(_reviewTicket);
        while (!launch.IsDone) yield return null;
        _reviewTicket = null;
        if (launch.Error != ReviewErrorCode.NoError)
        {
            Host.Log.Write(ErrorLogPrefix + launch.Error);
            yield break;
        }
        yield return null;
    }
}
