using StackKnocker.Engine.Core;

namespace StackKnocker.Game;

/// <summary>The game's own rate-the-app dialog with its answers "yes", "no" and "later".</summary>
public class RateAppController : Component
{
    public const string StorePagePrefix = "market://details?id=";
    public const string AnswerYes = "yes";
    public const string AnswerNo = "no";
    public const string AnswerLater = "later";

    public GameObject? RateAppUI;

    protected override void Awake() => RateAppUI?.SetActive(false);

    public void ShowRateAppDialog() => RateAppUI?.SetActive(true);

    /// <summary>
    /// The dialog's answer: "yes" opens the store page, "no" declines for good, "later" only closes it. Every
    /// answer restarts the rating timer, which goes on counting only for a player who has not rated.
    /// </summary>
    public void RateDialogButton(string answerCode)
    {
        switch (answerCode)
        {
            case AnswerYes:
                GoRateApp();
                break;
            case AnswerNo:
                SetAppAsRated();
                break;
        }
        RateAppUI?.SetActive(false);
        Service.instance?.ResetRateTimer();
    }

    /// <summary>Opens the game's store page (its web page where there is no store) and remembers that the player has rated it.</summary>
    public void GoRateApp()
    {
        var services = Host.Services;
        services.LinkOpener.OpenUrl(services.LinkOpener.HasStore ? StorePagePrefix + services.App.Identifier : services.App.GamePageUrl);
        SetAppAsRated();
    }

    private static void SetAppAsRated()
    {
        var data = DataController.data!;
        data.rateMeAsked = true;
        data.Save();
    }

    /// <summary>Removes the dialog for the rest of the run, once the player has answered it.</summary>
    public void DestroyRateAppSystem() => DestroyClone();

    public void DestroyClone()
    {
        if (RateAppUI is not null) Host.Destroy(RateAppUI);
    }
}
