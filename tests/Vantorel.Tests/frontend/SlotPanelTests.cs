using System.Numerics;
using MoravexSDK;
using Vantorel.Foundation.Content;
using Vantorel.Foundation.Scenes;
using Vantorel.Frontend;
using Vantorel.Server.Faults;
using Vantorel.Tests.Api;
using Vantorel.Tests.Platform;

namespace Vantorel.Tests.Frontend;

// The slot-machine panel on its own canvas against one stand-in server, each test with a fresh account.
[Collection(nameof(SlotPanelTests))]
public sealed class SlotPanelTests : IClassFixture<StandInServerFixture>, IDisposable
{
    private readonly SignInKit _kit;
    private readonly GameHost _host;
    private readonly MoravexAPI _api;
    private readonly S_SlotPanel _panel;

    public SlotPanelTests(StandInServerFixture fixture)
    {
        _kit = SignInKit.ApiOnly(fixture.Server);
        _host = _kit.Host;
        _api = _kit.Api;
        var canvas = UiFactory.Canvas("Canvas");
        _panel = SlotPanelTemplate.Build(canvas.Transform, null);
    }

    private Vantorel.Server.StandInServer Server => _kit.Server;

    /// <summary>
    /// The host, API and server all come from the kit, so disposing of the kit is the only clean-up
    /// here.
    /// </summary>
    public void Dispose() => _kit.Dispose();

    private void StepUntil(Func<bool> condition, double seconds = 60) => GatewayFetchTests.StepUntil(_host, condition, seconds);

    /// <summary>
    /// Steps are a sixtieth of a second of game time, so Frames(60) lets one second pass.
    /// </summary>
    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) _host.Step(1f / 60f);
    }

    /// <summary>A fresh account and the game information; the panel opened.</summary>
    private AccountDetails SignInAndOpen()
    {
        // One flag serves both requests and has to be reset between them, or the second wait would
        // end at once. The game information is stored before the panel opens, and an API error
        // fails the test straight away.
        bool done = false;
        _api.RegisterTemp(_ => done = true, e => Assert.Fail(e.ToString()), null);
        StepUntil(() => done);
        done = false;
        _api.GetGameInfo(r => { GameInfoManager.Instance!.gameData = r.data; done = true; }, e => Assert.Fail(e.ToString()), null);
        StepUntil(() => done);
        _panel.TogglePanel(true, null);
        Frames(60);
        return Account;
    }

    /// <summary>
    /// Looked up at each use instead of kept, so a test sees the account the manager holds now,
    /// even if a refresh has put another object there.
    /// </summary>
    private static AccountDetails Account => AccountManager.Instance!.GetAccount()!;

    /// <summary>
    /// A finished roll leaves buttonDisabled true, so here the flag counts as a sign of rest,
    /// together with stopped reels and no loading screen.
    /// </summary>
    private bool Idle => !_panel.Rolling && _panel.IsReadyPlay() && _panel.buttonDisabled && !LoadingPanel.IsLoading;

    private void Roll(bool gem)
    {
        _panel.OnRollButtonClick(gem);
        // Waiting for two account requests makes sure the refresh after the roll has been sent.
        // Both are counted from the server's log, so this part holds back only the first roll of a
        // test; a later one would find it already met.
        StepUntil(() => Idle && Server.Requests.To("/game/account_detail").Count >= 2);
        Frames(30);
    }

    private SO_Skill.SkillData Record(SkillType type) => _panel.Record(type)!;

    [Fact]
    public void A_roll_lands_every_reel_on_the_server_skill_at_the_strip_centre_and_queues_the_three()
    {
        var account = SignInAndOpen();
        // Kept as a number, since the roll adds to the queue and the list itself could no longer
        // tell its old length.
        var before = account.skillList.Count;
        Roll(gem: true);
        var queue = Account.skillList;
        Assert.Equal(before + 3, queue.Count);
        for (int j = 0; j < 3; j++)
        {
            // The reel, the queue and the strip must agree: reel j's skill sits at position before
            // + j in the queue and at centerNum on the strip.
            var won = _panel.getSkills[j];
            Assert.Equal(won, queue[before + j].type);
            var strip = _panel.skillImageArray[j].symbolList;
            Assert.Equal(_panel.spriteNum, strip.Count);
            Assert.Equal(won, strip[_panel.centerNum].skillType);
            // The strip closes on itself: its last record is its first. Leaving out that repeat,
            // the records are all different and the won skill occurs once, so no other cell can
            // pass for the win.
            Assert.Same(strip[0], strip[^1]);
            Assert.Equal(strip.Count - 1, strip.Take(strip.Count - 1).Distinct().Count());
            Assert.Single(strip.Take(strip.Count - 1), r => r.skillType == won);
            // The painted picture under the window's centre line is the won skill's.
            Assert.Same(SkillSprites.Get(Record(won).skillSprite), _panel.slotColumn[j].symbols[_panel.centerNum].Sprite);
            Assert.Same(SkillSprites.Border(Record(won).skillRarity), _panel.slotColumnRarityBG[j].Sprite);
        }
        // Single also proves that one press sent one roll request.
        Assert.Equal("GEM", Server.Requests.To("/game/slot_machine_skills").Single().Field("currency_deduction_type"));
        Assert.Equal(ScriptLocalization.Menu.RerollLeft + "3", _panel.rerollAmountLeftText!.Value);
        Assert.All(_panel.rerollSkillButtons, b => Assert.True(b.GameObject.ActiveSelf && b.Interactable));
        Assert.Equal(queue.Count, _panel.skillPanel!.childPref.Count(c => c.GameObject.ActiveSelf));
        Assert.True(_panel.playButton!.Interactable && _panel.backButton!.Interactable);
    }

    [Fact]
    public void With_four_queued_skills_a_roll_shows_the_three_slots_message_and_sends_nothing()
    {
        var account = SignInAndOpen();
        // Four queued plus the three a roll adds would make seven. The test with three queued
        // shows that a total of six is accepted, so four is the first count to be turned away.
        for (int i = 0; i < 4; i++) account.AddSkill(Record(SkillType.ECTO_BLAST));
        Assert.False(_panel.EnoughSlotToGacha());
        _panel.OnRollButtonClick(false);
        Frames(5);
        Assert.Equal(ScriptLocalization.SlotPanel.Require3SlotsHeader, Messager.Instance!.Title);
        Assert.Equal(ScriptLocalization.SlotPanel.Require3SlotsDescription, Messager.Instance.Content);
        Assert.Empty(Server.Requests.To("/game/slot_machine_skills"));
        Assert.True(_panel.playButton!.Interactable && _panel.backButton!.Interactable);
    }

    [Fact]
    public void Three_queued_skills_may_roll_and_leave_six()
    {
        var account = SignInAndOpen();
        // The same skill three times is fine: the queue keeps duplicates as separate entries.
        for (int i = 0; i < 3; i++) account.AddSkill(Record(SkillType.LASER_BEAM));
        // The refresh after the roll is held back, so the client's own queue shows.
        Server.Faults.Script("/game/account_detail", Fault.Delayed(TimeSpan.FromSeconds(2)).Once());
        Assert.True(_panel.EnoughSlotToGacha());
        _panel.OnRollButtonClick(true);
        // Checked while the reels still turn, which shows that the three skills join the queue
        // before the reels stop.
        StepUntil(() => _panel.Rolling);
        Assert.Equal(6, Account.skillList.Count);
        Assert.Single(Server.Requests.To("/game/slot_machine_skills"));
    }

    [Fact]
    public void Rerolls_count_down_from_three_and_each_replaces_the_reel_skill_in_the_queue()
    {
        SignInAndOpen();
        Roll(gem: false);
        for (int n = 3; n >= 1; n--)
        {
            _panel.OnRerollButtonClicked(1);
            Frames(3);
            Assert.Equal(ScriptLocalization.SlotPanel.RerollSkillHeader, Messager.Instance!.Title);
            Assert.EndsWith(": " + n, Messager.Instance.Content);
            Messager.Instance.PressAffirmative();
            // Turns the rerolls left into the number of requests due: n = 3 gives 1, n = 2 gives 2
            // and n = 1 gives 3. Without it the wait could end before the reroll had been sent.
            int expected = 3 - n + 1;
            StepUntil(() => Server.Requests.To("/game/reroll_slot_machine_skill").Count == expected && !_panel.Rolling && _panel.IsReadyPlay() && !LoadingPanel.IsLoading);
            Frames(40);
            Assert.Equal(ScriptLocalization.Menu.RerollLeft + (n - 1), _panel.rerollAmountLeftText!.Value);
            Assert.Equal(_panel.getSkills[1], Record(_panel.getSkills[1]).skillType);
            Assert.Equal(_panel.getSkills[1], _panel.skillImageArray[1].symbolList[_panel.centerNum].skillType);
        }
        Assert.All(_panel.rerollSkillButtons, b => Assert.False(b.Interactable));
        // The three rerolls were spent on reel 1, yet reel 0 is refused too: the allowance belongs
        // to the whole roll, not to a single reel.
        _panel.OnRerollButtonClicked(0);
        Frames(3);
        Assert.Equal(3, Server.Requests.To("/game/reroll_slot_machine_skill").Count);
        Assert.Equal(3, _panel.getSkills.Length);
        Assert.True(_panel.playButton!.Interactable);
    }

    [Fact]
    public void Too_few_gems_for_a_reroll_says_so_and_sends_nothing()
    {
        var account = SignInAndOpen();
        Roll(gem: true);
        // Lowered only after the roll, whose refresh could otherwise overwrite it. One gem is less
        // than the two a reroll needs, and the client refuses by itself, with a message that has
        // no second button.
        Account.gem_balance = 1;
        _panel.OnRerollButtonClicked(0);
        Frames(3);
        Assert.Equal(ScriptLocalization.ErrorMsg.InsufficientGemMsg + string.Format(ScriptLocalization.ErrorMsg.GemRequire, 2), Messager.Instance!.Content);
        Assert.False(Messager.Instance.HasNegativeButton);
        Assert.Empty(Server.Requests.To("/game/reroll_slot_machine_skill"));
        Assert.NotNull(account);
    }

    /// <summary>
    /// The replies are, in order: two rewards instead of three, a reward of type NONE, a type name
    /// that cannot be parsed, and a refusal by status. An empty expected message means that the
    /// text is not checked.
    /// </summary>
    [Theory]
    [InlineData("{\"status\":200,\"data\":{\"rewardInfo\":[{\"type\":\"TIME_LAG\",\"rarity\":\"RARE\"},{\"type\":\"TIME_LAG\",\"rarity\":\"RARE\"}],\"comboType\":\"DOUBLE\"}}", "")]
    [InlineData("{\"status\":200,\"data\":{\"rewardInfo\":[{\"type\":\"NONE\",\"rarity\":\"RARE\"},{\"type\":\"TIME_LAG\",\"rarity\":\"RARE\"},{\"type\":\"TIME_LAG\",\"rarity\":\"RARE\"}],\"comboType\":\"DOUBLE\"}}", "")]
    [InlineData("{\"status\":200,\"data\":{\"rewardInfo\":[{\"type\":\"MEGA\",\"rarity\":\"RARE\"}],\"comboType\":\"DOUBLE\"}}", "Invalid JSON.")]
    [InlineData("{\"status\":310,\"description\":\"Not enough coins.\"}", "Not enough coins.")]
    public void A_refused_or_unusable_roll_shows_the_gacha_failure_and_queues_nothing(string reply, string message)
    {
        var account = SignInAndOpen();
        int before = account.skillList.Count;
        // The HTTP status is 200 in each case, so the panel has to find the failure in the body.
        Server.Faults.Script("/game/slot_machine_skills", Fault.Reply(200, reply).Once());
        _panel.OnRollButtonClick(false);
        StepUntil(() => Messager.IsShowing && !LoadingPanel.IsLoading);
        Frames(20);
        Assert.Equal(ScriptLocalization.SlotPanel.GachaHeader, Messager.Instance!.Title);
        if (message.Length > 0) Assert.Equal(message, Messager.Instance.Content);
        Assert.Equal(before, Account.skillList.Count);
        Assert.False(_panel.Rolling);
        Assert.True(_panel.playButton!.Interactable && _panel.backButton!.Interactable);
        // The reels must be at rest again as well, or the next roll could not start from a ready
        // state.
        Assert.All(_panel.slotColumn, c => Assert.True(c.ready));
    }

    [Fact]
    public void Clear_empties_the_queue_and_hides_the_reroll_buttons_and_their_caption()
    {
        SignInAndOpen();
        Roll(gem: false);
        _panel.OnClearButtonClick();
        Assert.Empty(Account.skillList);
        Assert.All(_panel.rerollSkillButtons, b => Assert.False(b.GameObject.ActiveSelf));
        Assert.False(_panel.rerollLeftObject!.ActiveSelf);
        Assert.All(_panel.skillPanel!.childPref, c => Assert.False(c.GameObject.ActiveSelf));
        // Clearing an empty queue is allowed and only leaves a log entry.
        _panel.OnClearButtonClick();
        Assert.True(_host.Logger.Contains(LogLevel.Info, "No skill added"));
    }

    [Fact]
    public void Reopening_hides_the_reroll_buttons_and_shows_the_whole_queue_at_once()
    {
        SignInAndOpen();
        Roll(gem: true);
        _panel.TogglePanel(false, null);
        Frames(60);
        Assert.False(S_SlotPanel.IsShowing);
        _panel.TogglePanel(true, null);
        Assert.True(S_SlotPanel.IsShowing);
        Frames(30);
        Assert.All(_panel.rerollSkillButtons, b => Assert.False(b.GameObject.ActiveSelf));
        Assert.False(_panel.rerollLeftObject!.ActiveSelf);
        Assert.Equal(0, _panel.rerollCount);
        var shown = _panel.skillPanel!.childPref.Where(c => c.GameObject.ActiveSelf).ToList();
        Assert.Equal(Account.skillList.Count, shown.Count);
        // A zero delay means the cards already in the queue appear together, not one after
        // another.
        Assert.All(shown, c => Assert.Equal(0f, c.PopUpDelay.Seconds));
    }

    [Fact]
    public void In_the_tutorial_gacha_step_only_the_coin_roll_is_open_and_costs_nothing()
    {
        SignInAndOpen();
        new GameObject("Tutorial").AddComponent<S_TutorialPlugin>();
        // The tutorial object was added after the panel had opened, so the buttons have to be
        // worked out again. Its presence alone turns the coin roll off until the gacha phase opens
        // it.
        _panel.UpdateRollBtnStatus();
        Assert.False(_panel.rollAnimatedButtonCoin!.Interactable);
        _panel.OnTutorialGachaPhase();
        Assert.True(_panel.rollAnimatedButtonCoin.Interactable);
        Assert.False(_panel.rollAnimatedButtonGem!.Interactable || _panel.playButton!.Interactable || _panel.backButton!.Interactable);
        Assert.Equal("<sprite name=CoinEmoji> 0", _panel.rollCoinCostText!.Value);
        // The next phase swaps the open button: play comes on, the coin roll goes off and back
        // stays closed.
        _panel.OnTutorialStartGamePhase();
        Assert.True(_panel.playButton!.Interactable);
        Assert.False(_panel.rollAnimatedButtonCoin.Interactable || _panel.backButton!.Interactable);
    }

    [Theory]
    [InlineData(ComboType.NOMATCH, false, "ComboType/NoMatch")]
    [InlineData(ComboType.JACKPOT, true, "ComboType/Jackpot")]
    public void The_celebration_names_the_server_combo_and_only_a_match_explodes(ComboType combo, bool explodes, string term)
    {
        SignInAndOpen();
        // The three skills are alike in both cases, even for NOMATCH. The caption and the
        // explosion must therefore follow the server's comboType and not a comparison of the
        // skills.
        string body = "{\"status\":200,\"data\":{\"rewardInfo\":[" + string.Join(",", Enumerable.Repeat("{\"type\":\"ECTO_BLAST\",\"rarity\":\"COMMON\"}", 3))
            + "],\"comboType\":\"" + combo + "\"}}";
        Server.Faults.Script("/game/slot_machine_skills", Fault.Reply(200, body).Once());
        _panel.OnRollButtonClick(true);
        bool exploded = false;
        StepUntil(() =>
        {
            // Noted on every step and kept once true, because the effect is switched off again
            // before the roll ends and a single look afterwards would miss it.
            exploded |= _panel.explosionParticle!.ActiveSelf;
            return _panel.particleUIBlocker!.GameObject.ActiveSelf && _panel.rarityText!.Value.Length > 0;
        });
        Assert.Equal(ScriptLocalization.Get(term), _panel.rarityText!.Value);
        StepUntil(() => { exploded |= _panel.explosionParticle!.ActiveSelf; return _panel.buttonDisabled; });
        Assert.Equal(explodes, exploded);
        Assert.False(_panel.explosionParticle!.ActiveSelf);
    }

    [Fact]
    public void A_strip_that_the_catalogue_cannot_fill_is_a_content_error_not_a_loop()
    {
        // Four records are too few for the different ones a strip needs. The build must give up,
        // leave the strip empty and log an error instead of searching on for another skill.
        _panel.skillDataList = _panel.skillDataList.Take(4).ToList();
        _panel.BuildStrip(0, _panel.skillDataList[0].skillType);
        Assert.Empty(_panel.skillImageArray[0].symbolList);
        Assert.True(_host.Logger.Contains(LogLevel.Error, "cannot fill a strip"));
    }

    [Fact]
    public void Dragging_the_last_card_over_the_front_reorders_the_queue_and_keeps_the_card_ids()
    {
        var account = SignInAndOpen();
        foreach (var t in new[] { SkillType.ECTO_BLAST, SkillType.TIME_LAG, SkillType.SANCTUARY, SkillType.PHOTON_WAVE })
            account.AddSkill(Record(t));
        // The skills went straight into the account while the panel was open; closing and
        // reopening it makes the cards show the queue.
        _panel.TogglePanel(false, null);
        Frames(60);
        _panel.TogglePanel(true, null);
        Frames(60);
        var queue = _panel.skillPanel!;
        var cards = queue.childPref;
        var last = cards[3];
        Assert.Equal(3, last.Id);
        var input = _host.Input;
        Vector2 Screen(S_SkillChildDrag c) => Vantorel.Engine.UI.RectTransformUtility.WorldToScreenPoint(null, c.Transform.Position);
        var from = Screen(last);
        // Aims 60 pixels left of the first card's position, since a card dragged towards the front
        // swaps only when it is left of the neighbour before it.
        var to = Screen(cards[0]) - new Vector2(60f, 0f);
        input.PointerDown(0, from);
        _host.Step(1f / 60f);
        // Moves in twenty steps of 5 percent, one per frame, so the drag is seen as a movement and
        // not as a jump.
        for (int i = 1; i <= 20; i++)
        {
            input.PointerMove(0, Vector2.Lerp(from, to, i / 20f));
            _host.Step(1f / 60f);
        }
        // Held over the front for 0.5 s per neighbour it passes.
        Frames(150);
        // The 150 frames last 2.5 seconds, and passing three neighbours at 0.5 seconds each takes
        // 1.5, so the card is at the front before it is released.
        input.PointerUp(0, to);
        Frames(60);

        Assert.Equal([SkillType.PHOTON_WAVE, SkillType.ECTO_BLAST, SkillType.TIME_LAG, SkillType.SANCTUARY], Account.skillList.Select(s => s.type));
        Assert.Same(last, queue.childPref[0]);
        Assert.Equal(0, last.Transform.GetSiblingIndex());
        // A card's Id stays with it while its place changes: card 3 now stands at place 0, and
        // GetSkillListNumber turns the Id into that place.
        Assert.Equal(3, last.Id);
        Assert.Equal(0, queue.GetSkillListNumber(3));
        Assert.False(queue.dragCheck || queue.snapToward);
        Assert.True(last.nameTest!.GameObject.ActiveSelf);

        // The next match takes its first skill from the front.
        Account.InitSkillSequence();
        Assert.Equal(SkillType.PHOTON_WAVE, Account.RemoveSkillFromQueue()!.type);
    }

    [Fact]
    public void A_card_dropped_before_any_swap_glides_back_and_changes_nothing()
    {
        var account = SignInAndOpen();
        foreach (var t in new[] { SkillType.ECTO_BLAST, SkillType.TIME_LAG })
            account.AddSkill(Record(t));
        _panel.TogglePanel(false, null);
        Frames(60);
        _panel.TogglePanel(true, null);
        Frames(60);
        var queue = _panel.skillPanel!;
        var second = queue.childPref[1];
        var home = second.Transform.LocalPosition;
        var input = _host.Input;
        var from = Vantorel.Engine.UI.RectTransformUtility.WorldToScreenPoint(null, second.Transform.Position);
        input.PointerDown(0, from);
        _host.Step(1f / 60f);
        for (int i = 1; i <= 10; i++)
        {
            // Ten steps of 12 pixels move the card 120 pixels in a sixth of a second, well under
            // the 0.5 seconds a swap needs.
            input.PointerMove(0, from + new Vector2(-12f * i, 0f));
            _host.Step(1f / 60f);
        }
        input.PointerUp(0, from + new Vector2(-120f, 0f));
        Frames(60);
        Assert.Equal([SkillType.ECTO_BLAST, SkillType.TIME_LAG], Account.skillList.Select(s => s.type));
        // The glide may stop a little short, so half a unit of distance is allowed.
        Assert.True(Vector3.Distance(home, second.Transform.LocalPosition) <= 0.5f);
    }

    [Fact]
    public void A_moving_reel_collects_a_new_strip_and_paints_it_at_its_next_swap()
    {
        _panel.TogglePanel(true, null);
        Frames(60);
        var reel = _panel.slotColumn[0];
        var catalogue = _panel.skillDataList;
        // The two lists share catalogue records 3 to 6, but index 4 is record 4 in the first and
        // record 7 in the second, so the picture there tells which strip was painted.
        var first = catalogue.Take(7).ToList();
        var second = catalogue.Skip(3).Take(7).ToList();
        reel.StartRoll(first);
        Assert.False(reel.ready);
        Frames(2);
        // The spin's first swap painted the first strip and emptied the list.
        Assert.Empty(reel.symbolSprites);
        Assert.Same(SkillSprites.Get(first[4].skillSprite), reel.symbols[4].Sprite);
        // The reel is still moving, so the new strip only waits in symbolSprites; the next swap
        // paints it and empties the list, which is what the wait looks for.
        reel.StartRoll(second);
        Assert.Equal(second, reel.symbolSprites);
        StepUntil(() => reel.symbolSprites.Count == 0);
        Assert.Same(SkillSprites.Get(second[4].skillSprite), reel.symbols[4].Sprite);
        reel.StopRoll();
        StepUntil(() => reel.ready);
        Assert.InRange(reel.num, 0, 3);
    }

    [Fact]
    public void Every_roll_stops_each_reel_once_and_the_order_changes_between_rolls()
    {
        var menu = new GameObject(MenuManager.ObjectName).AddComponent<MenuManager>();
        menu.isDebug = true;
        _panel.menuManagerInst = menu;
        // The account is set by hand with ample coins and gems, so eight rolls can run in debug
        // mode without signing in.
        AccountManager.Instance!.SetAccount(new AccountDetails { coin_balance = 9999, gem_balance = 999, tutorial_phase = -1 });
        _panel.TogglePanel(true, null);
        Frames(60);
        var orders = new HashSet<string>();
        for (int roll = 0; roll < 8; roll++)
        {
            var stops = new List<int>();
            _panel.OnRollButtonClick(true);
            StepUntil(() =>
            {
                // Notes a reel when selectedNum changes to one that numSlot holds. A reel chosen
                // again after another would be noted twice and fail the comparison with 0, 1, 2.
                if (_panel.selectedNum >= 0 && (stops.Count == 0 || stops[^1] != _panel.selectedNum) && _panel.numSlot.Contains(_panel.selectedNum)) stops.Add(_panel.selectedNum);
                return _panel.buttonDisabled && !_panel.Rolling && _panel.IsReadyPlay();
            });
            // Order gives a sorted sequence and leaves the list as it was, so the true stop order
            // is still there to be recorded.
            Assert.Equal([0, 1, 2], stops.Order());
            orders.Add(string.Join(",", stops));
            // The wait ended with this flag true. It is cleared, and the queue emptied, so that
            // the next roll has room and its wait needs the flag set anew.
            _panel.buttonDisabled = false;
            _panel.OnClearButtonClick();
        }
        // Three reels can stop in six orders. If these are equally likely, eight rolls all agree
        // by chance about once in 280,000 runs (6 to the power 7).
        Assert.True(orders.Count > 1, "the same stop order every roll");
    }

    [Fact]
    public void Without_an_account_the_roll_buttons_stay_off()
    {
        // Nobody has signed in here, so the panel opens with no account to pay from.
        _panel.TogglePanel(true, null);
        Frames(30);
        Assert.False(_panel.rollAnimatedButtonCoin!.Interactable || _panel.rollAnimatedButtonGem!.Interactable);
    }

    [Fact]
    public void The_info_box_hides_an_empty_caption_and_a_missing_background_and_widens_the_text_without_a_picture()
    {
        var box = _panel.slotPanelInfoBox!;
        var picture = SkillSprites.Get(_panel.skillDataList[0].skillSprite);
        box.ShowInfoBox("H", "D", picture, null, "", null);
        Assert.True(box.infoPanelImageFront!.GameObject.ActiveSelf);
        Assert.False(box.infoPanelImageBack!.GameObject.ActiveSelf);
        Assert.False(box.infoPanelImageCaptionText!.GameObject.ActiveSelf);
        Assert.Equal(box.textInfoWidthWithImage, box.infoPanelTextContentGroup!.SizeDelta.X);
        // Without a front picture the whole image group is hidden, even though a caption is given,
        // and the text takes the width meant for a box with no image.
        box.ShowInfoBox("H", "D", null, null, "RARE", null);
        Assert.False(box.infoPanelImageGroup!.ActiveSelf);
        Assert.Equal(box.textInfoWidthWithoutImage, box.infoPanelTextContentGroup.SizeDelta.X);
        Assert.Equal("H", box.infoPanelHeader!.Value);
    }
}
