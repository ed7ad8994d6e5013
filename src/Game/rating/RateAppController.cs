using StackKnocker.Engine.Core;

namespace StackKnocker.Game;

/// <summary>The rate-the-app dialog.</summary>
public class RateAppController : Component
{
    public GameObject? rateInterface;

    /// <summary>Removes the dialog's interface for the rest of the run, once the player has answered it.</summary>
    public void DestroyRateAppSystem()
    {
        if (rateInterface is not null) Host.Destroy(rateInterface);
    }
}
