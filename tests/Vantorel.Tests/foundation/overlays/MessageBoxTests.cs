/*
 * Drives the message box and the loading spinner inside a GameHost whose frames the tests advance
 * by hand. A typical box test gets the host and box from Box(), opens the box through the static
 * Messager calls, presses a button on the instance, and runs Closed before checking the final
 * state. The spinner is switched through the static LoadingPanel.Loading, and its label is then
 * read over a number of steps. The host has to exist before a template builds objects, and each
 * test disposes its host at the end.
 */
using MoravexSDK;
using Vantorel.Engine.Core;
using Vantorel.Engine.Audio;

namespace Vantorel.Tests.Foundation.Overlays;

public sealed class MessageBoxTests
{
    /// <summary>
    /// Two frames pass before the pair is returned, so a test opens the box on objects that have
    /// already been through their first updates. The caller owns the host and must dispose it,
    /// which the tests do with a using declaration.
    /// </summary>
    private static (GameHost Host, Messager Box) Box()
    {
        var host = new GameHost();
        var box = MessagerTemplate.Build();
        LoadingPanelTemplate.Build();
        host.RunFrames(2);
        return (host, box);
    }

    /// <summary>
    /// A press only begins the close: Messager.IsShowing stays true until frames have run. Checks
    /// on the closed state therefore have to come after this wait of 30 frames.
    /// </summary>
    private static void Closed(GameHost host) => host.RunFrames(30);

    [Fact]
    public void Without_a_second_action_the_second_button_hides_and_ok_closes_runs_then_logs_yes()
    {
        var (host, box) = Box();
        using var _ = host;
        var order = new List<string>();
        // The action records what IsShowing says at the moment it runs, so the one list proves
        // both that it ran once and that the box had not finished closing.
        Messager.ShowMessage("Header", "Body", () => order.Add(Messager.IsShowing ? "action while closing" : "action after close"));
        Assert.False(box.HasNegativeButton);
        Assert.Equal("Header", box.Title);
        Assert.Equal("Body", box.Content);
        box.PressAffirmative();
        // No frame has run since the press, so the action and the log entry below must both come
        // from within PressAffirmative itself.
        Assert.Equal(new[] { "action while closing" }, order);
        Assert.Contains(MoravexLogManager.Instance!.GetActionLogs(), a => a.name == "CloseMsger:Header(Yes)");
        Closed(host);
        Assert.False(Messager.IsShowing);
        Assert.False(box.ObjectToggle!.ActiveSelf);
    }

    /// <summary>
    /// The two flags say whether the title ends below the authored size and whether it ends on one
    /// line. The last row is so long that it still wraps when the shrinking stops.
    /// </summary>
    [Theory]
    [InlineData("Revive", false, true)]
    [InlineData("Welcome to the international beta!", true, true)]
    [InlineData("A title long enough to need a second line at any size it may take, and then some more words", true, false)]
    public void A_title_too_long_for_one_line_steps_down_until_it_stands_on_one(string title, bool smaller, bool oneLine)
    {
        var (host, box) = Box();
        using var _ = host;
        Messager.ShowMessage(title, "Body");
        var text = box.MessageTitle!;
        Assert.Equal(smaller, text.FontSize < MessagerTemplate.TitleSize);
        Assert.True(text.FontSize >= (int)(MessagerTemplate.TitleSize * Vantorel.Foundation.Scenes.TitleFit.SmallestShare));
        int smallest = (int)(MessagerTemplate.TitleSize * Vantorel.Foundation.Scenes.TitleFit.SmallestShare);
        // A title that still wraps is accepted only if another step of 2 would go below the
        // smallest size. With a smallest size of 20, stopping at 21 passes because 19 is too
        // small, while stopping at 22 fails because 20 was still allowed.
        if (oneLine) Assert.Equal(1, text.LineCount);
        else Assert.True(text.LineCount > 1 && text.FontSize - 2 < smallest, $"{text.LineCount} lines at {text.FontSize}");
        // The next short title is drawn at the authored size again.
        box.PressAffirmative();
        Closed(host);
        // The same text component serves both messages, so a size left over from the long title
        // would show up here.
        Messager.ShowMessage("OK", "Body");
        Assert.Equal(MessagerTemplate.TitleSize, text.FontSize);
    }

    [Fact]
    public void The_spinner_label_at_its_longest_stands_centred_on_the_screen_and_keeps_its_start_as_the_dots_come()
    {
        var (host, _) = Box();
        using var _h = host;
        LoadingPanel.Loading = true;
        var label = LoadingPanel.Instance!.loadingText!;
        var corners = new System.Numerics.Vector3[4];
        label.RectTransform!.GetWorldCorners(corners);
        // Corner 0 gives the left edge. Together with corner 2, the opposite one, it also gives
        // the middle of the screen below.
        float start = corners[0].X;
        // The label's parent stretches over the screen.
        var screen = new System.Numerics.Vector3[4];
        ((Vantorel.Engine.UI.RectTransform)label.Transform.Parent!).GetWorldCorners(screen);
        float middle = (screen[0].X + screen[2].X) / 2f;
        // The expected centre is worked out for the full text with its three dots, whatever the
        // label shows now. On a screen from 0 to 1080 the middle is 540, so a longest text 200
        // wide has to start at 440, give or take 2.
        Assert.InRange(start + label.MeasureWidth("Loading...") / 2f, middle - 2f, middle + 2f);
        host.RunFrames(120);
        label.RectTransform.GetWorldCorners(corners);
        // Exact equality is meant: a label centred again for each new dot would move its left
        // edge.
        Assert.Equal(start, corners[0].X);
        LoadingPanel.Loading = false;
    }

    [Fact]
    public void The_second_button_closes_runs_its_action_and_logs_no()
    {
        var (host, box) = Box();
        using var _ = host;
        int no = 0, yes = 0;
        Messager.ShowMessage("Quit", "Sure?", () => yes++, () => no++);
        Assert.True(box.HasNegativeButton);
        box.PressNegative();
        // Comparing both counters at once shows that the second button ran its own action and left
        // the OK action alone, again before any frame has passed.
        Assert.Equal((0, 1), (yes, no));
        Assert.Contains(MoravexLogManager.Instance!.GetActionLogs(), a => a.name == "CloseMsger:Quit(No)");
        Closed(host);
        Assert.False(Messager.IsShowing);
    }

    [Fact]
    public void An_ok_action_that_opens_the_box_again_leaves_the_new_box_with_working_buttons()
    {
        var (host, box) = Box();
        using var _ = host;
        int second = 0;
        // The inner ShowMessage runs while the first box is still closing. The 30 frames below
        // give that first close time to end, so a close that carried on regardless would hide the
        // second box and fail the IsShowing check.
        Messager.ShowMessage("First", "one", () => Messager.ShowMessage("Second", "two", () => second++));
        box.PressAffirmative();
        host.RunFrames(30);
        Assert.True(Messager.IsShowing);
        Assert.Equal("Second", box.Title);
        Assert.False(LoadingPanel.IsLoading);
        box.PressAffirmative();
        Assert.Equal(1, second);
        Closed(host);
        Assert.False(Messager.IsShowing);
        // the OK's listeners of the closed box are gone: a stray click runs nothing
        box.PressAffirmative();
        Assert.Equal(1, second);
    }

    [Fact]
    public void The_ok_caption_follows_the_override_and_goes_back_to_the_default()
    {
        var (host, box) = Box();
        using var _ = host;
        Messager.ShowMessage("a", "b");
        Assert.Equal(MessagerTemplate.DefaultOkTerm, box.AffirmativeLabelTerm);
        // The fifth argument replaces the caption term of the OK button, and the label then shows
        // the text found for that term. The term is set afresh on each ShowMessage, even with the
        // box still open, so an override lasts for one message only.
        Messager.ShowMessage("a", "b", null, null, "General/Retry");
        Assert.Equal("General/Retry", box.AffirmativeLabelTerm);
        Assert.Equal("Retry", box.AffirmativeButton!.Transform.Find("Label")!.GetComponent<Text>()!.Value);
        Messager.ShowMessage("a", "b", null, null, "");
        Assert.Equal("", box.AffirmativeLabelTerm);
        Messager.ShowMessage("a", "b");
        Assert.Equal(MessagerTemplate.DefaultOkTerm, box.AffirmativeLabelTerm);
    }

    [Fact]
    public void Close_actions_added_before_a_close_run_once_at_that_close()
    {
        var (host, box) = Box();
        using var _ = host;
        var log = new List<int>();
        Messager.ShowMessage("a", "b");
        Messager.SetOnCloseAction(() => log.Add(1));
        Messager.SetOnCloseAction(() => log.Add(2));
        box.PressAffirmative();
        // Unlike the button's action, close actions wait for the close to finish, so the list is
        // still empty right after the press. They then run in the order they were added.
        Assert.Empty(log);
        Closed(host);
        Assert.Equal(new[] { 1, 2 }, log);
        // A second round on the same box adds no close action. Had the first two been kept, the
        // list would read 1, 2, 1, 2.
        Messager.ShowMessage("a", "b");
        box.PressAffirmative();
        Closed(host);
        Assert.Equal(new[] { 1, 2 }, log);
    }

    [Fact]
    public void The_box_closes_in_real_time_while_the_game_is_paused()
    {
        var (host, box) = Box();
        using var _ = host;
        // With a time scale of zero, scaled time stands still, so a close animation measured in it
        // would never end.
        Time.TimeScale = 0f;
        Messager.ShowMessage("Paused", "box");
        box.PressAffirmative();
        Closed(host);
        Assert.False(Messager.IsShowing);
    }

    [Fact]
    public void Prices_in_the_body_show_the_currency_icons_inline()
    {
        var (host, box) = Box();
        using var _ = host;
        Messager.ShowMessage(ScriptLocalization.Shop.PurchaseConfirmationHeader,
            string.Format(System.Globalization.CultureInfo.InvariantCulture, ScriptLocalization.Shop.PurchaseConfirmationDescription, "Skin 1", 30));
        host.RunFrames(20);
        // One price means one icon. The log check after it catches an icon name that found no
        // sprite.
        Assert.Equal(1, box.MessageContent!.InlineSpriteCount);
        Assert.DoesNotContain(host.Logger.Entries, e => e.Message.Contains("no inline sprite", StringComparison.Ordinal));
    }

    [Fact]
    public void The_spinner_dots_count_up_every_half_second_and_restart_on_each_show()
    {
        using var host = new GameHost();
        var spinner = LoadingPanelTemplate.Build();
        host.RunFrames(1, 0.1f);
        LoadingPanel.Loading = true;
        var seen = new List<string>();
        // 22 steps of 0.1 s cover 2.2 s. With a change every half second that is enough for three
        // dots to appear and for the text to return to the bare word at about 2 s.
        for (int i = 0; i < 22; i++)
        {
            host.Step(0.1f);
            // Only a changed text is added, so the list holds the sequence of captions and not one
            // entry per step.
            if (seen.Count == 0 || seen[^1] != spinner.loadingText!.Value) seen.Add(spinner.loadingText!.Value);
        }
        Assert.Equal(new[] { "Loading", "Loading.", "Loading..", "Loading...", "Loading" }, seen.Take(5));

        LoadingPanel.Loading = false;
        // Hiding and showing happen with no step between, so the count has to be reset by the
        // switch itself. The label catches up on the next step.
        LoadingPanel.Loading = true;
        Assert.Equal(0, spinner.loadingCount);
        host.Step(0.1f);
        Assert.Equal("Loading", spinner.loadingText!.Value);
    }

    [Fact]
    public void The_spinner_sets_the_back_key_flag_only_when_it_changes_its_visibility()
    {
        using var host = new GameHost();
        LoadingPanelTemplate.Build();
        var back = new GameObject("Back").AddComponent<Vantorel.Frontend.S_BackButtonChecker>();
        LoadingPanel.Loading = false;   // while hidden: the flag stays
        // Before each call that should leave the flag alone, it is set by hand to the opposite of
        // what a write would give: true before a repeated hide, false before a repeated show. An
        // unwanted write would then be visible.
        back.isPanelEnter = true;
        LoadingPanel.Loading = false;
        Assert.True(back.isPanelEnter);
        back.isPanelEnter = false;
        LoadingPanel.Loading = true;
        Assert.True(back.isPanelEnter);
        back.isPanelEnter = false;      // another writer (the loading transition) clears it
        LoadingPanel.Loading = true;    // already shown: left alone
        Assert.False(back.isPanelEnter);
        LoadingPanel.Loading = false;
        Assert.False(back.isPanelEnter);
        Assert.False(LoadingPanel.IsLoading);
    }
}
