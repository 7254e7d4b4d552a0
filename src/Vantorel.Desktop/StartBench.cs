using System.Numerics;
using Vantorel.Engine;
using Vantorel.Engine.UI;
using Vantorel.Foundation;
using Vantorel.Frontend;
using Vantorel.Foundation.Scenes;

namespace Vantorel.Desktop;

/// <summary>
/// The start benchmark's run of the window: prints a line when the first frame is presented,
/// when the menu takes clicks (with the process's peak memory then), clicks the play button as
/// a player would, through the host's pointer events, and closes once the first match frame
/// has been presented (the in-scene switch to the match has ended). The benchmark stamps each line as it reads it.
/// A new player's start (the benchmark's warm-up run in a fresh data folder) first answers the network
/// choice, the sign-in panel and the name as the plain-start flow does; the tutorial then starts its
/// match by itself, without a click. Later starts in that folder go straight to the signed-in menu.
/// </summary>
internal sealed class StartBench
{
    private enum Phase { FirstFrame, Menu, Clicked, Match, Done }

    public const string Setting = "VANTOREL_BENCH_START";

    /// <summary>The stage asked for in <see cref="Setting"/> ("first-frame" or "match"), or none.</summary>
    public static string? FromEnvironment() =>
        Environment.GetEnvironmentVariable(Setting) is { } s && s is "first-frame" or "match" ? s : null;

    /// <summary>The flow whose first steps sign a new player in.</summary>
    public const string SignInFlow = "plain-start";

    private Phase _phase;
    private int _clickFrame;
    private bool _sawSwitch;
    private FlowScript? _signIn;

    private long _lastPresent;

    public void OnPresented(GameHost host, int frames)
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_lastPresent != 0) StartTimeline.Add("frames presented", _lastPresent);
        _lastPresent = now;
        switch (_phase)
        {
            case Phase.FirstFrame:
                Console.Out.WriteLine($"bench first-frame peak-kib={PeakKib()}");
                _phase = Phase.Menu;
                break;
            case Phase.Menu:
                if (MatchSwitching())
                {
                    // A new player's tutorial has started its first match by itself.
                    Console.Out.WriteLine($"bench menu-interactive peak-kib={PeakKib()}");
                    PrintTimeline("menu");
                    _sawSwitch = true;
                    _phase = Phase.Match;
                    break;
                }
                if (SceneManager.GetActiveScene().Name != GameScenes.MenuScene)
                {
                    SignInNewPlayer(host, frames);
                    break;
                }
                if (PlayButtonCentre() is not { } at) break;
                Console.Out.WriteLine($"bench menu-interactive peak-kib={PeakKib()}");
                PrintTimeline("menu");
                host.Input.Enqueue(InputEvent.PointerDown(0, at));
                _clickFrame = frames;
                _phase = Phase.Clicked;
                break;
            case Phase.Clicked:
                if (frames <= _clickFrame) break;
                if (PlayButtonCentre() is { } up) host.Input.Enqueue(InputEvent.PointerUp(0, up));
                _phase = Phase.Match;
                break;
            case Phase.Match:
                // The match runs inside the menu scene: its first frame is the one after the in-scene switch ends.
                if (C_TransitionManager.Instance is not { } switcher) break;
                if (switcher.IsSwitching) { _sawSwitch = true; break; }
                if (!_sawSwitch) break;
                Console.Out.WriteLine($"bench match-frame peak-kib={PeakKib()}");
                PrintTimeline("match");
                _phase = Phase.Done;
                host.RequestQuit();
                break;
        }
    }

    private void SignInNewPlayer(GameHost host, int frames)
    {
        // Only a start that shows the network choice is a new player's; a returning start never makes the flow (nor keeps its trace).
        if (_signIn is null)
        {
            if (GameObject.Find("TelcoSelectionPanel") is not { ActiveInHierarchy: true }) return;
            string file = FlowScript.Locate(SignInFlow, host);
            _signIn = new FlowScript(host, FlowScript.Parse(File.ReadAllText(file), file), host.Options.Seed);
        }
        _signIn.Feed(host, frames);
    }

    private static bool MatchSwitching() =>
        SceneManager.GetActiveScene().Name == GameScenes.MenuScene && C_TransitionManager.Instance is { IsSwitching: true };

    /// <summary>The play button's centre in screen pixels once the menu is up, its transition over and the button live.</summary>
    private static Vector2? PlayButtonCentre()
    {
        if (SceneManager.GetActiveScene().Name != GameScenes.MenuScene) return null;
        if (C_GameManager.Instance is not { IsSwitching: false }) return null;
        var button = GameObject.Find(MenuManager.ObjectName)?.GetComponent<MenuManager>()?.playButton;
        if (button == null || !button.IsActiveAndEnabled || !button.Interactable) return null;
        return button.Transform is RectTransform rt ? RectTransformUtility.ScreenCentre(rt) : null;
    }

    /// <summary>
    /// The spans recorded since the last print, one "bench-span" line each, tab-separated: the
    /// stage, the first begin and the last end (ms since the process started), the summed time,
    /// the count, the thread ("game", the one presenting frames, or "worker") and the name; the recording then starts afresh.
    /// </summary>
    private static void PrintTimeline(string stage)
    {
        if (!StartTimeline.Recording) return;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        int game = Environment.CurrentManagedThreadId;
        foreach (var e in StartTimeline.Stop())
            Console.Out.WriteLine(string.Format(inv, "bench-span\t{0}\t{1:0.0}\t{2:0.0}\t{3:0.0}\t{4}\t{5}\t{6}",
                stage, e.BeginMs, e.EndMs, e.TotalMs, e.Count, e.Thread == game ? "game" : "worker", e.Name));
        StartTimeline.Start();
    }

    /// <summary>The process's peak resident memory so far (Linux), or -1.</summary>
    internal static long PeakKib()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        return -1;
    }
}
