using Vantorel.Engine;

namespace MoravexSDK;

/// <summary>Stand-in analytics sink: every event becomes one info line of the log.</summary>
public sealed class LogAnalyticsService : IAnalyticsService
{
    public void Track(string eventName) => Log.Info("[Tracking] " + eventName);
}
