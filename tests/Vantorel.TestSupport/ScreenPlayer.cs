using System.Numerics;
using Vantorel.Foundation.Scenes;
using Vantorel.Engine;

namespace Vantorel.TestSupport;

/// <summary>
/// The game from its menu, played as a person plays it: taps on named objects and key presses go
/// through the host's input queue, one frame each way, and everything else is frames.
/// </summary>
public sealed class ScreenPlayer : IDisposable
{
    public const float Frame = 1f / 60f;
    private readonly List<RaycastResult> _hits = new();

    public ScreenPlayer(int seed = 3, Action<GameHost>? beforeBoot = null, BootOptions? options = null)
    {
        Host = new GameHost(new HostOptions { Headless = true, Seed = seed });
        Host.Trace.KeepInMemory();
        Host.MakeCurrent();
        beforeBoot?.Invoke(Host);
        GameBoot.Setup(Host, options ?? new BootOptions { StartScene = GameScenes.MenuScene });
        UIWorld.For(Host).DrawOnDemand = true;
    }

    public GameHost Host { get; }

    private Vantorel.Match.Bot.PlayerBot? _bot;

    /// <summary>
    /// The seeded player bot draws (and taps what the screens offer) until the condition holds and
    /// its pointer is up; false when that did not come about within the game seconds.
    /// </summary>
    public bool Bot(Func<bool> until, float seconds = 120f)
    {
        _bot ??= new Vantorel.Match.Bot.PlayerBot(7);
        for (int i = 0; i < (int)(seconds / Frame); i++)
        {
            if (until() && _bot.Idle) return true;
            _bot.Feed(Host, Time.FrameCount);
            Host.Step(Frame);
            // Replies of a real server come on other threads: give them a moment while the spinner waits.
            if (Vantorel.Foundation.Overlays.LoadingPanel.IsLoading) Thread.Sleep(1);
        }
        return false;
    }

    public void Frames(int n) => Host.RunFrames(n, Frame);

    /// <summary>Frames until the condition holds; false when it did not within the game seconds.</summary>
    public bool Until(Func<bool> condition, float seconds = 60f)
    {
        for (int i = 0; i < (int)(seconds / Frame); i++)
        {
            if (condition()) return true;
            Host.Step(Frame);
            if (Vantorel.Foundation.Overlays.LoadingPanel.IsLoading) Thread.Sleep(1);
        }
        return condition();
    }

    /// <summary>A key pressed in one frame and released in the next.</summary>
    public void Press(KeyCode key = KeyCode.Escape)
    {
        Host.Input.KeyDown(key);
        Host.Step(Frame);
        Host.Input.KeyUp(key);
        Host.Step(Frame);
    }

    /// <summary>Waits until the named object is the top-most thing under its centre, then taps it.</summary>
    public void Tap(string name, float seconds = 30f)
    {
        // A panel still sliding in would move the object between the press and the release.
        Vector2? at = null, last = null;
        if (!Until(() =>
        {
            var now = Clickable(name);
            bool still = now is not null && now == last;
            last = now;
            at = now;
            return still;
        }, seconds)) throw new InvalidOperationException("never tappable: " + name + Why(name));
        Host.Input.PointerDown(0, at!.Value);
        Host.Step(Frame);
        Host.Input.PointerUp(0, at.Value);
        Host.Step(Frame);
    }

    public bool CanTap(string name) => Clickable(name) is not null;

    public static List<RectTransform> Find(string name) => UiPath.Find(name);

    public int TraceCount(string text) => Host.Trace.Lines!.Count(l => l.Contains(text, StringComparison.Ordinal));

    private Vector2? Clickable(string name)
    {
        foreach (var rt in Find(name))
        {
            var go = rt.GameObject;
            if (go.GetComponent<Selectable>() is { } s && (!s.IsActiveAndEnabled || !s.Interactable)) continue;
            var centre = Centre(rt);
            UIWorld.For(Host).RaycastAll(centre, _hits);
            if (_hits.Count > 0 && _hits[0].GameObject is { } top && (top == go || top.Transform.IsChildOf(go.Transform))) return centre;
        }
        return null;
    }

    private string Why(string name)
    {
        var found = Find(name);
        if (found.Count == 0) return " (no such object)";
        var top = UIWorld.For(Host).Raycast(Centre(found[0])).GameObject;
        return " (the top is " + (top?.Name ?? "nothing") + ")";
    }

    private static Vector2 Centre(RectTransform rt)
    {
        var screen = RectTransformUtility.ScreenCentre(rt);
        return new Vector2(MathF.Round(screen.X), MathF.Round(screen.Y));
    }

    public void Dispose() => Host.Dispose();
}
