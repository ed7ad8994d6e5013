using System.Globalization;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Rendering;
using StackKnocker.Engine.UI;

namespace StackKnocker.Game;

/// <summary>
/// One card of the menu's level grid: the level's name, thumbnail and star thresholds and, once the level has
/// been played, the stars of the best win, the best result, the attempts and the time spent. A tap starts it.
/// </summary>
public class LevelButton : Component
{
    public const string ThumbnailFolder = "LevelThumbs/";

    private const string HoursFormat = "{0:D2}h {1:D2}m {2:D2}s";
    private const string MinutesFormat = "{1:D2}m {2:D2}s";
    private const string SecondsFormat = "{2:D2}s";
    private const float SecondsPerHour = 3600f;
    private const float SecondsPerMinute = 60f;

    public Image? level_thumb;
    public Text? level_name;
    public Text? throws_to_3_stars;
    public Text? throws_to_2_stars;
    public Text? throws_to_1_stars;
    public Text? best_result_value;
    public Text? attempts_value;
    public Text? time_spent_value;
    public Image[] stars = [];
    public Texture? star_empty;
    public Texture? star_full;
    public GameObject? LevelStars;
    public GameObject? LevelStats;
    public GameObject? SeparateLine;
    public GameObject? Unlocked;
    public GameObject? Locked;
    public string? level_code;
    public int level_num;
    public int stars_gotten;
    public Button? thisButton;

    protected override void Awake() => thisButton = GetComponent<Button>();

    /// <summary>Fills the card for the level at index <paramref name="num"/> of the level table.</summary>
    public void CreateButton(int num)
    {
        var levels = LevelsData.data!;
        var info = levels.Info[num];
        level_num = num + 1;
        level_code = info.code;

        Unlocked?.SetActive(true);
        Locked?.SetActive(false);
        // A card built while the menu's main view is hidden has not woken yet.
        thisButton ??= GetComponent<Button>();
        // A rebuilt card keeps one handler, so a tap never starts its level twice.
        thisButton!.Clicked -= ClickAction;
        thisButton.Clicked += ClickAction;

        ShowName(info);
        ShowThumbnail();
        throws_to_3_stars!.text = Number(info.to3star);
        throws_to_2_stars!.text = Number(info.to2star);
        throws_to_1_stars!.text = Number(info.to1star);

        var stats = levels.Stat[level_num];
        var attempted = stats.attempts > 0;
        LevelStars?.SetActive(attempted);
        LevelStats?.SetActive(attempted);
        SeparateLine?.SetActive(attempted);
        GetComponent<LevelCardHistory>()?.Show(level_code!, attempted);
        if (!attempted) return;

        best_result_value!.text = Number(stats.record);
        attempts_value!.text = Number(stats.attempts);
        time_spent_value!.text = SecondsToTime(stats.timeSpend);

        stars_gotten = DataController.data!.perfectLevels[level_num];
        for (var i = 0; i < stars.Length; i++)
            stars[i].sprite = i + 1 <= stars_gotten ? star_full : star_empty;
    }

    public void ClickAction()
    {
        if (MenuController.instance is { IsAlive: true } menu) menu.LoadLevel(level_code!);
    }

    /// <summary>
    /// A duration for the time-spent label: rounded to the millisecond, whole days dropped, hours shown from an
    /// hour on and minutes from a minute on (judged before rounding), every part at least two digits.
    /// </summary>
    public static string SecondsToTime(float seconds)
    {
        var exact = (double)seconds;
        var millis = (long)(exact * 1000.0 + (exact >= 0 ? 0.5 : -0.5));
        var span = TimeSpan.FromMilliseconds(millis);
        var format = seconds >= SecondsPerHour ? HoursFormat : seconds >= SecondsPerMinute ? MinutesFormat : SecondsFormat;
        return string.Format(CultureInfo.InvariantCulture, format, span.Hours, span.Minutes, span.Seconds);
    }

    /// <summary>
    /// The level's name from the table first, so a language without the code still shows a name; the localised
    /// text then replaces it and follows later language changes.
    /// </summary>
    private void ShowName(Infos info)
    {
        var label = level_name!;
        label.text = info.name ?? info.code ?? "";
        var localised = label.GetComponent<MultiText>() ?? label.GameObject.AddComponent<MultiText>();
        localised.text_key = level_code;
        localised.ManualRefresh();
    }

    /// <summary>A level without a picture shows what lies under the thumbnail (the card's placeholder) instead.</summary>
    private void ShowThumbnail()
    {
        var thumb = level_thumb!;
        var path = ThumbnailFolder + level_code;
        thumb.sprite = Host.Content.Exists<Texture>(path) ? Host.Content.Load<Texture>(path) : null;
        thumb.Enabled = thumb.sprite is not null;
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
