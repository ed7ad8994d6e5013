namespace StackKnocker.Engine.Core;

/// <summary>
/// Game time is real time × <see cref="TimeScale"/>. Physics always steps by <see cref="FixedDeltaTime"/>;
/// the scale only changes how many steps a frame owes.
/// </summary>
public sealed class GameTime
{
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Longest frame the game will simulate, so a stall does not turn into a burst of physics steps.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    /// <summary>The frame length a starting scene's frames are held to when no frame rate is asked for.</summary>
    public const float DefaultFrameSeconds = 1f / 60f;

    /// <summary>Most frames after a scene's first that may be held to one frame's length while it starts.</summary>
    public const int MaxHeldStartFrames = 5;

    private float _frameDelta;
    private bool _sceneFirstFrame;
    private int _heldStartFrames;

    public float TimeScale { get; set; } = 1f;
    public float FixedDeltaTime { get; } = DefaultFixedDeltaTime;

    /// <summary>The duration of the current frame in game seconds; inside a physics step, the step's duration.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _frameDelta;

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the host started (stands still while paused).</summary>
    public double GameSeconds { get; private set; }

    /// <summary>Game seconds simulated by physics steps.</summary>
    public double FixedSeconds { get; private set; }

    public double RealSeconds { get; private set; }
    public long FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>Frames per second the app asks for; -1 leaves it to the platform.</summary>
    public int TargetFrameRate { get; set; } = -1;

    internal double FixedAccumulator { get; private set; }

    /// <summary>
    /// A scene has just loaded: its game time starts when its first frame is drawn. The time the load, the first
    /// draw and the first physics steps take is spent before the player sees the scene move, so the first frame
    /// carries no game time, and the frames after it count one frame's length each while the platform still reports
    /// start-up lengths (up to <see cref="MaxHeldStartFrames"/>; the first frame at pace ends it). Physics owes
    /// nothing from the scene before. Real time runs on as measured.
    /// </summary>
    internal void StartScene()
    {
        _sceneFirstFrame = true;
        _heldStartFrames = MaxHeldStartFrames;
        FixedAccumulator = 0;
    }

    internal void BeginFrame(float realDelta)
    {
        var real = Math.Clamp(realDelta, 0f, MaximumDeltaTime);
        UnscaledDeltaTime = real;
        var played = real;
        if (_sceneFirstFrame)
        {
            played = 0f;
            _sceneFirstFrame = false;
        }
        else if (_heldStartFrames > 0)
        {
            var frame = TargetFrameRate > 0 ? 1f / TargetFrameRate : DefaultFrameSeconds;
            // Up to twice the asked-for length is a frame at pace (a missed vertical blank), not start-up work.
            if (real <= 2f * frame) _heldStartFrames = 0;
            else
            {
                played = frame;
                _heldStartFrames--;
            }
        }
        _frameDelta = played * TimeScale;
        GameSeconds += _frameDelta;
        RealSeconds += real;
        FrameCount++;
        FixedAccumulator += _frameDelta;
    }

    /// <summary>Takes one step from the accumulator if the frame still owes one.</summary>
    internal bool TryTakeFixedStep()
    {
        // A tiny tolerance keeps 0.02-second frames from losing a step to rounding.
        if (FixedAccumulator + 1e-7 < FixedDeltaTime) return false;
        FixedAccumulator -= FixedDeltaTime;
        FixedSeconds += FixedDeltaTime;
        return true;
    }
}
