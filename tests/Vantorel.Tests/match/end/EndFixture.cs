/*
 * Sets up what the match-end tests share: a match already running with its HUD and message box,
 * and a server whose answers the test writes itself. The constructor puts the account and game
 * information in place before the scene is built, then connects the server and starts the game. A
 * test assigns the server's delegates, calls Touch to end the match, presses the buttons of Box
 * and compares the requests in Calls.
 */
using MoravexSDK;
using Vantorel.Foundation.Content;
using Vantorel.Match;
using Vantorel.Skills;
using Vantorel.Match.End;

namespace Vantorel.Tests.Match.End;

/// <summary>Server calls a test scripts; any call it did not script fails the test.</summary>
internal sealed class ScriptedServer : IMatchServer
{
    /// <summary>
    /// A script receives the caller's own actions and decides the outcome by which one it invokes;
    /// invoking none models a request that gets no answer.
    /// </summary>
    public Action<Action<UploadedScore?>, Action<MatchServerError>, Action?>? Upload;
    public Action<Action, Action<MatchServerError>>? ReviveCall;
    public Action<Action, Action<MatchServerError>, Action?>? Account;
    /// <summary>
    /// Requests are noted in order, and before the script is looked up, so an unscripted one is
    /// recorded as well as thrown. Only the score or the death count goes into the text, as in
    /// "upload 120" or "revive 1".
    /// </summary>
    public readonly List<string> Calls = new();

    public void UploadScore(string score, int totalDuration, int deadUnitsAmount, List<SlotRewardInfoData> skillsLeft,
        int coinsEarned, int scoreMultiplier, Action<UploadedScore?> onSuccess, Action<MatchServerError> onFailure, Action? onTimeout)
    {
        Calls.Add("upload " + score);
        (Upload ?? throw new InvalidOperationException("unscripted upload"))(onSuccess, onFailure, onTimeout);
    }

    public void Revive(string stageLevel, int deathCount, int ghostKilled, Action onSuccess, Action<MatchServerError> onFailure)
    {
        Calls.Add("revive " + deathCount);
        (ReviveCall ?? throw new InvalidOperationException("unscripted revive"))(onSuccess, onFailure);
    }

    public void GetAccountDetail(bool install, Action onSuccess, Action<MatchServerError> onFailure, Action? onTimeout, bool replaceCachedSkill)
    {
        Calls.Add("account");
        (Account ?? throw new InvalidOperationException("unscripted account request"))(onSuccess, onFailure, onTimeout);
    }
}

/// <summary>A running match with a message box, a scripted server and, when asked, a signed-in player past the tutorial.</summary>
internal sealed class EndFixture : IDisposable
{
    public const float Frame = 0.02f;

    public EndFixture(bool signedIn, bool gameInfo = true)
    {
        Host = new GameHost();
        Host.Trace.KeepInMemory();
        MessagerTemplate.Build();
        if (signedIn)
        {
            // A phase of -1 counts as past the tutorial, which the revive offer depends on. The
            // tests rely on these numbers: 40 gems cover the revive cost of 25, and 7 is the high
            // score to beat.
            AccountManager.Instance!.SetAccount(new AccountDetails { tutorial_phase = -1, gem_balance = 40, highScore = 7 });
        }

        if (gameInfo)
        {
            GameInfoManager.Instance!.gameData = new GameInfoData { revive_cost = 25 };
        }

        MatchBoot.Compose();
        Match = MatchScene.Build();
        Hud = HudScene.Build(Match.Camera, Match.Controller);
        // Connected before the level starts, so that requests made by the match end up in Calls.
        Controller.matchServer = Server;
        Host.Step(Frame);
        Controller.InitLevel();
        Controller.StartGame();
    }

    public GameHost Host { get; }
    public MatchSceneObjects Match { get; }
    public ScriptedServer Server { get; } = new();
    public C_LevelManager Controller => Match.Controller;
    public Messager Box => Messager.Instance!;
    public HudSceneObjects Hud { get; }
    public bool ResultShowing => Hud.Hud.ResultShowing;

    public void Step(int frames = 1) => Host.RunFrames(frames, Frame);

    /// <summary>A ghost touches the character.</summary>
    public void Touch()
    {
        var p = Controller.PlayerPosition;
        var ghost = MatchDemo.PutOnField(Vantorel.Foundation.Content.GhostType.NORMAL, Vantorel.Foundation.Content.PatternTag.E1,
            new System.Numerics.Vector3(p.X, p.Y + 0.1f, 0f));
        // Standing still, the ghost stays in reach of the character for the single frame that
        // follows. The result screen needs one frame more, so tests step again before they look
        // for it.
        ghost.SetSpeed(0f);
        Step();
    }

    /// <summary>
    /// The display text is built from the code so that a test can recognise it in the message box.
    /// </summary>
    public static MatchServerError Error(string code) => new(code, "/test", "Display " + code);

    public void Dispose() => Host.Dispose();
}
