using System.Runtime.ExceptionServices;
using Vantorel.Engine.UI;

namespace Vantorel.Engine.Desktop;

/// <summary>
/// Makes the game host, its fonts and its first scene on a thread of its own while the main
/// thread opens the window and its graphics device; the window takes them over before its first
/// frame, with its first frame stepped. The host is built exactly as it would be on the main thread, in the same order, so
/// nothing the game does depends on which thread built it or how long the window took.
/// </summary>
internal sealed class HostPreparation
{
    private readonly Thread _thread;
    private readonly HostOptions _options;
    private readonly Action<GameHost> _setup;
    private GameHost? _host;
    private FontLibrary? _fonts;
    private ExceptionDispatchInfo? _failure;
    private bool _taken;

    private readonly float _firstStep;

    private HostPreparation(HostOptions options, Action<GameHost> setup, float firstStep)
    {
        _options = options;
        _setup = setup;
        _firstStep = firstStep;
        // A thread of its own, not a pool thread: the host stays current on it until it ends.
        _thread = new Thread(Prepare) { IsBackground = true, Name = "Vantorel host set-up" };
    }

    /// <summary>
    /// Starts the set-up; the host's first frame is stepped here too, by <paramref name="firstStep"/>,
    /// the time the window's first update gives (MonoGame's first update has no elapsed time).
    /// </summary>
    public static HostPreparation Start(HostOptions options, Action<GameHost> setup, float firstStep)
    {
        var p = new HostPreparation(options, setup, firstStep);
        p._thread.Start();
        return p;
    }

    private void Prepare()
    {
        try
        {
            var host = new GameHost(_options);
            _host = host;
            host.MakeCurrent();
            RenderWorld.For(host);
            _fonts = new FontLibrary();
            UIWorld.For(host).TextMeasurer = new FontTextMeasurer(_fonts);
            _setup(host);
            host.Step(_firstStep);
        }
        catch (Exception e)
        {
            _failure = ExceptionDispatchInfo.Capture(e);
        }
    }

    /// <summary>Waits for the set-up and hands the host and fonts over; a set-up that threw throws here.</summary>
    public (GameHost Host, FontLibrary Fonts) Take()
    {
        _thread.Join();
        _taken = true;
        if (_failure is { } f)
        {
            Dispose();
            f.Throw();
        }
        return (_host!, _fonts!);
    }

    /// <summary>Waits for the set-up and disposes what it made when the window never took it.</summary>
    public void Dispose()
    {
        _thread.Join();
        if (_taken && _failure is null) return;
        _fonts?.Dispose();
        _host?.Dispose();
        _fonts = null;
        _host = null;
    }
}
