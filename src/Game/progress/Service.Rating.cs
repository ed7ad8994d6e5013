namespace StackKnocker.Game;

public partial class Service
{
    public const string ReviewAskSkippedLog = "[MyLog] Review ask skipped";

    /// <summary>
    /// Asks the player for a rating once the rating timer is ready (or always, with <paramref name="debug"/>):
    /// through the store's review sheet when the remote settings say so, otherwise with the game's own dialog
    /// for a player who has not answered it yet.
    /// </summary>
    public void AskForReview(bool debug)
    {
        if (!ready_rate && !debug)
        {
            Host.Log.Write(ReviewAskSkippedLog);
            return;
        }
        if (inAppReview)
        {
            InAppReview.Instance?.RequestReview();
            return;
        }
        if (!data!.rateMeAsked && rateApp is not null) rateApp.ShowRateAppDialog();
    }
}
