using System.Numerics;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Input;
using StackKnocker.Engine.Rendering;
using StackKnocker.Engine.Tweening;
using StackKnocker.Engine.UI;

namespace StackKnocker.Game;

/// <summary>
/// The overlay above every scene: the in-level HUD, the pause panel, the result panel, the loading indicator and
/// the tutorial overlays. It owns the way out of a level (menu, restart, next level), the pause switch and the
/// once-only tutorials. Its public actions are bound to the overlay's controls in content.
/// </summary>
public partial class SharedUI : Component
{
    public const int MenuSceneIndex = 0;
    public const float PausedTimeScale = 0f;
    public const float SlowMotionTimeScale = 0.2f;

    /// <summary>Lets the loading indicator show for a moment before the menu replaces the level.</summary>
    public const float LoadMenuDelay = 0.2f;

    /// <summary>Time for the tutorial shot to reach the blocks before the slow motion starts.</summary>
    public const float TutorialGreenDelay = 1.5f;

    /// <summary>Real seconds over which the pause panel fades in while the game stands still.</summary>
    public const float PauseFadeSeconds = 0.5f;

    public const int LevelsPerZone = 15;

    /// <summary>Total stars needed to play on in zone 2 and in zone 3.</summary>
    public const int Zone2Stars = 30, Zone3Stars = 60;

    public const string TutorialShootKey = "tutorial_shoot";
    public const string TutorialRotateKey = "tutorial_rotate";
    public const string TutorialWindKey = "tutorial_wind";
    public const string TutorialRedKey = "tutorial_red";
    public const string TutorialBlueKey = "tutorial_blue";

    /// <summary>
    /// Height in canvas units of the interface's bands along the top (the buttons, and the wind indicator in a wide
    /// window) and the bottom (the ammunition row with its stars) of a level, with a little room to spare.
    /// </summary>
    public const float HudBandUnits = 240f;

    /// <summary>From this width-to-height ratio on, the wind indicator moves up between the buttons.</summary>
    public const float WideFromAspect = 1f;

    /// <summary>
    /// The wind indicator's place in a wide window, from the top-left corner: in the row of buttons, level with
    /// them and just right of the menu button, clear of the middle where cannons and towers rise.
    /// </summary>
    public static readonly Vector2 WideWindPosition = new(470f, -110f);

    private static readonly Vector2 TopLeft = new(0f, 1f);

    public static readonly string[] TutorialKeys = [TutorialShootKey, TutorialRotateKey, TutorialWindKey, TutorialRedKey, TutorialBlueKey, DragHintKey];

    public Canvas? sharedCanvas;
    public GameObject? GameView;
    public GameObject? PauseView;
    public GameObject? CompleteView;
    public GameObject? StarsTotalBlock;
    public Text? text_stars_total;
    public Text? text_compliment;
    public GameObject? NextLevelButton;
    public GameObject? SkipLevelButton;
    public Transform? Bullets;
    public GameObject? Loading;
    public Texture? empty_star;
    public Texture? full_star;
    public Image[] stars = [];

    /// <summary>The glow behind the middle star of the result panel, lit only when that star is earned.</summary>
    public Image? starGlow;
    public Image? wind;
    public GameObject? Tutorial_Shoot;
    public GameObject? Tutorial_Green;
    public GameObject? Tutorial_Wind;
    public GameObject? Tutorial_Rotate;
    public GameObject? Tutorial_Red;
    public GameObject? Tutorial_Blue;

    private readonly List<Image> _pauseImages = [];
    private readonly List<(Image Image, float Alpha, Tween Fade)> _pauseFades = [];
    /// <summary>The line over the ammunition that says what its stars mean, up until the first shot.</summary>
    public GameObject? StarsLegend;

    private Vector2 _windPosition, _windAnchor;
    private Action? _loadMenuDelayed;
    private Action? _showTutorialGreen;

    protected override void Awake()
    {
        _loadMenuDelayed = LoadMenuDelayed;
        _showTutorialGreen = ShowTutorialGreen;
        _hideSaveNotice = HideSaveNotice;
        if (wind?.RectTransform is { } windRect) (_windPosition, _windAnchor) = (windRect.anchoredPosition, windRect.anchorMin);
        CollectCards();
    }

    private void ShowStarsLegend()
    {
        if (StarsLegend is null) return;
        var show = GameController.instance is { Started: true, isUnlim: false } level && level.currBullets == level.startBullets;
        if (StarsLegend.ActiveSelf != show) StarsLegend.SetActive(show);
    }

    /// <summary>A wide window has room between the buttons, and none over the level, for the wind indicator.</summary>
    private void PlaceWind()
    {
        if (wind?.RectTransform is not { } windRect) return;
        var screen = Host.Screen;
        var wide = screen.Width >= screen.Height * WideFromAspect;
        windRect.anchorMin = windRect.anchorMax = wide ? TopLeft : _windAnchor;
        windRect.anchoredPosition = wide ? WideWindPosition : _windPosition;
    }

    /// <summary>Resets the views for the newly loaded scene and opens its tutorial if it has not been shown yet.</summary>
    public void OnSceneLoaded()
    {
        Loading!.SetActive(false);
        PauseView!.SetActive(false);
        StarsTotalBlock!.SetActive(false);
        CompleteView!.SetActive(false);
        ResetDragHint();
        ResetCards();
        hintGuide!.OnSceneLoaded();

        var scene = Host.Scenes.ActiveScene;
        if (scene.BuildIndex == MenuSceneIndex) GameView!.SetActive(false);

        var tutorial = TutorialOf(scene.Name, out var key);
        if (tutorial is null) return;
        var prefs = Host.Prefs;
        if (prefs.GetInt(key, 0) != 0) return;
        tutorial.SetActive(true);
        // Stored on showing, so a player who leaves the level at once does not see it again.
        prefs.SetInt(key, 1);
        prefs.Save();
    }

    private GameObject? TutorialOf(string sceneName, out string key)
    {
        (key, var overlay) = sceneName switch
        {
            "worm" => (TutorialShootKey, Tutorial_Shoot),
            "stonehendge" => (TutorialRotateKey, Tutorial_Rotate),
            "forestwind" => (TutorialWindKey, Tutorial_Wind),
            "alien" => (TutorialRedKey, Tutorial_Red),
            "pansies" => (TutorialBlueKey, Tutorial_Blue),
            _ => ("", null),
        };
        return overlay;
    }

    /// <summary>Leaves the level for the menu, after a moment with the loading indicator up.</summary>
    public void LoadMenu()
    {
        Loading!.SetActive(true);
        Host.Screen.Orientation = ScreenOrientation.Portrait;
        // A paused game would never reach the delayed step.
        Host.Time.TimeScale = Service.TIME_SCALE;
        Host.Scheduler.Invoke(this, _loadMenuDelayed!, LoadMenuDelay);
    }

    public void LoadMenuDelayed()
    {
        Host.Scenes.LoadScene(MenuSceneIndex);
        GameView!.SetActive(false);
    }

    /// <summary>Switches between the window and full screen, and keeps the choice for the next start.</summary>
    public void ToggleFullscreen()
    {
        if (Host.Platform is not IDesktopWindow window) return;
        window.ToggleFullscreen();
        WindowSettings.Remember(Host);
        Host.Prefs.Save();
    }

    /// <summary>Plays the current scene again; the scene load restores the normal time scale.</summary>
    public void Restart() => Host.Scenes.LoadScene(Host.Scenes.ActiveScene.BuildIndex);

    /// <summary>Pauses at normal speed; from a pause or the slow motion it returns to normal speed.</summary>
    public void PauseSwitch()
    {
        var time = Host.Time;
        if (time.TimeScale != Service.TIME_SCALE)
        {
            time.TimeScale = Service.TIME_SCALE;
            PauseView!.SetActive(false);
            return;
        }
        time.TimeScale = PausedTimeScale;
        PauseView!.SetActive(true);
        OfferHint(PauseHintButton!);
        FadeInPauseView();
    }

    private void FadeInPauseView()
    {
        // A fade left running by a quick resume and pause would be noted mid-way and stick there: end it first.
        foreach (var (image, alpha, fade) in _pauseFades)
        {
            if (!fade.IsActive) continue;
            fade.Kill();
            image.color = image.color.WithAlpha(alpha);
        }
        _pauseFades.Clear();

        _pauseImages.Clear();
        PauseView!.GetComponentsInChildren(_pauseImages);
        foreach (var image in _pauseImages)
        {
            if (!image.Enabled) continue;
            var alpha = image.color.A;
            image.color = image.color.WithAlpha(0f);
            _pauseFades.Add((image, alpha, Host.Tweens.Fade(image, alpha, PauseFadeSeconds).SetRealTime()));
        }
    }

    /// <summary>
    /// Goes on to the level after the one just played, unless its zone needs more stars than the player has or
    /// there is no further level: then the menu opens at the zone in question.
    /// </summary>
    public void LoadNextLevel()
    {
        var controller = GameController.instance!;
        var nextNumber = controller.levelNum + 1;
        var zone = ZoneOf(nextNumber);
        var total = TotalStars();
        if ((zone == 2 && total < Zone2Stars) || (zone == 3 && total < Zone3Stars))
        {
            OpenMenuAtZone(zone);
            return;
        }
        var table = LevelsData.data!.Info;
        var nextIndex = controller.levelIndex + 1;
        if (nextIndex >= table.Count)
        {
            OpenMenuAtZone(ZoneOf(controller.levelNum));
            return;
        }
        Host.Scenes.LoadScene(table[nextIndex].code!);
    }

    private void OpenMenuAtZone(int zone)
    {
        LoadMenu();
        Service.instance!.tempVar = zone;
    }

    /// <summary>Zone 1 holds level numbers up to 15, zone 2 up to 30, zone 3 the rest.</summary>
    public static int ZoneOf(int levelNumber) =>
        levelNumber <= LevelsPerZone ? 1 : levelNumber <= 2 * LevelsPerZone ? 2 : 3;

    /// <summary>The player's stars over all levels.</summary>
    public static int TotalStars()
    {
        var total = 0;
        foreach (var stars in DataController.data!.perfectLevels) total += stars;
        return total;
    }

    /// <summary>The tutorial shot: fired through the middle of the screen, then the slow motion.</summary>
    public void ShootCenter()
    {
        var screen = Host.Screen;
        GameController.instance!.Shoot(new Vector3(screen.Width / 2, screen.Height / 2, 0f));
        Host.Scheduler.Invoke(this, _showTutorialGreen!, TutorialGreenDelay);
    }

    public void ShowTutorialGreen()
    {
        Tutorial_Green!.SetActive(true);
        Host.Time.TimeScale = SlowMotionTimeScale;
    }

    public void CloseTutorialGreen()
    {
        Tutorial_Green!.SetActive(false);
        Host.Time.TimeScale = Service.TIME_SCALE;
    }

    protected override void Update()
    {
        ShowSaveNoticeOnce();
        ShowPendingShotNotice();
        OfferDragHint();
        PlaceWind();
        ShowStarsLegend();
        var input = Host.Input;
        var alt = input.GetKey(Key.Alt);
        if ((input.GetKeyDown(Key.F11) || (alt && input.GetKeyDown(Key.Enter))) && Host.Platform is IDesktopWindow) ToggleFullscreen();
        // The level keys: none while the menu is on its way, which any of them would hold up or repeat.
        if (Host.Scenes.ActiveScene.BuildIndex == MenuSceneIndex || Loading!.ActiveSelf) return;
        // Escape is the desktop's pause key, for a level in play only, not on the result screen.
        if (input.GetKeyDown(Key.Escape) && GameView!.ActiveSelf) PauseSwitch();
        else if (input.GetKeyDown(Key.R)) Restart();
        else if (input.GetKeyDown(Key.M) || input.GetKeyDown(Key.Backspace)) LoadMenu();
        else if (CompleteView!.ActiveSelf && (input.GetKeyDown(Key.Space) || (!alt && input.GetKeyDown(Key.Enter)))) GoOn();
    }

    // After the delayed calls, so a card one of them shows is placed before it is drawn.
    protected override void LateUpdate() => PlaceShownCards();

    /// <summary>The result screen's way forward: the next level where it offers one, else the level again.</summary>
    private void GoOn()
    {
        if (NextLevelButton!.ActiveSelf) LoadNextLevel();
        else Restart();
    }
}
