/*
 * The root object of maintenance.json; its windows may be in any order.
 */
namespace Vantorel.Server.Balance;

internal sealed record MaintenanceTable(List<MaintenanceWindow> windows);
