using System.Numerics;
using StackKnocker.Engine.Content;
using StackKnocker.Engine.Core;
using StackKnocker.Engine.Physics;
using StackKnocker.Engine.Rendering;
using StackKnocker.Engine.Tweening;

namespace StackKnocker.Game;

/// <summary>
/// Runs one level: prepares it from the level table, turns taps into shots, counts the targets standing in
/// its trigger volume, watches the blocks settle and ends the level as won or lost exactly once.
/// </summary>
public partial class GameController : Component
{
    /// <summary>A press that strays further than this many pixels is a drag, not a tap.</summary>
    public const float TapTolerancePixels = 5f;

    /// <summary>The failure check runs this long after a frame that saw the last shot fired.</summary>
    public const float FailCheckDelay = 0.5f;

    /// <summary>The target-counting volume, in the controller object's own coordinates.</summary>
    public static readonly Vector3 VolumeSize = new(30f, 50f, 30f);
    public static readonly Vector3 VolumeCenter = new(0f, 20f, 0f);

    public const float MusicFadeSeconds = 1f;

    /// <summary>The window shape the levels are made for: what it shows of a level stays in view in any wider window.</summary>
    public const float PortraitAspect = (float)Screen.DefaultWidth / Screen.DefaultHeight;

    private static readonly HostLocal<GameController> Published = new();

    /// <summary>The one of the game running on this thread (each game host keeps its own).</summary>
    public static GameController? instance { get => Published.Value; private set => Published.Value = value; }

    public optionsZone? options;
    public Light? dlight;
    public Template? brick;
    public GameObject? platform;
    public int startBullets;
    public int currBullets;
    public bool isUnlim;
    public bool freeCam;
    public bool onlyGreens;
    public bool constRotate;
    public float rotateSpeed;
    public bool isWind;
    public float windMax;
    public float windMin;
    public Vector3 wind;
    public bool shootingStarted;
    public bool lastOne;
    public bool failed;
    public bool swiping;
    public bool completed;
    public bool isSleep;
    public bool spawned = true;
    public float firstDelay = 0.75f;
    public float ReloadDelay = 0.3f;
    public bool isPressed;
    public bool inDrag;
    public Vector3 mouseStartPos;
    public int targets;
    public float timer;
    public float gameTime;
    public string? levelCode;
    public int levelIndex;
    public int levelNum;
    public string? levelName;

    /// <summary>Why the level was lost; set just before a loss ends it.</summary>
    public LossReason lossReason;

    private Action? _detectFail;

    /// <summary>Shots fired in this level so far, tutorial shots included: the index of the next shot's spin.</summary>
    private int _shotsFired;

    // Taken when the scene is built, so blocks removed or thrown loose later never shift the controller's place.
    private GameRandom _windRandom = null!, _spinRandom = null!;

    /// <summary>False when the scene is not in the level table and the level could not start.</summary>
    public bool Started { get; private set; }

    protected override void Awake()
    {
        instance = this;
        _detectFail = DetectFail;
        _windRandom = Host.Random.Stream(RandomPurpose.Wind, GameObject);
        _spinRandom = Host.Random.Stream(RandomPurpose.ShotSpin, GameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        var ui = Service.instance!.ui!;
        ui.GameView!.SetActive(true);

        levelCode = Host.Scenes.ActiveScene.Name;
        var levels = LevelsData.data!;
        levelIndex = levels.GetLevelIndexByCode(levelCode);
        if (levelIndex == LevelsData.NotFound)
        {
            // Every level scene must be named in the table; without an entry there is nothing to play.
            Host.Log.Write($"[MyLog] Scene '{levelCode}' is not in the level table; back to the menu.");
            Host.Scenes.LoadScene(0);
            return;
        }
        Started = true;
        levelNum = levelIndex + 1;
        var entry = levels.Info[levelIndex];
        levelName = entry.name;

        startBullets = currBullets = entry.bullets;
        UpdateBulletsCount();
        PuStarsInBullets();

        Host.Render.Skybox = options!.skyBox;
        PlatformRenderer.Material = options.platform_usual;

        levels.Stat[levelNum].attempts++;

        if (isWind) UpdateWind();
        ui.wind!.GameObject.SetActive(isWind);

        isSleep = true;
        DataController.data!.lastLevel = levelNum;

        var volume = GetComponent<BoxCollider>()!;
        volume.size = VolumeSize;
        volume.center = VolumeCenter;

        dlight = Host.Render.MainCamera?.GameObject.GetComponentInChildren<Light>();
        if (dlight is not null) dlight.shadows = DataController.data.shadow ? ShadowMode.Hard : ShadowMode.None;

        FrameCamera();
        ShotTrail.AttachTo(this);

        FadeInZoneMusic();
    }

    /// <summary>Drawing reaches this far past the target-counting volume: what fell further away is out of the game.</summary>
    public const float DrawReachBeyondVolume = 5f;

    private Camera? _camera;

    /// <summary>The meshes of the blocks that decide the level (targets, must-stay, must-not-touch), as it started.</summary>
    public IReadOnlyList<MeshRenderer> DecidingRenderers { get; private set; } = [];
    private float _contentFarClip;

    /// <summary>A landscape window closes in on the level instead of showing it small between wide empty sides.</summary>
    private void FrameCamera()
    {
        _camera = Host.Render.MainCamera;
        if (_camera is null) return;
        _contentFarClip = _camera.farClip;
        var renderers = new List<MeshRenderer>();
        Host.Objects.FindObjectsOfType(renderers);
        DecidingRenderers = renderers.FindAll(r => r.GameObject.Tag is Tags.Target or Tags.NeedOne or Tags.BadOne
            || r.Transform.Parent?.GameObject.Tag is Tags.Target or Tags.NeedOne or Tags.BadOne);
        // A cannon is watched as closely: its shots are part of the level.
        var inSight = renderers.FindAll(r => DecidingRenderers.Contains(r) || r.Transform.Parent?.GameObject.GetComponent<GeneratorPushka>() is not null);
        _camera.KeepInView(PortraitAspect, renderers, inSight);
        var canvas = Service.instance!.ui!.sharedCanvas;
        // A wide window keeps what decides the level clear of the buttons along the top and the ammunition below.
        if (canvas is not null) _camera.ClearShareFor = aspect => SharedUI.HudBandUnits * canvas.HeightShareOfUnit(aspect);
        KeepDrawReach();
    }

    /// <summary>
    /// What has flown or fallen far beyond the level is no longer drawn, so it never lingers as a dot under the
    /// result; worked out every frame, as a free camera circles the level.
    /// </summary>
    private void KeepDrawReach()
    {
        if (_camera is not { IsAlive: true } camera) return;
        var farthest = 0f;
        var toWorld = Transform.LocalToWorld;
        var eye = camera.Transform.Position;
        for (var i = 0; i < 8; i++)
        {
            var corner = VolumeCenter + VolumeSize * new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
            farthest = MathF.Max(farthest, Vector3.Distance(Vector3.Transform(corner, toWorld), eye));
        }
        camera.farClip = MathF.Min(_contentFarClip, farthest + DrawReachBeyondVolume);
    }

    private MeshRenderer PlatformRenderer => platform!.GetComponent<MeshRenderer>()!;

    private void FadeInZoneMusic()
    {
        var sound = Sound.instance!;
        var source = sound.music_source!;
        Host.Tweens.Volume(source, 0f, MusicFadeSeconds).OnComplete(() =>
        {
            sound.PlayMusic(options!.music);
            Host.Tweens.Volume(source, sound.MusicLevel, MusicFadeSeconds);
        });
    }

    protected override void Update()
    {
        if (!Started) return;
        KeepDrawReach();
        var dt = Time.DeltaTime;
        timer += dt;
        gameTime += dt;

        var input = Host.Input;
        var tap = false;
        if (input.PointerPressedThisFrame && !isPressed)
        {
            if (IsPointerOverUIObject()) return;
            isPressed = true;
            mouseStartPos = input.MousePosition;
        }
        else if (input.PointerDown && isPressed)
        {
            if (Vector3.Distance(mouseStartPos, input.MousePosition) > TapTolerancePixels) inDrag = true;
        }
        else if (input.PointerReleasedThisFrame && isPressed)
        {
            tap = !inDrag;
            isPressed = false;
            inDrag = false;
        }

        if ((timer > firstDelay || shootingStarted) && !completed && !swiping)
        {
            if (tap && timer > ReloadDelay && (currBullets > 0 || isUnlim)) Shoot(input.MousePosition);
            shootingStarted = true;
        }

        if (lastOne && !failed) Host.Scheduler.Invoke(this, _detectFail!, FailCheckDelay);

        if (swiping && input.PointerReleasedThisFrame) swiping = false;

        if (!failed && shootingStarted) CheckCubes();

        if (isWind) AnimateWindIndicator(dt);
    }

    private void AnimateWindIndicator(float dt)
    {
        var image = Service.instance!.ui!.wind!;
        var sign = wind.X >= 0 ? 1f : -1f;
        image.Transform.LocalScale = new Vector3(sign, 1f, 1f);
        var material = image.material;
        if (material is not null) material.MainTextureOffset += new Vector2(-dt * MathF.Abs(wind.X), 0f);
    }

    protected override void FixedUpdate()
    {
        isSleep = true;
        if (constRotate) platform!.Transform.Rotate(Vector3.UnitY, rotateSpeed * Time.DeltaTime);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.Target)) targets++;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (completed) return;
        if (other.CompareTag(Tags.Target)) targets--;
        if (other.CompareTag(Tags.NeedOne)) Lose(LossReason.KeeperFell);
    }

    /// <summary>The win check.</summary>
    public void CheckCubes()
    {
        if (targets == 0 && (isSleep || onlyGreens) && spawned) LevelColmplete(true);
    }

    /// <summary>The failure check.</summary>
    public void DetectFail()
    {
        if (targets >= 1 && isSleep && !failed) Lose(LossReason.OutOfShots);
    }

    /// <summary>Ends the level as lost for this reason, unless it has already ended.</summary>
    public void Lose(LossReason reason)
    {
        if (completed) return;
        lossReason = reason;
        LevelColmplete(false);
    }

    /// <summary>Draws the wind the next projectile will carry: along x, either way, between the two strengths.</summary>
    public void UpdateWind()
    {
        var direction = _windRandom.Range(1, 3);
        var strength = _windRandom.Range(windMin, windMax);
        wind = new Vector3(direction == 1 ? strength : -strength, 0f, 0f);
    }

    private const string EffectTemplatePath = "Prefabs/mashines/Bzzz";
    private const float EffectSeconds = 1f;

    private void DestroyBlock(GameObject o)
    {
        var effect = Host.Instantiate(Host.Content.Load<Template>(EffectTemplatePath), o.Transform.Position, Quaternion.Identity);
        Host.Destroy(effect, EffectSeconds);
        Host.Destroy(o);
    }

    /// <summary>Kept for scene bindings; a level has nothing to repair.</summary>
    public void RepairScene() { }
}
