namespace SquadRun.Platform.Timing;

/// <summary>The clock of the frame loop. Inside a physics step DeltaTime reads the fixed step.</summary>
public sealed class GameTime
{
    public const float DefaultFixedDeltaTime = 0.02f;
    private const float SmoothingFactor = 0.2f;

    private float _deltaTime;

    // Summed in double: a float sum of 1/60 s frames is a tenth of a second off after ten minutes.
    private double _timeSinceStart;
    private double _unscaledTimeSinceStart;

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Longest frame the simulation follows; a longer stall is not caught up step by step.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale { get; set; } = 1f;

    /// <summary>
    /// Whether the frame now running is paused: no game time passes, no physics step is due. Set from
    /// <see cref="Scenes.Runtime.Paused"/> as the frame begins, so a frame is paused or not throughout.
    /// </summary>
    public bool IsPaused { get; private set; }
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _deltaTime;
    public float UnscaledDeltaTime { get; private set; }
    public float SmoothDeltaTime { get; private set; }

    /// <summary>Scaled game time since start, in seconds.</summary>
    public float TimeSinceStart => (float)_timeSinceStart;
    public float UnscaledTimeSinceStart => (float)_unscaledTimeSinceStart;

    /// <summary>TimeSinceStart unrounded, for deadlines that must land on the right frame late in a run.</summary>
    internal double PreciseTimeSinceStart => _timeSinceStart;
    public int FrameCount { get; private set; }
    public long FixedStepCount { get; internal set; }
    public bool InFixedStep { get; internal set; }

    internal double FixedAccumulator { get; set; }

    internal void BeginFrame(float unscaledDelta, bool paused)
    {
        unscaledDelta = Math.Clamp(unscaledDelta, 0f, MaximumDeltaTime);
        FrameCount++;
        IsPaused = paused;
        UnscaledDeltaTime = unscaledDelta;
        _unscaledTimeSinceStart += unscaledDelta;
        if (paused)
        {
            _deltaTime = 0f;
            return;
        }
        _deltaTime = unscaledDelta * TimeScale;
        SmoothDeltaTime = FrameCount == 1 ? _deltaTime : SmoothDeltaTime + (_deltaTime - SmoothDeltaTime) * SmoothingFactor;
        _timeSinceStart += _deltaTime;
        FixedAccumulator += _deltaTime;
    }
}
