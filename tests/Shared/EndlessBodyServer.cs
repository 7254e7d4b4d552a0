using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vantorel.Testing;

/// <summary>
/// A loopback HTTP server that answers every request with 200 and a body that does not end: chunked
/// without a length, or with a declared length it then keeps to. It counts what it managed to write
/// before the client hung up, up to <see cref="Ceiling"/>, so a test can tell a client that stopped
/// reading from one that read on.
/// </summary>
public sealed class EndlessBodyServer : IDisposable
{
    public const long Ceiling = 96L * 1024 * 1024;

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly bool _chunked;
    private readonly string _contentType;
    private long _written;

    public EndlessBodyServer(bool chunked, string contentType = "image/png")
    {
        _chunked = chunked;
        _contentType = contentType;
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string Url => "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port + "/";

    /// <summary>Body bytes written so far (over all connections).</summary>
    public long Written => Interlocked.Read(ref _written);

    private async Task AcceptLoop()
    {
        while (true)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync().ConfigureAwait(false); }
            catch (Exception e) when (e is SocketException or ObjectDisposedException) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = new byte[8192];
                int got = 0;
                while (got < head.Length)
                {
                    int n = await stream.ReadAsync(head.AsMemory(got)).ConfigureAwait(false);
                    if (n == 0) return;
                    got += n;
                    if (Encoding.ASCII.GetString(head, 0, got).Contains("\r\n\r\n", StringComparison.Ordinal)) break;
                }
                string headers = "HTTP/1.1 200 OK\r\nContent-Type: " + _contentType + "\r\n"
                    + (_chunked ? "Transfer-Encoding: chunked\r\n" : "Content-Length: " + Ceiling + "\r\n") + "Connection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(headers)).ConfigureAwait(false);
                var block = new byte[64 * 1024];
                Array.Fill(block, (byte)'{');
                byte[] chunkHead = Encoding.ASCII.GetBytes(block.Length.ToString("x", System.Globalization.CultureInfo.InvariantCulture) + "\r\n");
                byte[] crlf = "\r\n"u8.ToArray();
                long sent = 0;
                while (sent < Ceiling)
                {
                    if (_chunked) await stream.WriteAsync(chunkHead).ConfigureAwait(false);
                    await stream.WriteAsync(block).ConfigureAwait(false);
                    if (_chunked) await stream.WriteAsync(crlf).ConfigureAwait(false);
                    sent += block.Length;
                    Interlocked.Add(ref _written, block.Length);
                }
                if (_chunked) await stream.WriteAsync("0\r\n\r\n"u8.ToArray()).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
            {
                // The client hung up: what it took is counted.
            }
        }
    }

    public void Dispose() => _listener.Stop();
}
