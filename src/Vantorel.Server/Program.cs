/*
 * Turns the command line into server options, starts one server and waits until the process is
 * asked to stop. The exit code tells how it ended: 0 after help or a normal stop, 1 when the start
 * failed for an expected reason, 2 for a bad command line.
 */
namespace Vantorel.Server;

/// <summary>Runs the stand-in server alone: --urls ADDRESSES, --data DIR, --test-mode, --allow-remote.</summary>
internal static class Program
{
    private const string Usage = """
        Vantorel stand-in server

          --urls URLS        addresses to listen on, ";"-separated (default http://127.0.0.1:8787)
          --data DIR         data folder: database, keys, log (default: the user's data folder)
          --content DIR      balance data folder (default: content/server)
          --test-mode        open the loopback admin endpoint (faults, text messages)
          --allow-remote     allow addresses beyond loopback
        """;

    public static async Task<int> Main(string[] args)
    {
        var options = new StandInServerOptions { Urls = ["http://127.0.0.1:8787"] };
        for (int i = 0; i < args.Length; i++)
        {
            // Steps i onto the option's value, so the loop's own i++ then moves to the next
            // option: for "--data d --test-mode", i goes from 0 to 1 here and the loop goes on at
            // 2. When nothing follows, i has not moved yet and the message still names the option.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            try
            {
                switch (args[i])
                {
                    case "--urls": options.Urls = [Value()]; break;
                    case "--data": options.DataDirectory = Value(); break;
                    case "--content": options.ContentDirectory = Value(); break;
                    case "--test-mode": options.TestMode = true; break;
                    case "--allow-remote": options.AllowRemote = true; break;
                    case "-h" or "--help": Console.WriteLine(Usage); return 0;
                    default: throw new ArgumentException($"Unknown option {args[i]}.");
                }
            }
            catch (ArgumentException e)
            {
                Console.Error.WriteLine(e.Message);
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }
        // The console takes the place of the log file, because StartAsync opens server.log only
        // when no writer is given.
        options.LogWriter = Console.Out;
        try
        {
            await using var server = await StandInServer.StartAsync(options);
            Console.WriteLine($"game api: {server.Endpoints.GameApiUrl}");
            Console.WriteLine($"gateway:  {server.Endpoints.GatewayUrl}");
            Console.WriteLine($"public key: {server.PublicKeyPath}");
            await server.WaitForShutdownAsync();
            // The await using disposes the server on the way out, before the exit code reaches the
            // caller.
            return 0;
        }
        catch (Exception e) when (e is ArgumentException or FormatException or IOException or DirectoryNotFoundException)
        {
            Console.Error.WriteLine($"vantorel-server: {e.Message}");
            return 1;
        }
    }
}
