using System.Collections.Concurrent;

namespace Vantorel.Server.Http;

/// <summary>
/// Text messages the stand-in telcos would send to a phone (reset codes, new passwords). They stay in
/// memory: tests read them through this object, a player in test mode through the admin endpoint.
/// </summary>
public sealed class SmsOutbox
{
    private readonly ConcurrentQueue<(string Msisdn, string Text)> _messages = new();

    internal void Send(string msisdn, string text) => _messages.Enqueue((msisdn, text));

    public IReadOnlyList<string> To(string msisdn) => _messages.Where(m => m.Msisdn == msisdn).Select(m => m.Text).ToArray();

    public string? LastTo(string msisdn) => To(msisdn).LastOrDefault();
}
