/*
 * Forwards to the current host's TraceWriter; with no host, Enabled is false and Event does
 * nothing.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Vantorel.Engine.Core;

/// <summary>Trace of the current host.</summary>
public static class Trace
{
    public static bool Enabled => GameHost.CurrentOrNull?.Trace.Enabled ?? false;
    public static void Event(string name, object? data = null) => GameHost.CurrentOrNull?.Trace.Emit(name, data);
}
