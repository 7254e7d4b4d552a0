/*
 * Checks that EchoLevel filters only what the logger prints to the error stream, while Entries
 * keeps the lines that were not printed.
 */
namespace Vantorel.Engine.Tests.Core;

public sealed class LoggerEchoTests
{
    [Fact]
    public void A_players_echo_shows_warnings_and_errors_and_keeps_every_entry()
    {
        var logger = new Logger { Echo = true, EchoLevel = LogLevel.Warning };
        // Console.Error is process-wide, so the previous writer is saved here and put back in the
        // finally block even when a write throws.
        var before = Console.Error;
        var echo = new StringWriter();
        Console.SetError(echo);
        try
        {
            logger.Write(LogLevel.Info, "[Singleton] a development line 6f1c");
            logger.Write(LogLevel.Warning, "a warning 6f1c");
            logger.Write(LogLevel.Error, "an error 6f1c");
        }
        finally
        {
            Console.SetError(before);
        }
        string shown = echo.ToString();
        Assert.DoesNotContain("development line 6f1c", shown);
        Assert.Contains("[Warning] a warning 6f1c", shown);
        Assert.Contains("[Error] an error 6f1c", shown);
        // Three writes give three entries, though the Info line was below the echo level.
        Assert.Equal(3, logger.Entries.Count);
    }
}
