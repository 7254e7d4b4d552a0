using Vantorel.Foundation;
using Vantorel.Foundation.Content;

namespace Vantorel.Match.Combo;

/// <summary>
/// The match's combo book: one stroke's matched ghosts form a group keyed by the recognised symbol; the
/// group is paid when its last ghost falls to a bullet (group size × reward × multiplier each, with the
/// coins' fly-over), groups of two or more charge the skill bulb and add to the total combo. Ghosts
/// removed by skills are paid alone. The open groups stay the controller's (<see cref="LevelManager.OpenCombos"/>);
/// its operations of the same names delegate here.
/// </summary>
public sealed class ComboBook
{
    private readonly LevelManager level;

    // Closed groups are kept for the next claim, so a claim makes no group or list of its own.
    private readonly Stack<LevelManager.Combo> comboPool = new(8);

    public ComboBook(LevelManager level) => this.level = level;

    public void MatchedGhostFound(S_GhostBase ghost)
    {
        level.currentPlayerAvatar?.ShootProjectile(ghost);
        var key = ghost.PatternHolding;
        if (level.comboDictionary.TryGetValue(key, out var group))
        {
            group.actualCombo++;
            group.ghostInCombo.Add(ghost);
        }
        else
        {
            group = comboPool.Count > 0 ? comboPool.Pop() : new LevelManager.Combo(0, 0, new List<S_GhostBase>(8));
            group.actualCombo = 1;
            group.currentCombo = 0;
            group.ghostInCombo.Add(ghost);
            level.comboDictionary.Add(key, group);
        }

        if (Trace.Enabled)
        {
            Trace.Event("claim", new { ghost = ghost.Id, symbol = key.ToString(), group = group.actualCombo });
        }
    }

    /// <summary>A bullet kill: books it into the symbol's group and pays the group on its last kill.</summary>
    public void AddScore(PatternTag symbol, GhostType type, int rewardMultiplier)
    {
        if (symbol == PatternTag.NONE)
        {
            return;
        }

        var score = ScoreManager.Instance;
        score?.IncreaseKillCount(1);
        if (!level.comboDictionary.TryGetValue(symbol, out var group))
        {
            // No open group (it was dropped by a new match's reset): the kill pays as a group of one.
            PaySingle(type, rewardMultiplier, "group_of_one");
            TutorialStepOnGroupClosed();
            return;
        }

        if (group.currentCombo + 1 != group.actualCombo)
        {
            group.currentCombo++;
            return;
        }

        PayGroup(symbol, group, type, rewardMultiplier);
    }

    /// <summary>Pays a closed group, removes it and runs the tutorial step.</summary>
    private void PayGroup(PatternTag symbol, LevelManager.Combo group, GhostType type, int rewardMultiplier)
    {
        var score = ScoreManager.Instance;
        if (!(level.forceCombo && type == GhostType.NORMAL && group.actualCombo == 1))
        {
            int sum = 0;
            var log = MoravexLogManager.Instance;
            for (int i = 0; i < group.ghostInCombo.Count; i++)
            {
                var h = group.ghostInCombo[i];
                int reward = h.Data?.reward ?? RewardOf(h.Type);
                int amount = group.actualCombo * reward * h.ScoreMultiplier;
                AddCoinFlight(h.Transform, amount);
                log?.LogGhostKill(type, group.actualCombo, rewardMultiplier);
                sum += amount;
            }

            score?.IncreaseCoinEarned(sum);
            if (group.actualCombo >= 2)
            {
                for (int i = 0; i < group.actualCombo; i++)
                {
                    score?.RepeatQueue();
                }

                level.ChargeCombo(group.actualCombo);
                score?.IncreaseTotalCombo(group.actualCombo);
            }

            if (Trace.Enabled)
            {
                Trace.Event("payout", new { symbol = symbol.ToString(), combo = group.actualCombo, coins = sum, charge = level.currentComboCharge.Value });
            }

            FinishCoinFlights();
        }

        CloseCombo(symbol, group);
        TutorialStepOnGroupClosed();
    }

    private void CloseCombo(PatternTag symbol, LevelManager.Combo group)
    {
        level.comboDictionary.Remove(symbol);
        group.ghostInCombo.Clear();
        comboPool.Push(group);
    }

    /// <summary>
    /// A claimed ghost that leaves other than by a bullet (a skill, the end of the match) leaves its
    /// group, so the group neither waits for it for ever nor pays it later. A group whose remaining
    /// ghosts have all fallen is paid now while the match runs, and dropped unpaid otherwise.
    /// </summary>
    public void DropFromCombo(S_GhostBase ghost)
    {
        var key = ghost.PatternHolding;
        if (!level.comboDictionary.TryGetValue(key, out var group) || !group.ghostInCombo.Remove(ghost))
        {
            return;
        }

        group.actualCombo--;
        if (group.actualCombo <= 0)
        {
            CloseCombo(key, group);
            return;
        }

        if (group.currentCombo < group.actualCombo)
        {
            return;
        }

        if (!level.gameRunning)
        {
            CloseCombo(key, group);
            return;
        }

        var last = group.ghostInCombo[^1];
        PayGroup(key, group, last.Data?.Type ?? last.Type, last.ScoreMultiplier);
    }

    /// <summary>A ghost removed by a skill with score: paid alone, no charge, no combo.</summary>
    public void AddScore(GhostType type, int rewardMultiplier)
    {
        ScoreManager.Instance?.IncreaseKillCount(1);
        PaySingle(type, rewardMultiplier, "skill_payout");
    }

    private void PaySingle(GhostType type, int rewardMultiplier, string traceName)
    {
        int amount = rewardMultiplier * RewardOf(type);
        ScoreManager.Instance?.IncreaseCoinEarned(amount);
        AddCoinFlight(level.Transform, amount);
        MoravexLogManager.Instance?.LogGhostKill(type, 1, rewardMultiplier);
        if (Trace.Enabled)
        {
            Trace.Event(traceName, new { type = type.ToString(), coins = amount });
        }

        FinishCoinFlights();
    }

    private static int RewardOf(GhostType type) => C_DataManager.Instance?.GetGhostData(type)?.reward ?? 0;

    private Action? coinReached;

    private void AddCoinFlight(Transform from, int amount)
    {
        coinReached ??= OnCoinReachedTargetAction;
        MatchHooks.CoinFlight?.GameplayAddCoin(from, amount, coinReached);
    }

    // Without a fly-over no icon arrives, so the counter is brought to its final value at once.
    private static void FinishCoinFlights()
    {
        if (MatchHooks.CoinFlight == null)
        {
            ScoreManager.Instance?.ForceDequeueAllWithScoreUpdate();
        }
    }

    public void OnCoinReachedTargetAction()
    {
        MatchHooks.Hud?.PlayCoinEarnedAnimation();
        ScoreManager.Instance?.UpdateText();
    }

    private void TutorialStepOnGroupClosed()
    {
        var tutorial = MatchHooks.Tutorial;
        if (tutorial == null || MatchHooks.Account is not { SignedIn: true, TutorialFinished: false })
        {
            return;
        }

        if (tutorial.IsPhase1End)
        {
            if (tutorial.CurrentLocalPhase == TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_WAITSKILL)
            {
                tutorial.ChangeTutorialLocalPhase(TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_DIALOG_7);
            }
        }
        else
        {
            tutorial.ChangeTutorialLocalPhase(tutorial.CurrentLocalPhase + 1);
        }
    }
}
