/*
 * Checks the score counters and the coin display that trails behind them. Earning coins raises the
 * total at once but only queues the steps to show; each UpdateText call shows one step, and
 * ForceDequeueAllWithScoreUpdate empties the queue and shows the final value. A recording HUD
 * keeps what it was told, in order. xUnit makes a new instance of the class for each test, so each
 * starts with its own host, HUD and empty queue.
 */
using MoravexSDK;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Match;
using Vantorel.Skills;

namespace Vantorel.Tests.Match;

public sealed class ScoreManagerTests : IDisposable
{
    /// <summary>
    /// Created by its initialiser, before the constructor body, so the host is there when the HUD
    /// and score objects are made.
    /// </summary>
    private readonly GameHost _host = new();
    private readonly ScoreManager _score;
    private readonly Hud _hud;

    /// <summary>
    /// The text and value overrides write to the same list, so a test sees one ordered history
    /// whichever of them the score manager calls.
    /// </summary>
    private sealed class Hud : C_LevelUIManager
    {
        public readonly List<string> Coins = new();
        public readonly List<string> Kills = new();
        public readonly List<int> Combos = new();
        public override void UpdateCoinEarnedText(string text) => Coins.Add(text);
        public override void UpdateKillCountText(string text) => Kills.Add(text);
        public override void UpdateCoinEarnedValue(long value) => Coins.Add(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        public override void UpdateKillCountValue(long value) => Kills.Add(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        public override void ShowComboText(int combo) => Combos.Add(combo);
    }

    public ScoreManagerTests()
    {
        MatchBoot.InstallHooks();
        _hud = new GameObject("hud").AddComponent<Hud>();
        _score = new GameObject("score").AddComponent<ScoreManager>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Replaces the whole game information object, so anything set on it earlier in a test is lost.
    /// </summary>
    private static void Multiplier(int m) =>
        GameInfoManager.Instance!.gameData = new GameInfoData { levelStats = new ServerLevelData { ghostScoreMultiplier = m } };

    /// <summary>
    /// Stands for coin icons arriving at the counter, each of which shows one queued step.
    /// </summary>
    private void Fly(int icons)
    {
        for (int i = 0; i < icons; i++) _score.UpdateText();
    }

    [Theory]
    [InlineData(0, 37, "37")]   // no game information
    [InlineData(1, 37, "37")]
    [InlineData(10, 37, "370")]
    public void The_counter_shows_coins_times_the_display_multiplier(int multiplier, int coins, string shown)
    {
        if (multiplier > 0) Multiplier(multiplier);
        _score.IncreaseCoinEarned(coins);
        _score.ForceDequeueAllWithScoreUpdate();
        Assert.Equal(shown, _hud.Coins[^1]);
        // Only the display is multiplied: with a multiplier of 10 the HUD shows 370 while the
        // earned value stays 37.
        Assert.Equal(coins, _score.CoinEarnedValue);
        Assert.Equal(coins.ToString(), _score.CoinEarnedString);
    }

    [Fact]
    public void Game_information_without_a_positive_multiplier_shows_the_plain_count()
    {
        GameInfoManager.Instance!.gameData = new GameInfoData();
        Assert.Equal(1, ScoreManager.DisplayMultiplier);
        // A multiplier of 0 falls back to 1, as missing level data does; used as it is, it would
        // show every total as 0.
        Multiplier(0);
        Assert.Equal(1, ScoreManager.DisplayMultiplier);
    }

    [Fact]
    public void A_combo_payout_queues_each_coin_and_the_flights_show_them_one_by_one()
    {
        Multiplier(10);
        _score.IncreaseCoinEarned(100);
        _score.ForceDequeueAllWithScoreUpdate();
        // Forgets the steps of the first 100 coins, so the list below holds only those of the new
        // payout.
        _hud.Coins.Clear();

        // Three ghosts of a combo pay 10 coins each, then the combo repeats the final value once per ghost.
        _score.IncreaseCoinEarned(30);
        for (int i = 0; i < 3; i++) _score.RepeatQueue();
        // 30 coins queue 30 steps and the three repeats add one each, which makes 33.
        Assert.Equal(33, _score.RemainingQueues());
        Assert.Equal(130, _score.CoinEarnedValue);
        Assert.Empty(_hud.Coins); // nothing shows before the icons arrive

        Fly(30);
        // The shown values go on from 100 coins at a multiplier of 10: 1010, 1020 and so on up to
        // 1300.
        var expected = Enumerable.Range(1, 30).Select(i => (1000 + 10 * i).ToString()).ToList();
        Assert.Equal(expected, _hud.Coins);
        _score.ForceDequeueAllWithScoreUpdate();
        Assert.Equal("1300", _hud.Coins[^1]);
        Assert.Equal(0, _score.RemainingQueues());
    }

    [Fact]
    public void A_huge_payout_costs_no_more_to_queue_than_a_small_one()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        _score.IncreaseCoinEarned(1_000_000_000);
        // The limit of 4096 bytes rules out storing an entry per coin. The count covers this
        // thread only, so tests running in parallel do not disturb it.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 4096);
        Assert.Equal(1_000_000_000, _score.RemainingQueues());
        Fly(2);
        Assert.Equal(["1", "2"], _hud.Coins);
        _score.ForceDequeueAllWithScoreUpdate();
        Assert.Equal(0, _score.RemainingQueues());
    }

    [Fact]
    public void A_payout_of_a_hundred_coins_flown_by_25_icons_shows_25_steps_then_the_final_value()
    {
        _score.IncreaseCoinEarned(100);
        Fly(25);
        Assert.Equal(Enumerable.Range(1, 25).Select(i => i.ToString()), _hud.Coins);
        _score.ForceDequeueAllWithScoreUpdate();
        // Skipping 24 leaves the last flown step and whatever the forced update added: a single
        // jump from 25 to 100, not the 75 steps between.
        Assert.Equal(new[] { "25", "100" }, _hud.Coins.Skip(24));
    }

    [Fact]
    public void An_empty_queue_shows_nothing_and_a_new_match_keeps_the_old_texts()
    {
        _score.UpdateText();
        Assert.Empty(_hud.Coins);
        // Zero and negative amounts queue nothing, so the counter never steps backwards.
        _score.IncreaseCoinEarned(0);
        _score.IncreaseCoinEarned(-3);
        Assert.Equal(0, _score.RemainingQueues());
        _score.Initialize();

        _score.IncreaseCoinEarned(5);
        _score.IncreaseKillCount(2);
        _score.IncreaseTotalCombo(2);
        _score.Initialize();
        Assert.Equal(0, _score.CoinEarnedValue);
        Assert.Equal(0, _score.KillCountValue);
        Assert.Equal(0, _score.TotalComboValue);
        // Initialize zeroes the totals but leaves the five queued steps of the match before.
        Assert.Equal(5, _score.RemainingQueues());
        _score.IncreaseCoinEarned(1);
        _score.UpdateText();
        Assert.Equal("1", _hud.Coins[^1]); // left over from the previous match
    }

    [Fact]
    public void Kills_and_combos_count_up_and_reach_the_hud()
    {
        _score.IncreaseKillCount(1);
        _score.IncreaseKillCount(3);
        // The HUD gets the running total after each increase, 1 and then 1 + 3 = 4, not the amount
        // added.
        Assert.Equal(new[] { "1", "4" }, _hud.Kills);
        _score.IncreaseTotalCombo(3);
        _score.IncreaseTotalCombo(2);
        Assert.Equal(5, _score.TotalComboValue);
        Assert.Equal("5", _score.TotalComboString);
        Assert.Equal("4", _score.KillCountString);
    }

    /// <summary>
    /// The sound is numbered one above the combo, so 2 plays COMBO_3, and from 4 upwards it stays
    /// at COMBO_5. Combos of 0 and 1 are silent but still show their text.
    /// </summary>
    [Theory]
    [InlineData(1, null)]
    [InlineData(0, null)]
    [InlineData(2, AudioSFXType.COMBO_3)]
    [InlineData(3, AudioSFXType.COMBO_4)]
    [InlineData(4, AudioSFXType.COMBO_5)]
    [InlineData(7, AudioSFXType.COMBO_5)]
    public void A_combo_plays_the_sound_one_step_up_and_always_shows_its_text(int combo, AudioSFXType? sound)
    {
        // Read for its effect only, ahead of any combo sound. It must play nothing itself, as the
        // silent rows expect an empty recorder.
        _ = AudioManager.Instance;
        var recorder = AudioSystem.Current.Recorder!;
        _score.IncreaseTotalCombo(combo);
        Assert.Equal(new[] { combo }, _hud.Combos);
        if (sound is { } s)
        {
            var r = Assert.Single(Enumerable.Range(0, recorder.Count).Select(i => recorder[i]));
            Assert.Equal(s.ToString(), r.ClipName);
            Assert.Equal(1f, r.Volume);
            Assert.False(r.Loop);
            Assert.Same(AudioManager.Instance!.includeSlowMoSfxGroup, r.Group);
        }
        else
        {
            Assert.Equal(0, recorder.Count);
        }
    }

    [Fact]
    public void The_last_score_manager_made_is_the_instance()
    {
        Assert.Same(_score, ScoreManager.Instance);
        var second = new GameObject("score2").AddComponent<ScoreManager>();
        Assert.Same(second, ScoreManager.Instance);
        EngineObject.DestroyImmediate(second.GameObject);
        // Destroying the newest manager clears the instance; it does not fall back to the first
        // one, although that is still alive.
        Assert.Null(ScoreManager.Instance);
    }
}
