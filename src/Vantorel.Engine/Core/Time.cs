/*
 * Gives static access to the current host's TimeState, looked up on each call. Setters go through
 * TimeState's checks, so a bad scale or step throws.
 */
namespace Vantorel.Engine.Core;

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
    /// <summary>
    /// The clock is kept in double and narrowed only on reading. Past 65536 seconds neighbouring
    /// floats are 1/128 s apart, so short intervals should not be measured by subtracting these
    /// values.
    /// </summary>
    public static float UnscaledTime => (float)S.UnscaledTimeDouble;
    public static float RealtimeSinceStartup => (float)S.RealtimeDouble;
    public static float FixedTime => (float)S.FixedTimeDouble;
    public static int FrameCount => S.FrameCount;
    public static int MaximumFixedStepsPerFrame { get => S.MaximumFixedStepsPerFrame; set => S.MaximumFixedStepsPerFrame = value; }
}
