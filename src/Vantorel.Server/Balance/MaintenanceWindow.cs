/*
 * A maintenance period, passed over by check_maintenance once endDt is reached.
 */
namespace Vantorel.Server.Balance;

public sealed record MaintenanceWindow(DateTimeOffset startDt, DateTimeOffset endDt);
