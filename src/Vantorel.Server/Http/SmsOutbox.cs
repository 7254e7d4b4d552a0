using System.Collections.Concurrent;
using System.Globalization;

namespace Vantorel.Server.Http;

/// <summary>
/// Text messages the stand-in telcos would send to a phone (reset codes, new passwords). They stay in
/// memory: tests read them through this object, a player in test mode through the admin endpoint. A
/// server with a data folder of its own also appends each to <see cref="InboxFile"/> there, which
/// stands in for the phone of a desktop player.
/// </summary>
public sealed class SmsOutbox(string? inboxPath = null, TimeProvider? time = null)
{
    public const string InboxFile = "sms.txt";

    private readonly ConcurrentQueue<(string Msisdn, string Text)> _messages = new();
    private readonly Lock _inbox = new();

    internal void Send(string msisdn, string text)
    {
        _messages.Enqueue((msisdn, text));
        if (inboxPath is null) return;
        string line = (time ?? TimeProvider.System).GetUtcNow().ToString("yyyy-MM-dd HH:mm:ss'Z'", CultureInfo.InvariantCulture) + " to " + msisdn + ": " + text + "\n";
        try
        {
            lock (_inbox)
            {
                // Readable by its owner only, as the database and the log are: it holds codes and passwords.
                var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite };
                if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
                using var inbox = new StreamWriter(inboxPath, new System.Text.UTF8Encoding(false), options);
                inbox.Write(line);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The message is still in memory; a phone that cannot take it loses only its copy.
        }
    }

    public IReadOnlyList<string> To(string msisdn) => _messages.Where(m => m.Msisdn == msisdn).Select(m => m.Text).ToArray();

    public string? LastTo(string msisdn) => To(msisdn).LastOrDefault();
}
