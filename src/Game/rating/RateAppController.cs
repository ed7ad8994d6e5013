using StackKnocker.Engine.Core;

namespace StackKnocker.Game;

/// <summary>The rate-the-app dialog.</summary>
public class RateAppController : Component
{
    public const string StorePagePrefix = "market://details?id=";

    public GameObject? rateInterface;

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

    /// <summary>Removes the dialog's interface for the rest of the run, once the player has answered it.</summary>
    public void DestroyRateAppSystem()
    {
        if (rateInterface is not null) Host.Destroy(rateInterface);
    }
}
