using MoravexSDK;
using Vantorel.Foundation.Content;
using Vantorel.Server.Faults;
using Vantorel.Tests.Platform;

namespace Vantorel.Tests.Api;

// The slot machine, the lucky chest and the gameplay endpoints against one stand-in server.
[Collection(nameof(GachaEndpointTests))]
public sealed class GachaEndpointTests : IClassFixture<StandInServerFixture>, IDisposable
{
    private readonly SignInKit _kit;
    private readonly GameHost _host;
    private readonly MoravexAPI _api;

    public GachaEndpointTests(StandInServerFixture fixture)
    {
        _kit = SignInKit.ApiOnly(fixture.Server);
        _host = _kit.Host;
        _api = _kit.Api;
    }

    private Vantorel.Server.StandInServer Server => _kit.Server;

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// Collects what a call's callbacks deliver. Both callbacks raise Calls, so Done only says that
    /// an answer came; a test must look at Error or Record to tell success from failure.
    /// </summary>
    internal sealed class Outcome<TRecord>
    {
        public TRecord? Record;
        public API_Error? Error;
        public int Calls;
        public bool Done => Calls > 0;
        public void Ok(TRecord r) { Record = r; Calls++; }
        public void Fail(API_Error e) { Error = e; Calls++; }
    }

    private void StepUntil(Func<bool> condition) => GatewayFetchTests.StepUntil(_host, condition);

    /// <summary>Steps for a while so that a report that would follow has time to arrive.</summary>
    private void Settle()
    {
        // The server works in real time while frames are simulated, so each step also sleeps: 40
        // sleeps of 5 ms give a late report about 200 ms to arrive. Without this wait, a check
        // that no report was sent could pass too early.
        for (int i = 0; i < 40; i++)
        {
            _host.Step(1f / 60f);
            Thread.Sleep(5);
        }
    }

    private void SignIn()
    {
        var outcome = new Outcome<AccountDetailsJson>();
        _api.RegisterTemp(outcome.Ok, outcome.Fail, null);
        StepUntil(() => outcome.Done);
        // Stops here if registering failed, so that a missing token does not show up later as a
        // failure of the call under test.
        Assert.Null(outcome.Error);
    }

    private Outcome<SlotMachineSkillJSON> Roll(CurrencyType currency)
    {
        var outcome = new Outcome<SlotMachineSkillJSON>();
        _api.SlotMachineSkills(currency, outcome.Ok, outcome.Fail);
        StepUntil(() => outcome.Done);
        return outcome;
    }

    [Theory]
    [InlineData(CurrencyType.GEM, "GEM")]
    [InlineData(CurrencyType.COINS, "COINS")]
    public void A_roll_sends_the_currency_by_name_and_logs_the_combo_then_each_skill(CurrencyType currency, string sent)
    {
        SignIn();
        var outcome = Roll(currency);
        Assert.Null(outcome.Error);
        var request = Server.Requests.To("/game/slot_machine_skills").Last();
        // The order counts too: the call's own field comes first, then the five common ones.
        Assert.Equal(["currency_deduction_type", "token", "device_model", "service", "country", "language"], request.Form.Select(f => f.Key));
        Assert.Equal(sent, request.Field("currency_deduction_type"));
        var data = outcome.Record!.data!;
        Assert.Equal(3, data.rewardInfo.Count);
        Assert.True(_host.Logger.Contains(LogLevel.Warning, data.comboType.ToString()));
        var lines = _host.Logger.Entries.Select(e => e.Message).ToList();
        // The last match is taken, since the combo's text may also stand earlier in the log. Three
        // rewards with two lines each, type then rarity, make the six lines compared after it.
        int at = lines.LastIndexOf(data.comboType.ToString());
        Assert.Equal(data.rewardInfo.SelectMany(r => new[] { r.type.ToString(), r.rarity.ToString() }), lines.Skip(at + 1).Take(6));
        Assert.False(LoadingPanel.IsLoading);
    }

    [Fact]
    public void A_roll_reply_without_skills_still_logs_its_combo_and_succeeds()
    {
        SignIn();
        // An empty reward list is still a success, so logging the combo must not depend on a first
        // skill being there.
        Server.Faults.Script("/game/slot_machine_skills", Fault.Reply(200, "{\"status\":200,\"data\":{\"rewardInfo\":[],\"comboType\":\"TRIPLE\"}}").Once());
        var outcome = Roll(CurrencyType.COINS);
        Assert.Null(outcome.Error);
        Assert.Empty(outcome.Record!.data!.rewardInfo);
        Assert.True(_host.Logger.Contains(LogLevel.Warning, "TRIPLE"));
    }

    [Fact]
    public void A_refused_roll_keeps_the_spinner_on_through_the_callback_and_is_not_reported()
    {
        SignIn();
        // The HTTP status is 200 and the refusal stands only in the body, whose status 310 becomes
        // the error code "310".
        Server.Faults.Script("/game/slot_machine_skills", Fault.Reply(200, "{\"status\":310,\"message\":\"Not enough coins.\"}").Once());
        bool spinnerInCallback = false;
        var outcome = new Outcome<SlotMachineSkillJSON>();
        // The spinner is read inside the callback because it is already off again by the time
        // StepUntil returns.
        _api.SlotMachineSkills(CurrencyType.COINS, outcome.Ok, e => { spinnerInCallback = LoadingPanel.IsLoading; outcome.Fail(e); });
        StepUntil(() => outcome.Done);
        Assert.Equal("310", outcome.Error!.error_code);
        Assert.True(spinnerInCallback);
        Assert.False(LoadingPanel.IsLoading);
        Settle();
        Assert.Empty(Server.Requests.To("/game/log_player_activity"));
    }

    [Fact]
    public void A_roll_naming_a_skill_the_client_does_not_know_is_refused_as_invalid()
    {
        SignIn();
        // One enum name that cannot be read refuses the whole reply: the caller gets 902 although
        // the body says 200, and the success callback is not run.
        Server.Faults.Script("/game/slot_machine_skills",
            Fault.Reply(200, "{\"status\":200,\"data\":{\"rewardInfo\":[{\"type\":\"MEGA_BEAM\",\"rarity\":\"EPIC\"}],\"comboType\":\"NOMATCH\"}}").Once());
        var outcome = Roll(CurrencyType.GEM);
        Assert.Equal("902", outcome.Error!.error_code);
        Assert.Null(outcome.Record);
    }

    [Fact]
    public void A_reroll_names_the_reel_skill_and_answers_the_new_skill_while_a_wrong_skill_is_reported()
    {
        SignIn();
        Server.Faults.Script("/game/reroll_slot_machine_skill", Fault.Reply(200, "{\"status\":200,\"data\":{\"type\":\"TIME_LAG\",\"rarity\":\"RARE\"}}").Once());
        var outcome = new Outcome<SingleSlotMachineSkillJSON>();
        _api.RerollSlotMachineSkill(SkillType.QUANTUM_FREEZE, outcome.Ok, outcome.Fail);
        StepUntil(() => outcome.Done);
        Assert.Equal("QUANTUM_FREEZE", Server.Requests.To("/game/reroll_slot_machine_skill").Last().Field("skillType"));
        Assert.Equal(SkillType.TIME_LAG, outcome.Record!.data!.type);
        Assert.False(LoadingPanel.IsLoading);

        // The real server: that skill is not in this new account's queue.
        var refused = new Outcome<SingleSlotMachineSkillJSON>();
        // The scripted reply was good for one request and is used up, so the same call now meets
        // the server's own rules.
        _api.RerollSlotMachineSkill(SkillType.QUANTUM_FREEZE, refused.Ok, refused.Fail);
        StepUntil(() => refused.Done);
        Assert.Equal("404", refused.Error!.error_code);
        // The report is a separate request that may reach the server after the callback has run,
        // so it is awaited. Its code joins the endpoint name and the error code with a colon.
        StepUntil(() => Server.Requests.To("/game/log_player_activity").Count > 0);
        Assert.Equal("reroll_slot_machine_skill:404", Server.Requests.To("/game/log_player_activity").Last().Field("activity_code"));
    }

    [Fact]
    public void A_reroll_after_a_real_roll_replaces_that_skill_on_the_server()
    {
        SignIn();
        var roll = Roll(CurrencyType.GEM);
        Assert.Null(roll.Error);
        // The skill to replace is taken from the roll just made, because the server refuses one
        // that is not in the account's queue. The test does not fix the replacement, so it only
        // checks that it is a known skill.
        var first = roll.Record!.data!.rewardInfo[0].type;
        var outcome = new Outcome<SingleSlotMachineSkillJSON>();
        _api.RerollSlotMachineSkill(first, outcome.Ok, outcome.Fail);
        StepUntil(() => outcome.Done);
        Assert.Null(outcome.Error);
        Assert.True(Enum.IsDefined(outcome.Record!.data!.type));
    }

    [Fact]
    public void The_lucky_chest_sends_its_number_and_a_second_opening_is_refused_without_a_report()
    {
        SignIn();
        var sink = JsonLinesAnalyticsService.InDataFolder(() => new DateTime(2026, 12, 27, 22, 0, 0, DateTimeKind.Utc));
        // The sink is set before the chest is opened, so that the event of that opening lands in
        // it.
        PlatformServices.Analytics = sink;
        var outcome = new Outcome<LuckyDrawJSON>();
        // Minus one means the callback never ran, and 0 would mean it ran before the event was
        // logged. The expected 1 shows that the event comes first.
        int eventsAtCallback = -1;
        _api.OpenLuckyDraw(2, r => { eventsAtCallback = sink.Events.Count(e => e.Name == "un_lucky_chest"); outcome.Ok(r); }, outcome.Fail);
        StepUntil(() => outcome.Done);
        Assert.Null(outcome.Error);
        Assert.Equal("2", Server.Requests.To("/game/lucky_draw").Last().Field("chest_number"));
        Assert.False(string.IsNullOrEmpty(outcome.Record!.data!.prizeType));
        Assert.Equal(1, eventsAtCallback);

        var again = new Outcome<LuckyDrawJSON>();
        // Nothing is scripted, so the 310 comes from the server remembering the first opening.
        _api.OpenLuckyDraw(2, again.Ok, again.Fail);
        StepUntil(() => again.Done);
        Assert.Equal("310", again.Error!.error_code);
        Settle();
        Assert.Empty(Server.Requests.To("/game/log_player_activity"));
    }

    [Fact]
    public void The_endpoints_without_a_caller_send_only_the_common_fields_and_answer_through_their_callbacks()
    {
        SignIn();
        var seen = new Outcome<bool>();
        // All five calls are made before any frame is stepped, each with its own Outcome, so their
        // replies may come in any order.
        _api.ConfirmSeenInvasionStats(seen.Ok, seen.Fail);
        var confirm = new Outcome<GenericJson>();
        _api.ConfirmAndStartMatch(confirm.Ok, confirm.Fail, null);
        var season = new Outcome<AllRewardBalanceJSON>();
        _api.ClaimSeasonChangeReward(season.Ok, season.Fail);
        var milestones = new Outcome<PlayerMilestoneDataJSON>();
        _api.GetPlayerMilestoneData(milestones.Ok, milestones.Fail);
        var claim = new Outcome<OnAchievedMilestoneJSON>();
        _api.ClaimPlayerMilestone(claim.Ok, claim.Fail);
        StepUntil(() => seen.Done && confirm.Done && season.Done && milestones.Done && claim.Done);

        // Record starts as false for a bool, so true can only have come through the success
        // callback.
        Assert.True(seen.Record);
        Assert.Equal(200, confirm.Record!.status);
        Assert.False(LoadingPanel.IsLoading);
        Assert.Null(season.Error);
        Assert.Null(milestones.Error);
        Assert.Equal("405", claim.Error!.error_code);
        // Single also proves that each path was asked exactly once.
        foreach (var path in new[] { "/game/confirm_seen_invasion_stat", "/game/confirm_match", "/game/claim_season_reward", "/game/get_milestone_data", "/game/claim_milestone" })
            Assert.Equal(["token", "device_model", "service", "country", "language"], Server.Requests.To(path).Single().Form.Select(f => f.Key));
        StepUntil(() => Server.Requests.To("/game/log_player_activity").Count > 0);
        // Single shows that the refused claim is reported once and that the four calls that
        // succeeded send no report.
        Assert.Equal("claim_milestone:405", Server.Requests.To("/game/log_player_activity").Single().Field("activity_code"));
    }
}
