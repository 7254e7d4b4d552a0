namespace Vantorel.Engine;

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
    public bool InFixedStep { get; internal set; }
    public int MaximumFixedStepsPerFrame { get; set; } = 8;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), $"Time scale {value} must be zero or positive.");
            _timeScale = value;
        }
    }

    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), $"Fixed step {value} must be positive.");
            _fixedDeltaTime = value;
        }
    }

    internal double FixedAccumulator;
}

/// <summary>Time of the current host.</summary>
public static class Time
{
    private static TimeState S => GameHost.Current.Time;

    /// <summary>Scaled frame time; inside a fixed step, the fixed step.</summary>
    public static float DeltaTime => S.InFixedStep ? S.FixedDeltaTime : S.DeltaTime;
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;
    public static float TimeScale { get => S.TimeScale; set => S.TimeScale = value; }
    public static float FixedDeltaTime { get => S.FixedDeltaTime; set => S.FixedDeltaTime = value; }
    /// <summary>Scaled seconds since start.</summary>
    public static float TimeSinceStart => (float)S.TimeSinceStartDouble;
    public static float UnscaledTime => (float)S.UnscaledTimeDouble;
    public static float RealtimeSinceStartup => (float)S.RealtimeDouble;
    public static float FixedTime => (float)S.FixedTimeDouble;
    public static int FrameCount => S.FrameCount;
    public static int MaximumFixedStepsPerFrame { get => S.MaximumFixedStepsPerFrame; set => S.MaximumFixedStepsPerFrame = value; }
}
