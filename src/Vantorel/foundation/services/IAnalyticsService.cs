namespace Vantorel.Foundation.Services;

/// <summary>
/// Where analytics events go. The sink also owns the UTC clock the tracking reads (the daily
/// game-start check), so a test or a repeatable run injects one clock for both.
/// </summary>
public interface IAnalyticsService
{
    DateTime UtcNow { get; }

    void Send(AnalyticsEvent analyticsEvent);
}
