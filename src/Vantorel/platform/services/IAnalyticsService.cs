namespace MoravexSDK;

/// <summary>Where analytics events go.</summary>
public interface IAnalyticsService
{
    void Track(string eventName);
}
