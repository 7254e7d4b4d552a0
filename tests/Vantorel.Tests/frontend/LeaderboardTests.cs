using System.Text.Json;
using MoravexSDK;
using Vantorel.Foundation.Content;
using Vantorel.Frontend;
using Vantorel.Server.Faults;
using Vantorel.Tests.Platform;

namespace Vantorel.Tests.Frontend;

// The tests script the one server's leaderboard answer, so they run one after another.
public sealed class LeaderboardTests : IClassFixture<StandInServerFixture>, IDisposable
{
    private const string Path = "/game/leaderboard";
    private readonly StandInServerFixture _fixture;
    private readonly GameHost _host;
    private readonly MoravexAPI _api;
    private readonly MoravexSdk _sdk;
    private readonly Messager _box;

    public LeaderboardTests(StandInServerFixture fixture)
    {
        _fixture = fixture;
        // A script left by an earlier test would answer this one's requests, as the fixture
        // outlives the test instance.
        fixture.Server.Faults.ClearAll();
        _host = new GameHost();
        MoravexSettings.GameApiUrl = fixture.Server.Endpoints.GameApiUrl;
        // The session object fetches the telco list at start; from this server, so no failure box of its own shows.
        MoravexSettings.GatewayUrl = fixture.Server.Endpoints.GatewayUrl;
        _box = MessagerTemplate.Build();
        LoadingPanelTemplate.Build();
        SceneManager.Register("First", 0, _ => { });
        _api = new GameObject("MoravexAPI").AddComponent<MoravexAPI>();
        _sdk = new GameObject("MoravexSdk").AddComponent<MoravexSdk>();
        // Tests that choose no telco run with this one, whose finalists end at rank 10.
        _sdk._selectedContestTelco = TelcoHost.MAXIS;
        // No test opens the board during start-up, because the constructor steps frames until the
        // session is ready.
        StepUntil(() => _sdk.IsSessionReady);
    }

    public void Dispose()
    {
        _fixture.Server.Faults.ClearAll();
        _host.Dispose();
    }

    private void StepUntil(Func<bool> done) => GatewayFetchTests.StepUntil(_host, done);

    /// <summary>
    /// The board's failures are reported to the activity log; most tests here have no session, and the
    /// real endpoint would end it (400) with a box of its own, so the report is answered plainly.
    /// </summary>
    private void QuietReports() => _fixture.Server.Faults.Script("/game/log_player_activity", Fault.Reply(200, "{\"status\":200}"));

    /// <summary>
    /// The serializer keeps property names as written, so the anonymous objects passed in must
    /// spell the reply's fields exactly. A new reply applies to later requests, so script it before
    /// opening the board.
    /// </summary>
    private void Answer(object reply) => _fixture.Server.Faults.Script(Path, Fault.Reply(200, JsonSerializer.Serialize(reply)));

    /// <summary>
    /// Builds a successful reply with ranks 1 to count and falling scores, 9,999 for rank 1 and
    /// 9,998 for rank 2. A rank missing from marks finds the default tuple, whose IsMe is null, and
    /// so gets "N". currentPlayerDetails carries no rank, which leaves the marked row as the source
    /// of the player's own rank.
    /// </summary>
    private static object Board(int count, params (int Rank, string IsMe)[] marks) => new
    {
        status = 200, description = "", message = "",
        data = new
        {
            topPlayersLeaderboardDetails = Enumerable.Range(1, count).Select(r => new
            {
                name = "Hunter " + r, totalScore = 10_000 - r,
                is_me = marks.FirstOrDefault(m => m.Rank == r).IsMe ?? "N",
            }).ToArray(),
            currentPlayerDetails = new { name = "Me", totalScore = 5 },
        },
    };

    /// <summary>
    /// Opens a newly built board and returns it once the answer is in. The two assertions before
    /// the wait hold the rule that the spinner is up at once and the panel stays hidden until there
    /// is something to show.
    /// </summary>
    private Leaderboard Open()
    {
        var board = LeaderboardTemplate.Build();
        Leaderboard.ShowPanel();
        Assert.True(LoadingPanel.IsLoading);
        Assert.False(board.ToggleObject!.GameObject.ActiveSelf);
        StepUntil(() => !LoadingPanel.IsLoading);
        // The spinner's end is not yet the settled panel, so some more frames run before a test
        // reads it.
        _host.RunFrames(30);
        return board;
    }

    /// <summary>
    /// Rows come in child order, so index 0 is rank 1 and index 10 is rank 11. Destroyed rows are
    /// skipped, so those cleared by a reopening are not counted.
    /// </summary>
    private static LeaderboardChild[] Rows(Leaderboard board) =>
        Enumerable.Range(0, board.ContentPanel!.ChildCount).Select(i => board.ContentPanel.GetChild(i).GetComponent<LeaderboardChild>()!)
            .Where(r => !r.GameObject.IsDestroyed).ToArray();

    private static string Group(LeaderboardChild row)
    {
        var shown = new[]
        {
            ("finalist", row.finalistRankGroup!), ("nonFinalist", row.nonFinalistRankGroup!),
            ("isMeFinalist", row.isMeFinalistRankGroup!), ("isMeNonFinalist", row.isMeNonFinalistRankGroup!),
        }.Where(g => g.Item2.ActiveSelf).Select(g => g.Item1).ToArray();
        // Fails when none or more than one of the four groups is on, so each use also checks that
        // a row shows exactly one rank style.
        return Assert.Single(shown);
    }

    /// <summary>
    /// Each case asks for one row more than the telco has finalists, so both sides of the limit are
    /// visible. For MAXIS that is 11 rows: rows[9] is rank 10 and a finalist, while rows[10] is not
    /// and reads "RANK11" with rank text "11".
    /// </summary>
    [Theory]
    [InlineData(TelcoHost.CELCOM, 31, 30, "finalist", "nonFinalist")]
    [InlineData(TelcoHost.MAXIS, 11, 10, "finalist", "nonFinalist")]
    [InlineData(TelcoHost.XL, 11, 10, "finalist", "nonFinalist")]
    public void Ranks_up_to_the_telcos_finalist_count_are_finalists(TelcoHost telco, int count, int lastFinalist, string inside, string outside)
    {
        _sdk._selectedContestTelco = telco;
        Answer(Board(count));
        var board = Open();
        var rows = Rows(board);
        Assert.Equal(count, rows.Length);
        Assert.Equal(inside, Group(rows[lastFinalist - 1]));
        Assert.Equal(outside, Group(rows[lastFinalist]));
        Assert.Equal("RANK" + (lastFinalist + 1), rows[lastFinalist].nonFinalistRankHeaderText!.Value);
        Assert.Equal((lastFinalist + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), rows[lastFinalist].rankText!.Value);
        Assert.True(board.ToggleObject!.GameObject.ActiveSelf);
        Assert.False(board.IsServerCall);
        Assert.True(board.LeaderboardListScrollRect!.Enabled);
        Assert.Equal("Me", board.playerNameText!.Value);
    }

    /// <summary>
    /// Rank 11 is rows[10], one past the ten finalists of the default telco. The mark has to show
    /// in two places that are set separately: the row in the list and the player's own block.
    /// </summary>
    [Fact]
    public void The_player_at_rank_11_of_ten_finalists_gets_the_own_non_finalist_block_and_row()
    {
        Answer(Board(20, (11, "Y")));
        var board = Open();
        var rows = Rows(board);
        Assert.Equal("isMeNonFinalist", Group(rows[10]));
        Assert.Equal("RANK11", rows[10].isMeNonFinalistRankHeaderText!.Value);
        Assert.True(rows[10].isMeLeaderboardListBG!.ActiveSelf);
        Assert.False(rows[10].notMeLeaderboardListBG!.ActiveSelf);
        Assert.True(board.playerNonFinalistRankGroup!.ActiveSelf);
        Assert.False(board.playerFinalistRankGroup!.ActiveSelf);
        Assert.Equal("RANK11", board.playerNonFinalistRankHeader!.Value);
    }

    /// <summary>
    /// Lower case, a longer word and a trailing space must all leave rank 2 an ordinary finalist
    /// row. With no row recognised OwnRank stays 0, and the own block falls back to the
    /// non-finalist group with NotRankedText.
    /// </summary>
    [Theory]
    [InlineData("y")]
    [InlineData("yes")]
    [InlineData("Y ")]
    public void Only_an_exact_upper_case_Y_marks_the_player(string mark)
    {
        Answer(Board(5, (2, mark)));
        var board = Open();
        Assert.All(Rows(board), r => Assert.True(r.notMeLeaderboardListBG!.ActiveSelf));
        Assert.Equal("finalist", Group(Rows(board)[1]));
        Assert.Equal(0, board.OwnRank);
        Assert.True(board.playerNonFinalistRankGroup!.ActiveSelf);
        Assert.Equal(Leaderboard.NotRankedText, board.playerNonFinalistRankHeader!.Value);
    }

    /// <summary>
    /// Both rows get the player's background, but OwnRank holds one value and ends at 6 rather than
    /// 2. As 6 is within the ten finalists, the finalist block shows.
    /// </summary>
    [Fact]
    public void Of_two_entries_marked_as_the_player_the_later_one_is_the_own_rank()
    {
        Answer(Board(8, (2, "Y"), (6, "Y")));
        var board = Open();
        var rows = Rows(board);
        Assert.True(rows[1].isMeLeaderboardListBG!.ActiveSelf);
        Assert.True(rows[5].isMeLeaderboardListBG!.ActiveSelf);
        Assert.Equal(6, board.OwnRank);
        Assert.True(board.playerFinalistRankGroup!.ActiveSelf);
        Assert.False(board.playerNonFinalistRankGroup!.ActiveSelf);
    }

    [Fact]
    public void An_empty_list_and_a_reply_without_data_still_open_the_panel()
    {
        // The list is empty and currentPlayerDetails is left out. The first is logged as
        // information and the second as an error, and neither keeps the panel from opening.
        Answer(new { status = 200, description = "", message = "", data = new { topPlayersLeaderboardDetails = Array.Empty<object>() } });
        var board = Open();
        Assert.Empty(Rows(board));
        Assert.True(_host.Logger.Contains(LogLevel.Info, "Empty players in leaderboard"));
        Assert.Contains(_host.Logger.Entries, e => e.Level == LogLevel.Error && e.Message == "Empty current player details");
        Assert.Equal(Leaderboard.NotRankedText, board.playerNonFinalistRankHeader!.Value);
        Assert.True(board.ToggleObject!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_310_failure_names_the_code_and_ok_asks_again_while_the_second_button_closes()
    {
        QuietReports();
        // The HTTP status is 200 and the failure sits in the body, so the 310 in the box title
        // comes from the JSON.
        _fixture.Server.Faults.Script(Path, Fault.Reply(200, "{\"status\":310,\"description\":\"no\",\"message\":\"Not now\"}"));
        // The server's request list is shared with the other tests, so requests are counted from
        // here: the first opening makes 1, the retry 2.
        int before = _fixture.Server.Requests.To(Path).Count;
        var board = LeaderboardTemplate.Build();
        Leaderboard.ShowPanel();
        StepUntil(() => Messager.IsShowing);
        Assert.Equal(ScriptLocalization.ErrorMsg.LeaderboardHeader + ": 310", _box.Title);
        // The line above ties the title to the localisation entry; this one pins the text the
        // player reads.
        Assert.Equal("Leaderboard: 310", _box.Title);
        Assert.Equal(ScriptLocalization.ErrorMsg.LeaderboardMsg, _box.Content);
        Assert.False(LoadingPanel.IsLoading);
        Assert.False(board.ToggleObject!.GameObject.ActiveSelf);

        _box.PressAffirmative();
        Assert.True(LoadingPanel.IsLoading);
        StepUntil(() => _fixture.Server.Requests.To(Path).Count - before == 2);
        // The answer reaches the client a few frames after the server files the request; the first
        // box's closing and the activity report's end (which hides the spinner) come in between.
        for (int i = 0; i < 120; i++)
        {
            _host.Step(1f / 60f);
            // The reply arrives on real time, not simulated time, so the loop also sleeps: 120
            // rounds are 2 simulated seconds and at least about 240 ms of clock time.
            Thread.Sleep(2);
        }
        // The script still answers 310, so the retry fails too and a second box appears. Waiting
        // for the negative button and a hidden spinner makes sure the press reaches the board's
        // own box.
        StepUntil(() => Messager.IsShowing && _box.HasNegativeButton && !LoadingPanel.IsLoading);
        _box.PressNegative();
        _host.RunFrames(30);
        Assert.False(Messager.IsShowing, string.Join("\n", _host.Logger.Entries.Select(e => e.Message)));
        Assert.False(board.IsShowing);
        Assert.False(board.ToggleObject.GameObject.ActiveSelf);
    }

    /// <summary>
    /// A body that itself states 902 or 0 is treated as no reply and gets the time-out texts. An
    /// unreadable body also ends as 902 but keeps the leaderboard texts, as UnreadableReply checks.
    /// </summary>
    [Theory]
    [InlineData(902, "ErrorMsg/ConnectionTimeOutHeader")]
    [InlineData(0, "ErrorMsg/ConnectionTimeOutHeader")]
    public void A_no_reply_code_shows_the_time_out_box(int status, string header)
    {
        QuietReports();
        _fixture.Server.Faults.Script(Path, Fault.Reply(200, "{\"status\":" + status + "}"));
        LeaderboardTemplate.Build();
        Leaderboard.ShowPanel();
        StepUntil(() => Messager.IsShowing);
        Assert.Equal(ScriptLocalization.Get(header), _box.Title);
        Assert.Equal(ScriptLocalization.ErrorMsg.ConnectionTimeOutMsg, _box.Content);
    }

    [Fact]
    public void A_reply_that_never_arrives_leaves_the_board_usable_with_its_retry_and_way_back()
    {
        QuietReports();
        // The connection is closed without a reply, so here the time-out box comes from the
        // transport and not from a status in a body.
        _fixture.Server.Faults.Script(Path, Fault.Closed());
        int before = _fixture.Server.Requests.To(Path).Count;
        var board = LeaderboardTemplate.Build();
        Leaderboard.ShowPanel();
        StepUntil(() => Messager.IsShowing);
        // The box is not under the spinner, and it is the board's own: retry, or back out.
        Assert.False(LoadingPanel.IsLoading);
        Assert.Equal(ScriptLocalization.ErrorMsg.ConnectionTimeOutHeader, _box.Title);
        Assert.Equal(ScriptLocalization.ErrorMsg.ConnectionTimeOutMsg, _box.Content);
        Assert.True(_box.HasNegativeButton);

        _box.PressAffirmative();
        // The fault is still in place, so the second request fails as well and the same box has to
        // come back.
        StepUntil(() => _fixture.Server.Requests.To(Path).Count - before == 2);
        StepUntil(() => Messager.IsShowing && _box.HasNegativeButton && !LoadingPanel.IsLoading);
        _box.PressNegative();
        StepUntil(() => !Messager.IsShowing);
        Assert.False(board.IsShowing);

        // Closed, it opens again once the server answers.
        _fixture.Server.Faults.ClearAll();
        Answer(Board(3));
        // The same board object is reused without another Build, which shows that backing out of
        // the failure left it able to open.
        Leaderboard.ShowPanel();
        StepUntil(() => board.ToggleObject!.GameObject.ActiveSelf && !LoadingPanel.IsLoading);
        _host.RunFrames(2);
        Assert.Equal(3, Rows(board).Length);
    }

    /// <summary>
    /// The bodies fail in different ways: JSON cut off in the middle, text that is not JSON, and
    /// valid JSON that is an array where an object is expected.
    /// </summary>
    [Theory]
    [InlineData("{\"status\":200,\"data\":")]
    [InlineData("<html>Bad gateway</html>")]
    [InlineData("[]")]
    public void A_reply_that_cannot_be_read_says_the_board_failed_not_that_the_server_was_slow(string body) => UnreadableReply(body);

    /// <summary>
    /// The padding alone is 1024 characters over the limit, one byte each, so the body is too large
    /// whatever the surrounding JSON adds.
    /// </summary>
    [Fact]
    public void A_reply_too_large_to_take_came_all_the_same_and_is_no_time_out_either() =>
        UnreadableReply("{\"status\":200,\"data\":{\"pad\":\"" + new string('x', AbstractAPI<MoravexAPI>.MaxReplyBytes + 1024) + "\"}}");

    /// <summary>
    /// Shared check for replies that arrive but cannot be used. The title must carry the
    /// leaderboard header with 902, the spinner must be gone, and the negative button must leave
    /// the board closed.
    /// </summary>
    private void UnreadableReply(string body)
    {
        QuietReports();
        _fixture.Server.Faults.Script(Path, Fault.Reply(200, body));
        var board = LeaderboardTemplate.Build();
        Leaderboard.ShowPanel();
        StepUntil(() => Messager.IsShowing);
        Assert.Equal(ScriptLocalization.ErrorMsg.LeaderboardHeader + ": 902", _box.Title);
        Assert.Equal(ScriptLocalization.ErrorMsg.LeaderboardMsg, _box.Content);
        Assert.False(LoadingPanel.IsLoading);
        _box.PressNegative();
        StepUntil(() => !Messager.IsShowing);
        Assert.False(board.IsShowing);
    }

    [Fact]
    public void The_real_server_marks_the_signed_in_player_and_gets_only_the_common_fields()
    {
        var signedIn = false;
        // No leaderboard answer is scripted here, so the server replies by itself and needs a
        // signed-in account to mark. A failed registration fails the test directly instead of
        // leaving the wait to run out.
        _api.RegisterTemp(_ => signedIn = true, e => Assert.Fail(e.error_message), null);
        StepUntil(() => signedIn);
        var board = Open();
        // The last request is taken because earlier tests may have left theirs in the shared list.
        // The keys are compared as a whole and in order, so an extra, missing or moved field
        // fails.
        var sent = _fixture.Server.Requests.To(Path).Last();
        Assert.Equal(["token", "device_model", "service", "country", "language"], sent.Form.Select(f => f.Key));
        Assert.Equal(AccountManager.Instance!.GetAccount()!.name, board.playerNameText!.Value);
    }

    [Fact]
    public void Every_opening_clears_the_rows_and_asks_again()
    {
        Answer(Board(3));
        var board = Open();
        board.CloseLeaderboard();
        _host.RunFrames(30);
        Answer(Board(2));
        Leaderboard.ShowPanel();
        StepUntil(() => !LoadingPanel.IsLoading);
        _host.RunFrames(2);
        // Rows kept from the first opening would make 5 and a reused first answer 3, so 2 shows
        // both the clearing and the new request.
        Assert.Equal(2, Rows(board).Length);
    }

    [Fact]
    public void The_prize_panel_of_the_selected_telco_is_loaded_once_and_a_telco_without_one_opens_nothing()
    {
        Answer(Board(3));
        var board = Open();
        // Changed after the board is open: the prize panel follows the telco selected when
        // OpenPrizePanel is called, not the one the board was opened with.
        _sdk._selectedContestTelco = TelcoHost.FREE;
        board.OpenPrizePanel();
        Assert.Null(board.prizePanel);
        Assert.False(board.prizePanelContent!.GameObject.ActiveSelf);

        _sdk._selectedContestTelco = TelcoHost.CELCOM;
        board.OpenPrizePanel();
        _host.RunFrames(30);
        var prize = board.prizePanel!;
        Assert.Equal("celcom", board.cachedPrizePanelName);
        Assert.Same(prize.Transform, board.prizePanelContent.Transform.GetChild(0));
        // The close button is moved under the loaded panel's first child, so its position of -70,
        // -50 is relative to that child and not to the board.
        Assert.Same(prize.Transform.GetChild(0), board.prizePanelCloseBtn!.Parent);
        Assert.Equal(new System.Numerics.Vector2(-70, -50), board.prizePanelCloseBtn.AnchoredPosition);
        Assert.True(board.prizePanelCloseBtn.GameObject.ActiveSelf);
        Assert.True(board.prizePanelBG!.GameObject.ActiveSelf);

        board.ClosePrizePanel();
        _host.RunFrames(30);
        Assert.False(board.prizePanelContent.GameObject.ActiveSelf);
        board.OpenPrizePanel();
        // Closing hides the content but keeps the loaded panel, so reopening for the same telco
        // returns the same object and the content still has one child.
        Assert.Same(prize, board.prizePanel);
        Assert.Equal(1, board.prizePanelContent.Transform.ChildCount);

        // Closing the board closes the prize panel with it.
        board.CloseLeaderboard();
        _host.RunFrames(40);
        Assert.False(board.prizePanelContent.GameObject.ActiveSelf);
        Assert.False(board.ToggleObject!.GameObject.ActiveSelf);
    }
}
