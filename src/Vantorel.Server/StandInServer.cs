/*
 * Builds, runs and tears down the whole server in one process. StartAsync checks the addresses,
 * loads the data, builds the web host, maps the routes and learns the real address once the
 * listener is up. Each request then passes through Pipeline, which reads the form, applies
 * injected faults and journals the request, and through Guarded, which turns handler failures into
 * JSON replies. The routes share one ServerCore, which holds the store, keys and log. DisposeAsync
 * stops the host before it releases them.
 */
using System.Diagnostics;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Vantorel.Server.Balance;
using Vantorel.Server.Endpoints;
using Vantorel.Server.Faults;
using Vantorel.Server.Http;
using Vantorel.Server.Logging;
using Vantorel.Server.Security;
using Vantorel.Server.Storage;

namespace Vantorel.Server;

/// <summary>
/// The local stand-in for the game server, the telco portals and websites, the gateway and the app
/// store, on one loopback listener. Start it in-process with <see cref="StartAsync"/> (tests, the
/// desktop program) or alone through the program's Main.
/// </summary>
public sealed class StandInServer : IAsyncDisposable
{
    public const string DatabaseFile = "vantorel-server.db";

    private readonly WebApplication _app;
    private readonly ServerCore _core;
    /// <summary>
    /// An int and not a bool, so that Interlocked.Exchange can let exactly one DisposeAsync call
    /// through.
    /// </summary>
    private int _disposed;

    /// <summary>
    /// Holds a placeholder without a port until StartAsync has learned the listener's address.
    /// </summary>
    public ServerEndpoints Endpoints { get; private set; }
    public FaultInjector Faults { get; }
    public RequestJournal Requests { get; }
    public SmsOutbox Sms => _core.Sms;
    public ServerLog Log => _core.Log;
    public string DataDirectory { get; }
    /// <summary>The PEM public key the client encrypts the score upload and the revive with.</summary>
    public string PublicKeyPem => _core.Keys.PublicKeyPem;
    /// <summary>The file holding <see cref="PublicKeyPem"/> in the data folder.</summary>
    public string PublicKeyPath => _core.Keys.PublicKeyPath;
    /// <summary>Balance data as loaded (settings such as the game key and the auth header).</summary>
    public BalanceData Balance => _core.Balance;
    /// <summary>
    /// Test mode only: what an encrypted request field decrypts to with the server's private key, or null when
    /// it does not decrypt; lets a client test see what it really sent.
    /// </summary>
    public string? DecryptField(string base64)
    {
        if (!_core.TestMode) throw new InvalidOperationException("Encrypted fields are shown only in test mode.");
        return _core.Keys.Decrypt(base64);
    }

    internal IGameStore Store => _core.Store;
    internal ServerCore Core => _core;

    private bool _deleteData;

    private StandInServer(WebApplication app, ServerCore core, ServerEndpoints endpoints, FaultInjector faults, RequestJournal journal, string dataDirectory)
    {
        _app = app;
        _core = core;
        Endpoints = endpoints;
        Faults = faults;
        Requests = journal;
        DataDirectory = dataDirectory;
    }

    public static async Task<StandInServer> StartAsync(StandInServerOptions options, CancellationToken cancellation = default)
    {
        // Addresses are checked before anything is created on disk, so a refused address leaves no
        // data folder behind. They are parsed even when a listening socket is given and they go
        // unused.
        var listen = ParseUrls(options.Urls, options.AllowRemote);
        // A ready-made socket does not pass through ParseUrls, so the loopback rule is applied to
        // it here.
        if (options.ListenSocket is { LocalEndPoint: IPEndPoint bound } && !IPAddress.IsLoopback(bound.Address) && !options.AllowRemote)
            throw new ArgumentException("The listening socket is not on loopback.");
        var dataDir = Path.GetFullPath(options.DataDirectory ?? StandInServerOptions.DefaultDataDirectory());
        OwnerOnly.CreateFolder(dataDir);
        var content = options.ContentDirectory ?? FindContent();
        // The data (balance files, database, keys) loads on a worker while the web host is built.
        var loading = Task.Run(() => (BalanceData.Load(content), OpenStore(Path.Combine(dataDir, DatabaseFile)), KeyRing.LoadOrCreate(dataDir)), cancellation);

        // Args stays empty so that the host does not read the process's command line as its own
        // configuration.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [], ContentRootPath = dataDir });
        builder.Logging.ClearProviders();
        builder.Services.Configure<FormOptions>(f =>
        {
            // Going over a form limit, such as sending a 65th value, raises InvalidDataException
            // while the form is read, which Pipeline answers with 413.
            f.ValueCountLimit = 64;
            f.KeyLengthLimit = 256;
            // This limit is an int while the body limit is a long, so a larger body limit is
            // capped at int.MaxValue before the cast.
            f.ValueLengthLimit = (int)Math.Min(int.MaxValue, options.MaxRequestBodyBytes);
            f.MultipartBodyLengthLimit = options.MaxRequestBodyBytes;
        });
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = options.MaxRequestBodyBytes;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            // A given socket replaces the parsed addresses altogether; Kestrel listens on its
            // handle.
            if (options.ListenSocket is { } socket) k.ListenHandle((ulong)socket.SafeHandle.DangerousGetHandle());
            else foreach (var (ip, port) in listen) k.Listen(ip, port);
        });
        var app = builder.Build();
        BalanceData balance; SqliteGameStore store; KeyRing keys;
        // The host was built while the data loaded, so it must be disposed here if loading failed;
        // no StandInServer exists yet to do it.
        try { (balance, store, keys) = await loading; }
        catch
        {
            await app.DisposeAsync();
            throw;
        }

        // A caller's writer comes first, then server.log, and with NoLogFile and no writer there
        // is none. ownsWriter marks the writer opened here, as opposed to one the caller still
        // owns.
        TextWriter? writer = options.LogWriter;
        var ownsWriter = false;
        if (writer == null && !options.NoLogFile)
        {
            var logPath = Path.Combine(dataDir, "server.log");
            // One old log is kept, so the file never grows without end.
            if (File.Exists(logPath) && new FileInfo(logPath).Length > 4 * 1024 * 1024) File.Move(logPath, logPath + ".1", overwrite: true);
            OwnerOnly.File(logPath);
            OwnerOnly.Restrict(logPath + ".1");
            // FileShare.ReadWrite lets other programs open the log while the server is writing it.
            writer = new StreamWriter(new FileStream(logPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { NewLine = "\n" };
            ownsWriter = true;
        }
        var log = new ServerLog(writer, ownsWriter);
        var core = new ServerCore(options.RandomSeed)
        {
            Store = store,
            Balance = balance,
            Keys = keys,
            Time = options.Time,
            // A server with a log file keeps the texts in a file beside it too: the desktop player's phone.
            Sms = new SmsOutbox(options.NoLogFile ? null : Path.Combine(dataDir, SmsOutbox.InboxFile), options.Time),
            Log = log,
            TestMode = options.TestMode,
            Rivals = options.SeedRivals ? LeaderboardRivals.Load(store, balance.TournamentsTemplate, content) : null,
        };
        var faults = new FaultInjector();
        var journal = new RequestJournal();

        // The port may be unknown until the host has started, so the server begins with a
        // placeholder address that is replaced below.
        var server = new StandInServer(app, core, new ServerEndpoints("http://127.0.0.1"), faults, journal, dataDir);
        // Registered first, so that it wraps routing and all handlers: faults, journalling and
        // error replies also cover paths that match no route.
        app.Use((ctx, next) => server.Pipeline(ctx, next));
        // Routing after the pipeline, so "//" is collapsed before a route is matched.
        app.UseRouting();
        GameServerRoutes.Map(app, core);
        GatewayRoutes.Map(app, core);
        PortalRoutes.Map(app, core);
        WebsiteRoutes.Map(app, core);
        WebsitePages.Map(app, core);
        AppStoreRoutes.Map(app, core);
        SiteRoutes.Map(app, core);
        // Without test mode the admin routes are not mapped at all, so their paths are answered
        // like any unknown one.
        if (options.TestMode) AdminRoutes.Map(app, core, faults);

        await app.StartAsync(cancellation);
        // Read after the start, when a requested port 0 has become the real port. With several
        // addresses, the first one becomes the base of all endpoint URLs.
        var address = options.ListenSocket is { LocalEndPoint: IPEndPoint ep }
            ? $"http://{ep.Address}:{ep.Port}"
            : app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var endpoints = new ServerEndpoints(address.Replace("[::1]", "localhost", StringComparison.Ordinal).TrimEnd('/'));
        // Fills the address placeholders in the game information and tournaments, so it has to
        // follow the start.
        core.Bind(endpoints);
        server.Endpoints = endpoints;
        server._deleteData = options.DeleteDataOnDispose;
        log.Write($"started on {endpoints.BaseAddress} (data {dataDir}{(options.TestMode ? ", test mode" : "")})");
        return server;
    }

    /// <summary>The database, made owner-only before SQLite opens it: its WAL and shared-memory files take the database's rights.</summary>
    private static SqliteGameStore OpenStore(string path)
    {
        OwnerOnly.File(path);
        OwnerOnly.Restrict(path + "-wal");
        OwnerOnly.Restrict(path + "-shm");
        return new SqliteGameStore(path);
    }

    private static List<(IPAddress, int)> ParseUrls(IReadOnlyList<string> urls, bool allowRemote)
    {
        // Port 0 asks the system for any free port, so servers started without URLs do not
        // collide.
        if (urls.Count == 0) return [(IPAddress.Loopback, 0)];
        var list = new List<(IPAddress, int)>();
        foreach (var url in urls.SelectMany(u => u.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)))
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != "http")
                throw new ArgumentException($"--urls: \"{url}\" is not an http address such as http://127.0.0.1:5080.");
            // Uri keeps the brackets around an IPv6 host, so they are trimmed before parsing.
            // "localhost" means the IPv4 loopback address here.
            IPAddress ip;
            if (uri.Host is "localhost") ip = IPAddress.Loopback;
            else if (uri.Host is "*" or "+" or "0.0.0.0") ip = IPAddress.Any;
            else if (!IPAddress.TryParse(uri.Host.Trim('[', ']'), out ip!))
                throw new ArgumentException($"--urls: \"{uri.Host}\" is not an IP address or localhost.");
            if (!IPAddress.IsLoopback(ip) && !allowRemote)
                throw new ArgumentException($"--urls: {uri.Host} is not a loopback address; the server listens beyond loopback only with --allow-remote.");
            list.Add((ip, uri.Port));
        }
        return list;
    }

    /// <summary>content/server beside the program, else the repository's (a run from the source tree).</summary>
    internal static string FindContent()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content", "server");
        if (Directory.Exists(beside)) return beside;
        // Walks from the program's folder up to the root. The solution file must lie beside
        // content, so that an unrelated content/server folder higher up is not picked.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "server");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Vantorel.slnx"))) return candidate;
        }
        throw new DirectoryNotFoundException("The server's balance data (content/server) was not found.");
    }

    /// <summary>
    /// Wraps one request. The path is normalised and the form read first, then a fault due for that
    /// path is applied before or after the handler, or the handler simply runs. Read failures
    /// become 413 or 400, and a status of -1 means that the connection was closed without a reply.
    /// </summary>
    private async Task Pipeline(HttpContext ctx, RequestDelegate next)
    {
        var self = this;
        var sw = Stopwatch.StartNew();
        // Written back to the request, because routing runs later and matches on this value.
        ctx.Request.Path = PathNormaliser.Collapse(ctx.Request.Path.Value ?? "/");
        var path = FaultInjector.Normalise(ctx.Request.Path.Value ?? "/");
        var form = new List<KeyValuePair<string, string>>();
        Fault? fault = null;
        var status = 0;
        // A request is journalled before its reply starts, so a client that has the reply finds the
        // request in the journal; one whose reply never starts (a closed socket, an abort) is journalled
        // at the end.
        bool recorded = false;
        // Journals and logs the request once; later calls do nothing. It reads form and fault as
        // they stand at the time of the call. The journal gets the field values as sent, while the
        // log line gets them through SecretMask.
        void Record(int code)
        {
            if (recorded) return;
            recorded = true;
            var headers = ctx.Request.Headers.Select(h => new KeyValuePair<string, string>(h.Key, h.Value.ToString())).ToArray();
            self.Requests.Add(new RecordedRequest(ctx.Request.Method, path, ctx.Request.QueryString.Value ?? "", headers, form, code));
            var fields = string.Join(' ', form.Select(kv => $"{kv.Key}={SecretMask.Field(kv.Key, kv.Value)}"));
            self.Log.Write($"{ctx.Request.Method} {SecretMask.Text(path)} {(code < 0 ? "closed" : code.ToString(System.Globalization.CultureInfo.InvariantCulture))} {sw.ElapsedMilliseconds}ms{(fault != null ? " (fault)" : "")} {fields}".TrimEnd());
        }
        // Runs just before the headers go out, when the final status code is known.
        ctx.Response.OnStarting(() =>
        {
            Record(ctx.Response.StatusCode);
            return Task.CompletedTask;
        });
        try
        {
            if (ctx.Request.HasFormContentType)
            {
                // Read ahead of the fault, so that a request that is then dropped still has its
                // fields in the journal. ASP.NET Core keeps the parsed form, so handlers can read
                // it again.
                foreach (var kv in await ReadFormAsync(ctx)) form.Add(new(kv.Key, kv.Value.ToString()));
            }
            fault = self.Faults.Take(path);
            // A fault before handling keeps the handler from running if it closes the socket or
            // sets a status. One with just a delay waits and then falls through to normal
            // handling.
            if (fault != null && !fault.AfterHandling)
            {
                if (fault.Delay > TimeSpan.Zero) await Task.Delay(fault.Delay, ctx.RequestAborted);
                if (fault.CloseSocket) { ctx.Abort(); status = -1; return; }
                if (fault.Status is { } s) { await WriteFault(ctx, fault, s); status = s; return; }
            }
            // The handler runs in full and its effects stay, but its reply may be delayed, lost or
            // replaced. This is how a client meets a request that succeeded without its knowing.
            if (fault is { AfterHandling: true })
            {
                var original = ctx.Response.Body;
                using var buffer = new MemoryStream();
                // The reply body is held in memory while the handler runs, so that it can still be
                // thrown away. The real body is put back even when the handler throws, since error
                // replies need it.
                ctx.Response.Body = buffer;
                try { await Guarded(ctx, next); }
                finally { ctx.Response.Body = original; }
                if (fault.Delay > TimeSpan.Zero) await Task.Delay(fault.Delay, ctx.RequestAborted);
                if (fault.CloseSocket) { ctx.Abort(); status = -1; return; }
                // The handler may have set a length for its own body, which would not fit the
                // fault's body.
                if (fault.Status is { } s) { ctx.Response.Headers.ContentLength = null; await WriteFault(ctx, fault, s); status = s; return; }
                buffer.Position = 0;
                await buffer.CopyToAsync(original, ctx.RequestAborted);
            }
            else await Guarded(ctx, next);
            status = ctx.Response.StatusCode;
        }
        catch (OperationCanceledException) when (ctx.RequestAborted.IsCancellationRequested) { status = -1; }
        catch (Exception e) when (e is BadHttpRequestException or InvalidDataException or IOException)
        {
            // InvalidDataException is what the form limits raise, so it counts as too large along
            // with a 413 from Kestrel. The other failures caught here, such as an undecodable
            // charset, give 400.
            var tooLarge = e is BadHttpRequestException { StatusCode: 413 } || e is InvalidDataException;
            status = tooLarge ? 413 : 400;
            // Once the reply has started, its status and headers can no longer be changed.
            if (!ctx.Response.HasStarted)
            {
                ctx.Response.StatusCode = status;
                ctx.Response.ContentType = "application/json";
                await ctx.Response.WriteAsync(tooLarge
                    ? Envelope.FailBody(ServerCodes.TooLarge, "The request is too large.")
                    : Envelope.FailBody(ServerCodes.BadField, "The request could not be read."));
            }
        }
        finally
        {
            // Has an effect only when the reply never started; otherwise the OnStarting callback
            // has already recorded the request.
            Record(status);
        }
    }

    /// <summary>
    /// The form, or an unreadable request: a charset the runtime refuses (such as utf-7) fails while the
    /// form is decoded, which would otherwise escape every handled failure as an empty 500.
    /// </summary>
    private static async Task<IFormCollection> ReadFormAsync(HttpContext ctx)
    {
        try { return await ctx.Request.ReadFormAsync(ctx.RequestAborted); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or System.Text.DecoderFallbackException)
        {
            // The form is read outside Guarded, so the failure has to take a type that Pipeline
            // itself catches.
            throw new BadHttpRequestException("The form could not be decoded.", StatusCodes.Status400BadRequest, e);
        }
    }

    /// <summary>
    /// Runs the rest of the pipeline and gives bare failures a JSON body. Cancellation, bad
    /// requests and invalid data pass through to Pipeline, which has its own answers for them.
    /// </summary>
    private async Task Guarded(HttpContext ctx, RequestDelegate next)
    {
        try
        {
            await next(ctx);
            // Meant for the empty 404 and 405 that routing produces. A reply that has started or
            // has set its own length is left as it is.
            if (!ctx.Response.HasStarted && ctx.Response.StatusCode is 404 or 405 && ctx.Response.ContentLength is null)
            {
                var code = ctx.Response.StatusCode;
                ctx.Response.ContentType = "application/json";
                await ctx.Response.WriteAsync(code == 404
                    ? Envelope.FailBody(ServerCodes.NotFound, "No such endpoint.")
                    : Envelope.FailBody(ServerCodes.NotAllowed, "Not allowed"));
            }
        }
        catch (Exception e) when (e is not (OperationCanceledException or BadHttpRequestException or InvalidDataException))
        {
            // Never a stack trace to the client; the log keeps the type and the masked message.
            Log.Write($"error {ctx.Request.Path}: {e.GetType().Name}: {SecretMask.Text(e.Message)}");
            // With part of the reply already sent, no clean error can follow, so the exception
            // goes on up.
            if (ctx.Response.HasStarted) throw;
            // Drops headers and any status the handler had set, so that they do not mix with the
            // error reply.
            ctx.Response.Clear();
            ctx.Response.StatusCode = 500;
            ctx.Response.ContentType = "application/json";
            await ctx.Response.WriteAsync(Envelope.FailBody(ServerCodes.ServerError, "Failed operation"));
        }
    }

    private static async Task WriteFault(HttpContext ctx, Fault fault, int status)
    {
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = fault.ContentType;
        // Without a body of its own, the fault sends the usual failure envelope with the HTTP
        // status as its code.
        await ctx.Response.WriteAsync(fault.Body ?? Envelope.FailBody(status, "Injected failure"));
    }

    /// <summary>Stops listening and releases the database; safe to call twice.</summary>
    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 1) return;
        // Running requests get five seconds to finish; after that the stop is cancelled and
        // disposal goes on.
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        try { await _app.StopAsync(stop.Token); }
        catch (OperationCanceledException) { }
        // The host goes first, because its handlers use the store, keys and log released below.
        await _app.DisposeAsync();
        _core.Store.Dispose();
        _core.Keys.Dispose();
        _core.Log.Dispose();
        // Comes last, since Windows does not delete files that are still open. If deletion fails,
        // the folder stays and disposal still succeeds.
        if (_deleteData)
        {
            try { Directory.Delete(DataDirectory, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Waits until the process is asked to stop (standalone runs).</summary>
    public Task WaitForShutdownAsync(CancellationToken cancellation = default) => _app.WaitForShutdownAsync(cancellation);
}
