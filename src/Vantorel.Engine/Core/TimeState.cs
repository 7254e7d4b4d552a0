/*
 * Stores one host's clock values and checks the two settings that could break them. The engine
 * writes the times and counters; game code reads them, mostly through Time.
 */
namespace Vantorel.Engine.Core;

/// <summary>The clock of one host. Tests and the headless runner drive it with fixed frame times.</summary>
public sealed class TimeState
{
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;

    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public double TimeSinceStartDouble { get; internal set; }
    public double UnscaledTimeDouble { get; internal set; }
    public double RealtimeDouble { get; internal set; }
    public double FixedTimeDouble { get; internal set; }
    public int FrameCount { get; internal set; }
    /// <summary>
    /// While true, Time.DeltaTime returns FixedDeltaTime instead of the frame's time.
    /// </summary>
    public bool InFixedStep { get; internal set; }
    public int MaximumFixedStepsPerFrame { get; set; } = 8;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            // NaN needs its own test because NaN < 0 is false. Zero is allowed.
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), $"Time scale {value} must be zero or positive.");
            _timeScale = value;
        }
    }

    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            // Written as a negated comparison so that NaN is refused along with zero and
            // negatives.
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), $"Fixed step {value} must be positive.");
            _fixedDeltaTime = value;
        }
    }

    internal double FixedAccumulator;
}
