using System.Numerics;
using StackKnocker.Engine.Audio;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Tweening;
using StackKnocker.Engine.UI;

namespace StackKnocker.Game;

/// <summary>
/// The menu scene's controller: its views, the three zone pages of level cards and the swipes and buttons that
/// step between them, the option toggles, the version label, the slow swing of the menu camera, and the
/// handlers of the menu's links and of starting a level.
/// </summary>
public partial class MenuController : Component
{
    public const string MainView = "main";
    public const int ZoneCount = 3;
    public const float ZoneStepSeconds = 0.5f;
    public const float ViewPopSeconds = 0.3f;
    public const float ViewPopStartScale = 0.8f;
    public const string VersionSeparator = "  ver.";
    public const string MoreGamesUrl = "market://search?q=pub:Brevant+games";

    /// <summary>The camera starts rolled this far and swings this far back, once every cycle.</summary>
    public const float CameraStartRoll = 50f;
    public const float CameraSwingRoll = -100f;
    public const float CameraSwingSeconds = 40f;

    private static readonly HostLocal<MenuController> Published = new();

    /// <summary>The one of the game running on this thread (each game host keeps its own).</summary>
    public static MenuController? instance { get => Published.Value; private set => Published.Value = value; }

    public View[] Views = [];
    public GameObject? cam;
    public RectTransform? LevelsPanel;
    public RectTransform[] Zones = [];
    public Button? NextZoneButton;
    public Button? PreviousZoneButton;
    public Swiper? swiper;
    public GameObject? LevelsMatrix;
    public int currentZone;
    public float screenWidth;
    public AudioClip? menuMusic;
    public Toggle? musicToggle;
    public Toggle? soundToggle;
    public Toggle? shadowsToggle;
    public Text? gameInfo;

    /// <summary>The player's stars over all levels, out of all there are.</summary>
    public Text? starsTotal;

    /// <summary>One screen of the menu, shown and hidden as a whole.</summary>
    public class View
    {
        public string? name;
        public GameObject? container;
    }

    protected override void Awake()
    {
        currentZone = 1;
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        OpenView(MainView);
        UpdateOptions();
        var app = Host.Services.App;
        gameInfo!.text = app.ProductName + VersionSeparator + app.Version;
        if (starsTotal is not null) starsTotal.text = SharedUI.TotalStars() + "/" + SharedUI.MaxStars;
        StartCameraSwing();

        foreach (var zone in Zones) ResetRect(zone);
        ResetRect(LevelsPanel!);
        screenWidth = LevelsPanel!.Rect.Width;
        SetUpPages();
        PreparePages();
        CreateLevelButtons();

        var tempVar = Service.instance!.tempVar;
        GoToZone(tempVar > 0 ? (int)tempVar : 1, 0f);
        Sound.instance!.PlayMusic(menuMusic);
    }

    protected override void Update()
    {
        FollowWindow();
        FollowEscape();
        FollowPagingKeys();
        // A finger moving right brings the previous zone in from the left.
        if (swiper!.swipeRight) ZoneStep(-1);
        if (swiper.swipeLeft) ZoneStep(1);
        BuildCardsInBackground();
    }

    public void OpenView(string view_name)
    {
        _openView = view_name;
        foreach (var view in Views)
        {
            var container = view.container!;
            if (view.name != view_name)
            {
                container.SetActive(false);
                continue;
            }
            container.SetActive(true);
            if (view_name == MainView) continue;
            // Depth stays 1: a flat scale would leave the view's matrix without an inverse, and scroll views
            // inside it map the pointer through that inverse.
            var t = container.Transform;
            t.LocalScale = new Vector3(ViewPopStartScale, ViewPopStartScale, 1f);
            Host.Tweens.Scale(t, Vector3.One, ViewPopSeconds);
        }
    }

    public void GoToZone(int zone, float time)
    {
        // A move shows every page on its way; a jump only the last.
        CompletePages(time > 0 ? currentZone : zone, zone);
        currentZone = zone;
        var target = new Vector2(-screenWidth * (zone - 1), 0f);
        if (time > 0) Host.Tweens.AnchorPos(LevelsPanel!, target, time);
        else LevelsPanel!.anchoredPosition = target;
        NextZoneButton!.GameObject.SetActive(currentZone < ZoneCount);
        PreviousZoneButton!.GameObject.SetActive(currentZone > 1);
    }

    public void ZoneStep(int direction)
    {
        var zone = currentZone + direction;
        if (zone >= 1 && zone <= ZoneCount) GoToZone(zone, ZoneStepSeconds);
    }

    /// <summary>Centre-anchors a rectangle: pivot and anchors to the middle, its size and place kept.</summary>
    public void ResetRect(RectTransform rect)
    {
        rect.CenterAnchorsKeepingPlace();
        var local = rect.Transform.LocalPosition;
        rect.Transform.LocalPosition = local with { Z = 0f };
    }

    public void LoadLevel(string levelCode)
    {
        Host.Scenes.LoadScene(levelCode);
        Service.instance?.ui?.Loading?.SetActive(true);
    }

    public void ToggleMusic()
    {
        var data = DataController.data!;
        data.music = !data.music;
        UpdateOptions();
    }

    public void ToggleSound()
    {
        var data = DataController.data!;
        data.sound = !data.sound;
        UpdateOptions();
    }

    public void ToggleShadows()
    {
        var data = DataController.data!;
        data.shadow = !data.shadow;
        UpdateOptions();
    }

    public void UpdateOptions()
    {
        var data = DataController.data!;
        musicToggle!.SetIsOnWithoutNotify(data.music);
        soundToggle!.SetIsOnWithoutNotify(data.sound);
        shadowsToggle!.SetIsOnWithoutNotify(data.shadow);
        ShowDesktopOptions();
        data.Save();
        Sound.instance!.ApplyMusicLevel();
        if (data.music) Sound.instance!.PlayMusic(menuMusic);
        else Sound.instance!.StopMusic();
    }

    public void ChangeLanguage(string code)
    {
        Language.instance?.ChangeLanguage(code);
        OpenView(MainView);
    }

    public void OpenPrivacyPolicy() => Host.Services.LinkOpener.OpenUrl(Host.Services.App.PrivacyPolicyUrl);

    public void RateGame() => Service.instance?.rateApp?.GoRateApp();

    public void GoMoreGames()
    {
        var services = Host.Services;
        services.LinkOpener.OpenUrl(services.LinkOpener.HasStore ? MoreGamesUrl : services.App.MoreGamesPageUrl);
    }

    /// <summary>
    /// The camera rolls down by the swing in the first third of a cycle and back up over the other two thirds, at
    /// a constant speed on each leg: a punch with a single peak and a linear ease, repeated for ever.
    /// </summary>
    private void StartCameraSwing()
    {
        var t = cam!.Transform;
        t.Rotation = MathUtil.FromEulerDegrees(new Vector3(0f, 0f, CameraStartRoll));
        Host.Tweens.PunchRotation(t, new Vector3(0f, 0f, CameraSwingRoll), CameraSwingSeconds, vibrato: 0, elasticity: 1f)
            .SetEase(Ease.Linear)
            .SetLoops(-1);
    }
}
