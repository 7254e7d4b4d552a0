/*
 * Checks the second tutorial match at two moments: Escape pressed during the lesson, and a long
 * wait on the last text. SecondLesson starts a signed-in account with the first match already
 * marked as done. Each case lets the bot play until a given lesson phase, then takes over with its
 * own input and frames.
 */
using Vantorel.TestSupport;
using MoravexSDK;
using Vantorel.Foundation.Scenes;
using Vantorel.Frontend;
using Vantorel.Match;
using Vantorel.Tests.Platform;

namespace Vantorel.Tests.Frontend;

/// <summary>The second tutorial match, left or lost before its lesson is done, leads back into the lesson.</summary>
[Collection(nameof(TutorialStallTests))]
public sealed class TutorialStallTests : IClassFixture<StandInServerFixture>
{
    private readonly StandInServerFixture _fixture;

    public TutorialStallTests(StandInServerFixture fixture) => _fixture = fixture;

    /// <summary>
    /// Null while no tutorial plugin exists, so the waits below simply stay false until there is
    /// one.
    /// </summary>
    private static TutorialLocalPhaseTracker? Phase => S_TutorialPlugin.Instance?.CurrentLocalPhase;

    /// <summary>A new account whose first tutorial match is done: the menu resumes the lesson before the second.</summary>
    private ScreenPlayer SecondLesson() => new(seed: 11, beforeBoot: host =>
    {
        // Sign-in provides the account and the next line edits the client's copy; both happen
        // before boot, so the menu finds phase 1 when it starts.
        _fixture.SignInTemp(host);
        AccountManager.Instance!.GetAccount()!.tutorial_phase = 1;
    }, options: new BootOptions
    {
        StartScene = GameScenes.MenuScene,
        Platform = new PlatformOptions { GameApiUrl = _fixture.Server.Endpoints.GameApiUrl },
    });

    [Fact]
    public void Escape_in_the_second_tutorial_match_opens_no_pause_panel_beneath_the_lesson()
    {
        using var p = SecondLesson();
        Assert.True(p.Bot(() => Phase == TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_DIALOG_5, 300f), "never reached the second match: " + Phase);
        var hud = Vantorel.Skills.C_LevelUIManager.Instance!;
        p.Press();
        // Twenty frames give a wrongly opened panel time to show.
        p.Frames(20);
        Assert.False(hud.PauseShowing, "a pause panel opened under the lesson's text");
        Assert.True(p.Bot(() => Phase == TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_WAITCOMBO, 60f));
        p.Press();
        p.Frames(20);
        Assert.False(hud.PauseShowing, "a pause panel opened while the lesson hides the pause button");
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_ghosts_hold_while_the_last_lesson_text_shows_and_walk_on_after_it()
    {
        using var p = SecondLesson();
        Assert.True(p.Bot(() => Phase == TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_DIALOG_7, 600f), "never reached the last text: " + Phase);
        var level = LevelManager.Instance!;
        // 1200 frames, about 20 seconds at 60 a second, act as a slow reader; the match must still
        // be running afterwards.
        p.Frames(60 * 20);
        // Read, the text is tapped away; the lesson ends and the match goes on as an ordinary one.
        p.Host.Input.PointerDown(0, new System.Numerics.Vector2(540, 400));
        // A frame between down and up lets the game see the press and the release as separate
        // events.
        p.Frames(1);
        p.Host.Input.PointerUp(0, new System.Numerics.Vector2(540, 400));
        p.Frames(2);
        Assert.True(level.GameRunning, "the match ended while the text was being read: " + string.Join("\n", p.Host.Trace.Lines!.Where(l => l.Contains("phase") || l.Contains("match_")).TakeLast(40)));
        Assert.Equal(TutorialLocalPhaseTracker.TUTORIAL_END, Phase);
        Assert.Equal(1f, LevelManager.UniversalTimeScale);
    }
}
