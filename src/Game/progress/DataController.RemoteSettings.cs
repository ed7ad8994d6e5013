using System.Globalization;
using StackKnocker.Engine.Services;

namespace StackKnocker.Game;

public partial class DataController
{
    /// <summary>The rating period the game falls back to when the remote settings give none.</summary>
    public const float DefaultRatePeriod = 30f;

    /// <summary>Sent with every remote settings request; the game has no attributes to tell.</summary>
    public class userAttributes;

    public class appAttributes;

    public void FetchConfigs() => Host.Services.RemoteSettings.FetchConfigs(new userAttributes(), new appAttributes());

    /// <summary>The longest rating period a server may set: a day of play. Longer, or negative, is a fault of the answer.</summary>
    public const float MaxRatePeriod = 24 * 60 * 60;

    public const string RatePeriodKey = "Rate_Period", ShowInAppReviewKey = "Show_InAppReview";

    /// <summary>
    /// Takes the rating settings of a fresh or a cached answer. A setting of the wrong kind or out of range falls
    /// back to the default, with the reason logged; a missing period reads as 0 and a missing flag as false.
    /// </summary>
    public void ApplyRemoteSettings(ConfigResponse configResponse)
    {
        var service = Service.instance;
        switch (configResponse.RequestOrigin)
        {
            case ConfigOrigin.Remote or ConfigOrigin.Cached:
            {
                Host.Log.Write(configResponse.RequestOrigin == ConfigOrigin.Remote
                    ? "New settings loaded this session; update values accordingly."
                    : "No settings loaded this session; using cached values from a previous session.");
                var settings = Host.Services.RemoteSettings;
                var period = RatePeriod(settings.Peek(RatePeriodKey));
                var showReview = ShowInAppReview(settings.Peek(ShowInAppReviewKey));
                if (service is not null) service.inAppReview = showReview;
                Host.Log.Write("[MyLog] rate_trigger_period " + period.ToString(CultureInfo.InvariantCulture));
                Host.Log.Write("[MyLog] showIAR " + (showReview ? "True" : "False"));
                if (service is not null) service.rate_trigger_period = period;
                break;
            }
            case ConfigOrigin.Default:
                Host.Log.Write("No settings loaded this session; using default values.");
                if (service is not null) service.rate_trigger_period = DefaultRatePeriod;
                break;
            default:
                if (service is not null) service.rate_trigger_period = DefaultRatePeriod;
                break;
        }
    }

    private float RatePeriod(RemoteValue sent)
    {
        switch (sent.Kind)
        {
            case RemoteValueKind.Missing:
                return 0f;
            case RemoteValueKind.Number when sent.Number is >= 0 and <= MaxRatePeriod:
                return (float)sent.Number;
            case RemoteValueKind.Number:
                Host.Log.Write($"[MyLog] {RatePeriodKey} {sent.Number.ToString(CultureInfo.InvariantCulture)} is outside 0 to {MaxRatePeriod.ToString(CultureInfo.InvariantCulture)}; using {DefaultRatePeriod.ToString(CultureInfo.InvariantCulture)}");
                return DefaultRatePeriod;
            default:
                Host.Log.Write($"[MyLog] {RatePeriodKey} is a {sent.Kind}, not a number; using {DefaultRatePeriod.ToString(CultureInfo.InvariantCulture)}");
                return DefaultRatePeriod;
        }
    }

    private bool ShowInAppReview(RemoteValue sent)
    {
        if (sent.Kind is RemoteValueKind.Boolean) return sent.Flag;
        if (sent.Kind is not RemoteValueKind.Missing) Host.Log.Write($"[MyLog] {ShowInAppReviewKey} is a {sent.Kind}, not true or false; using False");
        return false;
    }
}
