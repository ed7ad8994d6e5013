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

    private float _frameDelta;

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

    /// <summary>Game seconds owed to physics but not yet stepped: where the next step falls among the frames to come.</summary>
    public double StepPhase => FixedAccumulator;

    /// <summary>Puts the next physics step where a recorded run had it, so the run's steps meet its frames as they did.</summary>
    public void AlignSteps(double phase)
    {
        if (!(phase >= 0 && phase < FixedDeltaTime)) throw new ArgumentOutOfRangeException(nameof(phase), phase, "a phase is under one step");
        FixedAccumulator = phase;
    }

    internal void BeginFrame(float realDelta)
    {
        var real = Math.Clamp(realDelta, 0f, MaximumDeltaTime);
        UnscaledDeltaTime = real;
        _frameDelta = real * TimeScale;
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
