/*
 * Plays the whole tutorial with a bot, from a new server account to its finished state. One long
 * loop steps the host, reads new trace lines into a list of entered phases and notes passing
 * events. After it, the assertions compare that list with the expected order and ask the server
 * for the account again. Sign-in comes before GameBoot.Setup, so that the menu starts with an
 * account whose tutorial phase is 0.
 */
using MoravexSDK;
using Vantorel.Foundation.Scenes;
using Vantorel.Frontend;
using Vantorel.Match;
using Vantorel.Tests.Platform;

namespace Vantorel.Tests.Frontend;

[Collection(nameof(TutorialRunTests))]
public sealed class TutorialRunTests : IClassFixture<StandInServerFixture>
{
    private readonly StandInServerFixture _fixture;

    public TutorialRunTests(StandInServerFixture fixture) => _fixture = fixture;

    /// <summary>
    /// A new temporary account from the stand-in server and a seeded bot: the first match runs phases 0
    /// to 12 by itself, the menu resumes at 14, the free roll, the second match where the full bulb freezes
    /// the match, a skill used, the end; the server's account ends with tutorial_phase -1.
    /// </summary>
    [Fact]
    public void A_new_account_plays_the_tutorial_end_to_end_against_the_server()
    {
        var server = _fixture.Server;
        // The host and the bot use fixed seeds to keep the run's random choices repeatable; server
        // replies still arrive at their own pace.
        using var host = new GameHost(new HostOptions { Headless = true, Seed = 11 });
        host.Trace.KeepInMemory();
        host.MakeCurrent();
        var api = _fixture.SignInTemp(host);
        var account = AccountManager.Instance!.GetAccount()!;
        Assert.Equal(0, account.tutorial_phase);

        GameBoot.Setup(host, new BootOptions
        {
            StartScene = GameScenes.MenuScene, Bot = true, BotSeed = 11,
            Platform = new PlatformOptions { GameApiUrl = server.Endpoints.GameApiUrl },
        });
        UIWorld.For(host).DrawOnDemand = true;

        var phases = new List<string>();
        var lines = host.Trace.Lines!;
        // The seen counter is a cursor into the growing trace, kept across frames so that each
        // line is read once.
        int seen = 0, uploads = 0;
        bool frozenSeen = false, skillFired = false, answered = false;
        // Two limits end a stuck run: 240 seconds of real time, or 108000 frames, which is 1800
        // seconds of game time. Running out does not fail by itself; the assertions below do that.
        var until = DateTime.UtcNow.AddSeconds(240);
        for (int frame = 0; frame < 60 * 1800 && DateTime.UtcNow < until; frame++)
        {
            host.Step(1f / 60f);
            for (; seen < lines.Count; seen++)
            {
                var l = lines[seen];
                if (l.Contains("\"tutorial.phase\""))
                {
                    var e = System.Text.Json.JsonDocument.Parse(l).RootElement;
                    phases.Add(e.GetProperty("phase").GetString()!);
                }
                // The skill's use enters 27 before its own trace line.
                if (l.Contains("\"skill_fired\"") && phases.Count > 1 && phases[^2] == nameof(TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_COMBOREADY)
                    && phases[^1] == nameof(TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_DIALOG_6)) skillFired = true;
            }
            // The freeze does not last, so it is sampled after every step and remembered once
            // seen.
            if (S_TutorialPlugin.Instance?.CurrentLocalPhase == TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_DIALOG_5_HALF
                && Vantorel.Match.LevelManager.UniversalTimeScale == 0f) frozenSeen = true;
            // Once the tutorial is over a lost match offers a revive: the player gives up.
            if (!Messager.IsShowing) answered = false;
            else if (!answered && phases.Count > 0 && phases[^1] == nameof(TutorialLocalPhaseTracker.TUTORIAL_END)
                && Messager.Instance!.Title == ScriptLocalization.Gameplay.ReviveHeader && Messager.Instance.HasNegativeButton)
            {
                // One press per box: the flag blocks a second press while the box still shows, and
                // is cleared once no box is showing.
                answered = true;
                Messager.Instance.PressNegative();
            }
            uploads = server.Requests.To("/game/upload_score").Count;
            // Waits for both: the second score has reached the server, and the tutorial plugin is
            // gone, which a later assertion requires.
            if (uploads >= 2 && S_TutorialPlugin.Instance is null) break;
            // Replies come on other threads: give them a moment while the spinner waits for one.
            if (LoadingPanel.IsLoading) Thread.Sleep(1);
        }

        // Builds the failure text from the phases entered, trace lines from the half dialog on,
        // the match state and recent warnings. C# builds the message arguments below even when a
        // check passes, so this also runs on success and has to tolerate a null LevelManager.
        string Trail() => string.Join(" ", phases.Select(p => p.Replace("TUTORIAL_", ""))) + "\n"
            + string.Join("\n", lines.Where(l => !l.Contains("\"round\"")).SkipWhile(l => !l.Contains("PHASE_2_DIALOG_5_HALF")).Take(30))
            + $"\nrunning={Vantorel.Match.LevelManager.Instance?.GameRunning} pause={Vantorel.Match.LevelManager.Instance?.IsGamePause} ghosts={Vantorel.Match.LevelManager.Instance?.GhostInScreen.Count} uts={Vantorel.Match.LevelManager.UniversalTimeScale} ts={Time.TimeScale} box={Messager.IsShowing}:{Messager.Instance?.Title}:{Messager.Instance?.Content} load={LoadingPanel.IsLoading} "
            + string.Join(",", Vantorel.Match.LevelManager.Instance?.GhostInScreen.Select(g => $"{g.Name}:{g.IsAlive}/{g.IsActivated}/{g.Targeted}/{g.PatternHolding}/{g.BodyPosition}") ?? [])
            + "\n" + string.Join("\n", host.Logger.Entries.Where(e => e.Level >= LogLevel.Warning).TakeLast(15).Select(e => e.Message));
        string[] expected =
        [
            "PHASE_1_DIALOG_0", "PHASE_1_DIALOG_1", "PHASE_1_DIALOG_2", "PHASE_1_DIALOG_3", "PHASE_1_DIALOG_4", "PHASE_1_DRAW_1",
            "PHASE_1_DIALOG_5", "PHASE_1_SPAWN", "PHASE_1_DIALOG_6", "PHASE_1_DIALOG_7", "PHASE_1_DRAW_2", "PHASE_1_DIALOG_8",
            "PHASE_1_END", "PHASE_2_START", "PHASE_2_DIALOG_0", "PHASE_2_PLAYBUTTON", "PHASE_2_WAITSLOTPANEL", "PHASE_2_DIALOG_1",
            "PHASE_2_DIALOG_2", "PHASE_2_DIALOG_3", "PHASE_2_GACHA", "PHASE_2_WAITGACHA", "PHASE_2_DIALOG_4", "PHASE_2_STARTGAME",
            "PHASE_2_WAITSLOTPANEL", "PHASE_2_DIALOG_5", "PHASE_2_WAITCOMBO", "PHASE_2_DIALOG_5_HALF", "PHASE_2_COMBOREADY",
            "PHASE_2_DIALOG_6", "PHASE_2_WAITSKILL", "PHASE_2_DIALOG_7", "END",
        ];
        int at = 0;
        foreach (var step in expected)
        {
            // Looks for each step only after the previous hit, so other phases may lie in between
            // but the order must hold. PHASE_2_WAITSLOTPANEL is listed twice, and its second
            // search starts past the first find. Once the list is used up the search gives -1 and
            // the check fails.
            int found = phases.Select(p => p.Replace("TUTORIAL_", "")).ToList().IndexOf(step, at);
            Assert.True(found >= 0, $"no {step} after {at}: {Trail()}");
            at = found + 1;
        }
        Assert.True(frozenSeen, "the full bulb did not freeze the match");
        Assert.True(skillFired, "no skill fired in the combo-ready phase");
        Assert.True(uploads == 2, $"uploads {uploads}; account phase {AccountManager.Instance!.GetAccount()!.tutorial_phase}; {Trail()}\n" + string.Join("\n", lines.Where(l => !l.Contains("bot_")).TakeLast(25)));
        Assert.Null(S_TutorialPlugin.Instance);

        // Asks the server afresh instead of relying on the client's copy; the callback fills reply
        // while frames are stepped, and an error fails the test.
        AccountDetailsJson? reply = null;
        api.GetAccountDetail(r => reply = r, e => Assert.Fail(e.ToString()), null, false);
        GatewayFetchTests.StepUntil(host, () => reply is not null, 45);
        Assert.Equal(-1, reply!.data!.tutorial_phase);
        Assert.True(AccountManager.Instance!.GetAccount()!.IsTutorialFinished());
    }
}
