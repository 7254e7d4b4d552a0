namespace Vantorel.Engine.Core;

/// <summary>Logging through the current host; without a host, messages go to stderr.</summary>
public static class Log
{
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var host = GameHost.CurrentOrNull;
        if (host != null) host.Logger.Write(level, message);
        else Console.Error.WriteLine($"[{level}] {message}");
    }
}
