namespace MoravexSDK;

/// <summary>An announced maintenance window.</summary>
public sealed class MaintenanceDetailsData
{
    public DateTime startDt;
    public DateTime endDt;

    /// <summary>From now (device local time) to the start; large and negative when no start was given.</summary>
    public TimeSpan TimeTillMaintenance => startDt - DateTime.Now;

    public TimeSpan MaintenanceDuration => endDt - startDt;
}
