using System.Numerics;
using MoravexSDK;
using Vantorel.Engine.Prefs;
using Vantorel.Foundation;
using Vantorel.Foundation.Scenes;
using Vantorel.Frontend;
using Vantorel.Server.Faults;
using Vantorel.Skills;
using Vantorel.Tests.Platform;

namespace Vantorel.Tests.Frontend;

[Collection(nameof(MenuFeatureTests))]
public sealed class MenuFeatureTests : IClassFixture<StandInServerFixture>
{
    private const float Frame = 1f / 60f;
    private readonly StandInServerFixture _fixture;

    public MenuFeatureTests(StandInServerFixture fixture)
    {
        _fixture = fixture;
        // A fault scripted by one test but never used up would otherwise hit the next test, as the
        // server outlives each of them.
        fixture.Server.Faults.ClearAll();
    }

    private Vantorel.Server.StandInServer Server => _fixture.Server;

    private sealed class Menu : IDisposable
    {
        public required GameHost Host { get; init; }
        public required MenuManager Manager { get; init; }
        public required S_Plugin_FlyOver FlyOver { get; init; }
        public AccountDetails Account => AccountManager.Instance!.GetAccount()!;

        /// <summary>
        /// Time moves only when the host is stepped, so waiting for a reply means stepping frames
        /// until the condition holds or the limit runs out.
        /// </summary>
        public void Until(Func<bool> condition, double seconds = 45) => GatewayFetchTests.StepUntil(Host, condition, seconds);

        /// <summary>A pointer down and up on a UI element, as a player's tap.</summary>
        public void Tap(Transform t)
        {
            // The tap goes to the element's screen position, so it passes through the input system
            // like a real pointer instead of calling the handler directly.
            var at = RectTransformUtility.WorldToScreenPoint(null, t.Position);
            Host.Input.PointerDown(0, at);
            // Down and up each get their own frame, so the press is seen before the release.
            Host.Step(Frame);
            Host.Input.PointerUp(0, at);
            Host.Step(Frame);
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>A signed-in player past the tutorial (a fresh temporary account on the server) and the menu's feature objects.</summary>
    private Menu Start(Action<GameHost>? beforeMenu = null, string? dataPath = null)
    {
        var host = new GameHost(new HostOptions { PersistentDataPath = dataPath });
        MoravexSettings.GameApiUrl = Server.Endpoints.GameApiUrl;
        MessagerTemplate.Build();
        LoadingPanelTemplate.Build();
        SceneManager.Register("First", 0, _ => { });
        var api = new GameObject("MoravexAPI").AddComponent<MoravexAPI>();
        bool done = false;
        // An error or a time-out fails the test at once; otherwise the wait below ends when the
        // success callback sets done.
        api.RegisterTemp(_ => done = true, e => Assert.Fail(e.ToString()), () => Assert.Fail("time-out"));
        GatewayFetchTests.StepUntil(host, () => done, 45);
        AccountManager.Instance!.GetAccount()!.tutorial_phase = -1;
        // Runs after sign-in but before any menu object exists, so a caller can still change the
        // account or host the menu will start with.
        beforeMenu?.Invoke(host);
        new GameObject("DataManager").AddComponent<Vantorel.Foundation.Content.C_DataManager>();
        Templates.Register("TestGemIcon", () => new GameObject("GemIcon"));
        var flyGo = new GameObject("FlyOver");
        // Kept inactive until its gem template is assigned, so the component does not go live
        // without one.
        flyGo.SetActive(false);
        var fly = flyGo.AddComponent<S_Plugin_FlyOver>();
        fly.gemFlyOverTemplate = Templates.Get("TestGemIcon");
        flyGo.SetActive(true);
        var canvas = UiFactory.Canvas("MenuCanvas");
        var menu = new GameObject(MenuManager.ObjectName).AddComponent<MenuManager>();
        // The header's own refresh is the menu screen's; these cases drive the account themselves.
        menu.PlayerDetailsRefresh = static () => { };
        MenuFeaturePanels.Build(menu, canvas);
        // One frame lets the freshly built objects run their first update before a test looks at
        // them.
        host.Step(Frame);
        return new Menu { Host = host, Manager = menu, FlyOver = fly };
    }

    /// <summary>
    /// Fractions are cut, not rounded (59.9 gives 59 seconds), and negative time reads as zero.
    /// 3725 is 1 h, 2 min and 5 s; 90061 is one day plus 1:01:01, and the day is dropped.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00:00")]
    [InlineData(-3, "0:00:00")]
    [InlineData(3725, "1:02:05")]
    [InlineData(59.9, "0:00:59")]
    [InlineData(90061, "1:01:01")]
    public void The_countdown_shows_hours_without_days_minutes_and_seconds(double seconds, string text) =>
        Assert.Equal(text, MenuManager.CountdownText(seconds));

    [Fact]
    public void A_ready_free_gem_is_claimed_with_a_tap_the_gems_fly_to_the_counter_and_the_countdown_starts_from_the_server()
    {
        using var m = Start();
        var menu = m.Manager;
        int before = m.Account.gem_balance;
        Assert.True(menu.freeGemFloatingGem!.ActiveSelf);
        Assert.False(menu.freeGemClaimTimestamp!.GameObject.ActiveSelf);
        Assert.Equal("0:00:00", menu.freeGemClaimTimestamp.Value);
        Assert.Equal(MenuManager.ClaimableIdle, menu.freeGemAnimator!.CurrentState);

        // Drops the requests made while starting, so the counts below cover only this test's taps.
        Server.Requests.Clear();
        m.Tap(menu.freeGemFloatingGem.Transform);
        // Right after the tap the request may not have reached the server yet, so a showing
        // loading panel is accepted as well; the log entries become the failure message.
        Assert.True(Server.Requests.To("/game/login_free_gem").Count > 0 || LoadingPanel.IsLoading, string.Join("\n", m.Host.Logger.Entries.Select(e => e.Message)));
        m.Until(() => m.Account.gem_balance > before);
        Assert.Single(Server.Requests.To("/game/login_free_gem"));
        int amount = Server.Balance.Settings.free_gem_amount;
        Assert.Equal(before + amount, m.Account.gem_balance);
        // The timer may already have run down a little since the claim, so up to 60 seconds less
        // than the full interval is allowed.
        Assert.InRange(m.Account.login_gem_timer, Server.Balance.Settings.free_gem_interval_seconds - 60, Server.Balance.Settings.free_gem_interval_seconds);
        Assert.Equal(1, m.FlyOver.ActiveFlights);

        // Each gem that arrives steps the counter; the last shows the balance.
        var steps = new List<string>();
        // The condition also records each new counter text while the gems are in flight, which
        // lets the test check the steps and not just the end value.
        m.Until(() =>
        {
            var v = menu.playerGemCount!.Value;
            if (steps.Count == 0 || steps[^1] != v) steps.Add(v);
            return m.FlyOver.ActiveFlights == 0;
        });
        Assert.Equal((before + amount).ToString(), menu.playerGemCount!.Value);
        // Seeing the balance plus one proves that the counter climbed gem by gem and did not jump
        // straight to the total.
        Assert.Contains((before + 1).ToString(), steps);
        Assert.False(LoadingPanel.IsLoading);

        // Waiting: the gem fades out, the label counts down from the server's time.
        m.Host.RunFrames(90, Frame);
        Assert.False(menu.freeGemFloatingGem.ActiveSelf);
        Assert.True(menu.freeGemClaimTimestamp.GameObject.ActiveSelf);
        // Just after the claim a little under 24 hours is left, so only the seconds are left open.
        Assert.StartsWith("23:59:", menu.freeGemClaimTimestamp.Value);
        Assert.NotNull(menu.coClaimFreeGem);

        // A tap while the countdown runs sends nothing.
        menu.freeGemFloatingGem.SetActive(true);
        m.Tap(menu.freeGemFloatingGem.Transform);
        m.Host.RunFrames(5, Frame);
        // The log was not cleared after the first claim, so exactly one entry means that the
        // second tap sent nothing.
        Assert.Single(Server.Requests.To("/game/login_free_gem"));
    }

    [Fact]
    public void The_label_steps_every_quarter_second_and_every_frame_below_five_seconds_and_catches_up_a_pause()
    {
        using var m = Start();
        var menu = m.Manager;
        var label = menu.freeGemClaimTimestamp!;
        // 7.5 is cut to 0:00:07, yet the next text comes after about one second rather than half
        // of one, because the countdown takes off whole seconds.
        m.Account.login_gem_timer = 7.5;
        menu.RestartFreeGemCountdown();
        Assert.Equal("0:00:07", label.Value);
        // At five seconds or more the label is looked at every quarter second: a second shows up to 0.25 s late.
        float slow = SecondsUntilChange(m, label);
        Assert.Equal("0:00:06", label.Value);
        // The upper bound is one second, plus the quarter-second check interval, plus two frames
        // of slack: about 1.28 s.
        Assert.InRange(slow, 0.98f, 1.0f + 0.25f + 2 * Frame);

        m.Account.login_gem_timer = 4.5;
        menu.RestartFreeGemCountdown();
        Assert.Equal("0:00:04", label.Value);
        // Below five seconds, every frame.
        float fast = SecondsUntilChange(m, label);
        Assert.Equal("0:00:03", label.Value);
        // Without the quarter-second wait the bound shrinks to about 1.03 s, which a label still
        // checked every quarter second could miss.
        Assert.InRange(fast, 0.98f, 1.0f + 2 * Frame);

        // A long pause: the next step takes all the whole seconds at once.
        m.Account.login_gem_timer = 3600;
        menu.RestartFreeGemCountdown();
        Assert.Equal("1:00:00", label.Value);
        // From 3600, a step of 10.2 s takes off ten whole seconds and leaves 3590, which reads
        // 0:59:50; the remaining 0.2 s does not show.
        m.Host.Step(10.2f);
        m.Host.Step(Frame);
        Assert.Equal("0:59:50", label.Value);
    }

    /// <summary>
    /// Steps frame by frame and adds up the time until the text differs. It gives up at about 5 s,
    /// a value outside the callers' ranges, so a stuck label fails instead of hanging.
    /// </summary>
    private static float SecondsUntilChange(Menu m, Text label)
    {
        string first = label.Value;
        float t = 0f;
        while (label.Value == first && t < 5f)
        {
            m.Host.Step(Frame);
            t += Frame;
        }
        return t;
    }

    [Fact]
    public void A_free_gem_refused_by_the_server_shows_the_claim_box_and_changes_nothing()
    {
        using var m = Start();
        // The refusal sits in the body: the HTTP status is 200 while the reply's own status is
        // 405, so the client has to read the body to notice it.
        Server.Faults.Script("/game/login_free_gem", Fault.Reply(200, "{\"status\":405,\"message\":\"Not yet\",\"data\":null}").Once());
        int before = m.Account.gem_balance;
        m.Tap(m.Manager.freeGemFloatingGem!.Transform);
        m.Until(() => Messager.IsShowing);
        Assert.Equal(ScriptLocalization.ErrorMsg.ClaimRewardHeader, Messager.Instance!.Title);
        Assert.Equal(before, m.Account.gem_balance);
        // No countdown may start after a refusal, so the gem can still be claimed.
        Assert.Null(m.Manager.coClaimFreeGem);
        Assert.False(LoadingPanel.IsLoading);
    }

    [Fact]
    public void The_lucky_draw_asks_with_the_gem_balance_then_draws_chest_one_and_shows_the_prize_from_the_draws_reply()
    {
        using var m = Start();
        m.Manager.OnClickLuckyDraw();
        Assert.True(Messager.IsShowing);
        Assert.Equal(ScriptLocalization.Menu.ConfirmLuckyChestHeader, Messager.Instance!.Title);
        Assert.Equal(string.Format(ScriptLocalization.Menu.ConfirmLuckyChestMsg, m.Account.gem_balance), Messager.Instance.Content);
        // Cleared after the question is shown, so the single draw found below comes from the
        // affirmative press.
        Server.Requests.Clear();
        // The account refresh after the draw fails: the prize still shows.
        Server.Faults.Script("/game/account_detail", Fault.Reply(200, "{\"status\":500,\"message\":\"down\",\"data\":null}").Once());
        Messager.Instance.PressAffirmative();
        var prize = m.Manager.luckChestReward!;
        m.Until(() => prize.GameObject.ActiveSelf);
        var draw = Assert.Single(Server.Requests.To("/game/lucky_draw"));
        Assert.Equal("1", draw.Field("chest_number"));
        // The refresh was made to fail, so the text can only have come from the draw's own reply.
        Assert.NotEqual("", prize.rewardText!.Value);
        Assert.False(LoadingPanel.IsLoading);

        // The chest falls and opens; then its buttons work.
        m.Host.RunFrames(150, Frame);
        Assert.True(m.Manager.luckyChestOpenPanel!.closePanelBtn!.Interactable);

        // A second draw the same day: the server says not ready (310), shown as the insufficient-gems text.
        m.Manager.OnClickRetryLuckyChest();
        // Retrying hides the old prize as soon as the question appears, before it is answered.
        Assert.False(prize.GameObject.ActiveSelf);
        Messager.Instance.PressAffirmative();
        // The question and the refusal share a title, so the wait looks at the content to tell
        // them apart.
        m.Until(() => Messager.IsShowing && Messager.Instance.Content == ScriptLocalization.ErrorMsg.InsufficientGemMsg);
        Assert.Equal(ScriptLocalization.Menu.ConfirmLuckyChestHeader, Messager.Instance.Title);
    }

    [Fact]
    public void Feedback_with_an_empty_field_sends_nothing_a_second_submit_in_flight_is_ignored_and_success_closes_the_form()
    {
        using var m = Start();
        var menu = m.Manager;
        menu.ToggleFeedbackPanel(true);
        m.Host.RunFrames(30, Frame);
        Assert.True(menu.feedbackPanel!.GameObject.ActiveSelf);
        Server.Requests.Clear();
        menu.feedbackContentField!.Text = "The chest did not open.";
        // Only the content is filled in so far, so this submit must stop at the missing email.
        menu.SubmitFeedback();
        Assert.True(Messager.IsShowing);
        Assert.Equal(ScriptLocalization.Feedback.EmailEmpty, Messager.Instance!.Content);
        Messager.Instance.PressAffirmative();
        m.Host.RunFrames(30, Frame);

        menu.feedbackEmailField!.Text = "rin@example.com";
        // The 300 ms delay keeps the first request in flight while the second submit is made.
        Server.Faults.Script("/game/email_cs_on_error", Fault.Delayed(TimeSpan.FromMilliseconds(300)).Once());
        menu.SubmitFeedback();
        menu.SubmitFeedback();
        m.Until(() => Messager.IsShowing);
        Assert.Single(Server.Requests.To("/game/email_cs_on_error"));
        Assert.Equal(ScriptLocalization.Feedback.FeedbackSubmitted, Messager.Instance.Content);
        // The text typed by the player travels in the issueType field.
        Assert.Equal("The chest did not open.", Server.Requests.To("/game/email_cs_on_error")[0].Field("issueType"));
        Messager.Instance.PressAffirmative();
        m.Host.RunFrames(60, Frame);
        Assert.False(menu.feedbackSubmiting);
        Assert.False(menu.feedbackPanel.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_failed_feedback_offers_retry_which_sends_again_and_cancel_closes_the_form()
    {
        using var m = Start();
        var menu = m.Manager;
        menu.ToggleFeedbackPanel(true);
        menu.feedbackContentField!.Text = "Hello";
        // The form lets this through because the field is not empty; the refusal comes back as
        // code 422, which the log check below looks for.
        menu.feedbackEmailField!.Text = "not an address";
        Server.Requests.Clear();
        menu.SubmitFeedback();
        m.Until(() => Messager.IsShowing);
        Assert.Equal(ScriptLocalization.Feedback.SubmitFeedbackError, Messager.Instance!.Title);
        Assert.Contains(m.Host.Logger.Entries, e => e.Level == LogLevel.Error && e.Message == "Code: 422");
        Messager.Instance.PressAffirmative();
        // Two requests are the first submit and its retry; the box must be showing again as well,
        // or there would be nothing to cancel.
        m.Until(() => Server.Requests.To("/game/email_cs_on_error").Count == 2 && Messager.IsShowing);
        Messager.Instance.PressNegative();
        m.Host.RunFrames(60, Frame);
        Assert.False(menu.feedbackSubmiting);
        Assert.False(menu.feedbackPanel!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Quit_asks_first_and_ok_ends_the_program_with_the_preferences_saved()
    {
        // A unique folder keeps this run's preferences apart from other runs, and both hosts below
        // use it.
        var dir = Path.Combine(Path.GetTempPath(), "vantorel-quit-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            string token;
            // The block disposes the first host before the second one opens the same folder.
            using (var m = Start(dataPath: dir))
            {
                var sdk = new GameObject("MoravexSdk").AddComponent<MoravexSdk>();
                token = EncryptedPrefs.GetString(PrefKey.GameTokenVariable, "");
                EncryptedPrefs.SetString("QuitCheck", "kept");
                m.Manager.QuitGame();
                Assert.True(Messager.IsShowing);
                Assert.Equal(ScriptLocalization.Menu.MenuQuitHeader, Messager.Instance!.Title);
                Assert.Equal(string.Format(ScriptLocalization.Menu.MenuQuitMsg, sdk.gameName), Messager.Instance.Content);
                // Declining comes first, to show that asking alone does not request a quit.
                Messager.Instance.PressNegative();
                m.Host.RunFrames(30, Frame);
                Assert.False(m.Host.QuitRequested);

                m.Manager.QuitGame();
                Messager.Instance.PressAffirmative();
                m.Host.RunFrames(2, Frame);
                Assert.True(m.Host.IsQuitting);
            }
            // A new host on the same folder has only the stored preferences to read, so finding
            // the values proves they were saved.
            using var next = new GameHost(new HostOptions { PersistentDataPath = dir });
            Assert.Equal("kept", EncryptedPrefs.GetString("QuitCheck", ""));
            // Rules out an empty token, with which the comparison below would pass even if nothing
            // had been stored.
            Assert.NotEqual("", token);
            Assert.Equal(token, EncryptedPrefs.GetString(PrefKey.GameTokenVariable, ""));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Settings_open_and_close_the_panel_with_its_blocker()
    {
        using var m = Start();
        var panel = UiFactory.Image("Settings", m.Manager.Transform, null, Vector2.Zero, new Vector2(100, 100)).GameObject.AddComponent<AnimatedPanel>();
        var blocker = UiFactory.Image("Blocker", m.Manager.Transform, null, Vector2.Zero, new Vector2(100, 100)).GameObject.AddComponent<AnimatedPanel>();
        panel.PlayPanelSFX = blocker.PlayPanelSFX = false;
        panel.GameObject.SetActive(false);
        blocker.GameObject.SetActive(false);
        m.Manager.SettingsPanel = panel;
        m.Manager.SettingsPanelBlocker = blocker;
        m.Manager.ToggleSettingPanel(true);
        Assert.True(panel.GameObject.ActiveSelf && blocker.GameObject.ActiveSelf);
        m.Manager.ToggleSettingPanel(false);
        // Closing is animated, so the objects go inactive only after some frames.
        m.Host.RunFrames(60, Frame);
        Assert.False(panel.GameObject.ActiveSelf || blocker.GameObject.ActiveSelf);
        // No game-score panel: nothing happens.
        m.Manager.ToggleGameScoreInfoPanel(true);
    }
}
