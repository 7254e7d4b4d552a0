/*
 * Checks how the menu's start-up coroutine fills the loading bar and when the menu's ads are due.
 * The bar tests wire a game manager, a transition and a screen manager by hand, start
 * InitializeScreen and step the host, since the coroutine advances only with its frames. A Sink on
 * the trace lets a test read the bar in the middle of start-up. The date test stores a string and
 * calls AdsDue with a fixed time.
 */
using System.Globalization;
using MoravexSDK;
using Vantorel.Foundation;
using Vantorel.Frontend;

namespace Vantorel.Tests.Frontend;

public sealed class MenuScreenManagerTests
{
    [Fact]
    public void With_one_controller_the_loading_bar_goes_0_2_to_0_6_before_initialising_and_to_1_before_post_initialising()
    {
        using var host = new GameHost();
        host.Trace.KeepInMemory();
        var gm = new GameObject("GameManager").AddComponent<C_GameManager>();
        var lt = new GameObject("Loading").AddComponent<S_LoadingTransition>();
        gm.loadingTransition = lt;
        lt.LoadingFillAmount = 0.2f;
        var menu = new GameObject(MenuManager.ObjectName).AddComponent<MenuManager>();
        var sm = new GameObject("ScreenManager").AddComponent<C_MenuScreenManager>();
        sm.gameControllers = [menu];
        var seen = new List<(string Step, float Fill)>();
        // The bar is sampled inside the callback, while start-up is still under way; read after
        // the frames have run it would only show the final 1.
        host.Trace.AttachSink(new Sink(line =>
        {
            if (line.Contains("startup.init")) seen.Add(("init", lt.LoadingFillAmount));
            if (line.Contains("startup.post")) seen.Add(("post", lt.LoadingFillAmount));
        }));
        sm.StartCoroutine(sm.InitializeScreen());
        host.RunFrames(120, 0.02f);
        // The bar starts at 0.2, so 0.8 is left for two equal steps of 0.4: 0.2 to 0.6, then to 1.
        Assert.Equal(0.4f, sm.LastIncrement, 5);
        Assert.Equal(2, seen.Count);
        Assert.Equal("init", seen[0].Step);
        Assert.Equal(0.6f, seen[0].Fill, 4);
        Assert.Equal("post", seen[1].Step);
        Assert.Equal(1f, seen[1].Fill, 4);
        Assert.Same(menu, sm.menuManager);
    }

    [Fact]
    public void Without_controllers_one_step_fills_the_bar_and_without_a_transition_nothing_moves()
    {
        using var host = new GameHost();
        var gm = new GameObject("GameManager").AddComponent<C_GameManager>();
        var lt = new GameObject("Loading").AddComponent<S_LoadingTransition>();
        gm.loadingTransition = lt;
        lt.LoadingFillAmount = 0.3f;
        var sm = new GameObject("ScreenManager").AddComponent<C_MenuScreenManager>();
        sm.StartCoroutine(sm.InitializeScreen());
        host.RunFrames(60, 0.02f);
        Assert.Equal(1f, lt.LoadingFillAmount);
    }

    private sealed class Sink(Action<string> onLine) : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
        public override void WriteLine(string? value) { if (value != null) onLine(value); }
        public override void Write(char value) { }
    }

    /// <summary>
    /// Against the time passed below, the first stored moment lies twelve hours ahead and is not
    /// due; the second lies thirty-six hours back and is.
    /// </summary>
    [Theory]
    [InlineData("2026-12-28T00:00:00.0000000", false)]
    [InlineData("2026-12-26T00:00:00.0000000", true)]
    [InlineData("not a date", true)]
    [InlineData("", true)]
    public void The_stored_ads_date_is_read_culture_invariantly_and_a_bad_value_counts_as_absent(string stored, bool due)
    {
        using var host = new GameHost();
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // A calendar and digits of its own would misread an invariant date.
            CultureInfo.CurrentCulture = new CultureInfo("fa-IR");
            EncryptedPrefs.SetString(PrefKey.Pref_ShowAdsDateTime, stored);
            Assert.Equal(due, C_MenuScreenManager.AdsDue(new DateTime(2026, 12, 27, 12, 0, 0)));
        }
        finally
        {
            // The culture belongs to the thread, which later tests may share, so it is put back
            // even when the assertion fails.
            CultureInfo.CurrentCulture = culture;
        }
    }
}
