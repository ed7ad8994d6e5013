using System.Globalization;
using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Tweening;
using StackKnocker.Engine.UI;

namespace StackKnocker.Game;

public partial class SharedUI
{
    public const int MaxStars = 135;
    public const string ComplimentsGoodKey = "compliments_good";
    public const string ComplimentsNormalKey = "compliments_normal";
    public const string ShotsUsedKey = "result_shots_used";

    /// <summary>The language key that tells the player why a level was lost, none for a loss without a reason.</summary>
    public static string? LossReasonKey(LossReason reason) => reason switch
    {
        LossReason.OutOfShots => "loss_out_of_shots",
        LossReason.KeeperFell => "loss_keeper_fell",
        LossReason.FragileTouched => "loss_fragile_hit",
        _ => null,
    };

    /// <summary>Under the compliment: the shots the level took.</summary>
    public Text? text_shots_used;

    /// <summary>In the compliment's place after a loss: why the level was lost.</summary>
    public Text? text_loss_reason;

    /// <summary>Where the total-stars block waits, out of sight above its resting place.</summary>
    public static readonly Vector2 StarsTotalRaised = new(0f, 150f);

    public const float StarsTotalSlideSeconds = 2f;
    public const float StarsTotalLeaveDelay = 4f;
    public const float StarStagger = 0.4f;
    public const float StarGrowSeconds = 0.75f;
    public const float StarSpinSeconds = 2f;
    public const float StarPulseSeconds = 2f;
    public const float NextIconPulseSeconds = 1f;

    private static readonly Vector3 StarGrown = new(1f, 1f, 0f);
    private static readonly Vector3 FullTurn = new(0f, 0f, 360f);
    private static readonly Vector3 StarPulse = new(0.2f, 0.2f, 0f);
    private static readonly Vector3 NextIconPulse = new(0.1f, 0.1f, 0f);

    private const int MiddleStar = 1;

    /// <summary>
    /// The result screen: replaces the HUD by the result panel, slides the player's total in and out, pops the
    /// level's stars in one after the other (the earned ones spin, then pulse) and offers the next level after a
    /// win or the skip control after a loss.
    /// </summary>
    public void Complete(int got_stars, bool isWin)
    {
        GameView!.SetActive(false);
        CompleteView!.SetActive(true);
        StarsTotalBlock!.SetActive(true);

        var block = StarsTotalBlock.GetComponent<RectTransform>()!;
        // The slide back up of an earlier result may still be waiting for its delay.
        Host.Tweens.Kill(block);
        block.anchoredPosition = StarsTotalRaised;
        Host.Tweens.AnchorPos(block, Vector2.Zero, StarsTotalSlideSeconds);
        Host.Tweens.AnchorPos(block, StarsTotalRaised, StarsTotalSlideSeconds).SetDelay(StarsTotalLeaveDelay);

        text_stars_total!.text = TotalStars() + "/" + MaxStars;

        var shown = isWin ? got_stars : 0;
        for (var i = 0; i < stars.Length; i++) ShowStar(stars[i], i, i < shown);
        if (starGlow is not null) starGlow.Enabled = shown > MiddleStar;

        if (isWin)
        {
            var icon = NextLevelButton!.Transform.GetChild(0);
            // One pulse at a time: a pulse left from an earlier win would add to this one.
            Host.Tweens.Kill(icon);
            icon.LocalScale = Vector3.One;
            Host.Tweens.PunchScale(icon, NextIconPulse, NextIconPulseSeconds, vibrato: 1, elasticity: 1f)
                .SetLoops(-1).SetEase(Ease.Linear);
            var key = shown == 3 ? ComplimentsGoodKey : ComplimentsNormalKey;
            text_compliment!.text = PickCompliment(Language.instance?.GetString(key), Host.Random.Shared(RandomPurpose.Cosmetic));
        }
        else
        {
            text_compliment!.text = "";
        }

        ShowShotsAndReason(isWin);
        SkipLevelButton!.SetActive(!isWin);
        NextLevelButton!.SetActive(isWin);
        OfferHint(ResultHintButton!);
        if (isWin) NoteWin(got_stars);
    }

    private void ShowShotsAndReason(bool isWin)
    {
        var controller = GameController.instance;
        var language = Language.instance;
        if (text_shots_used is not null)
        {
            var used = controller is null ? 0 : controller.startBullets - controller.currBullets;
            var format = language?.GetString(ShotsUsedKey);
            text_shots_used.text = format is null ? used.ToString(CultureInfo.InvariantCulture) : format.Replace("{0}", used.ToString(CultureInfo.InvariantCulture));
        }
        if (text_loss_reason is not null)
        {
            var key = isWin || controller is null ? null : LossReasonKey(controller.lossReason);
            text_loss_reason.text = key is null ? "" : language?.GetString(key) ?? "";
        }
    }

    private void ShowStar(Image star, int i, bool earned)
    {
        var t = star.Transform;
        var tweens = Host.Tweens;
        // Ends the endless pulse of an earlier result without snapping it to its end.
        tweens.Kill(t);
        t.LocalScale = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        var delay = StarStagger * i;
        tweens.Scale(t, StarGrown, StarGrowSeconds).SetDelay(delay).SetEase(Ease.OutBack);
        if (!earned)
        {
            star.sprite = empty_star;
            return;
        }
        star.sprite = full_star;
        tweens.RotateBy(t, FullTurn, StarSpinSeconds).SetDelay(delay).OnComplete(() =>
            tweens.PunchScale(t, StarPulse, StarPulseSeconds, vibrato: 0, elasticity: 1f).SetLoops(-1).SetEase(Ease.InOutCubic));
    }

    /// <summary>
    /// One compliment drawn at random from a comma-separated list, with "!" after it; empty pieces do not count
    /// and pieces keep their spaces. A missing value, or one with no piece, gives no compliment at all.
    /// </summary>
    public static string PickCompliment(string? value, GameRandom random)
    {
        if (string.IsNullOrEmpty(value)) return "";
        var pieces = value.Split(',', StringSplitOptions.RemoveEmptyEntries);
        if (pieces.Length == 0) return "";
        return pieces[random.Range(0, pieces.Length)] + "!";
    }
}
