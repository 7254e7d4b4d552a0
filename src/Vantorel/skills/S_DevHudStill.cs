using Vantorel.Foundation.Content;
using Vantorel.Match;

namespace Vantorel.Skills;

/// <summary>
/// Development still: once the match has run <see cref="delay"/> seconds (the result: one), takes the HUD into one state
/// and holds it. Pause opens the pause panel (which stops the match) once a ghost is on the street; Result books some kills, a combo
/// and coins and ends the match, so the result panel counts up and waits for its tap; Souls pays a
/// combo of <see cref="combo"/> and stops game time <see cref="soulsFlight"/> seconds later, with the
/// combo text up and its souls in the air.
/// </summary>
public sealed class S_DevHudStill : GameBehaviour
{
    public HudStill still;
    public float delay = 2.5f;
    public int combo = 7;
    public float soulsFlight = 0.3f;
    public int resultKills = 12;
    public int resultCoins = 340;

    private float waited;
    private bool entered, held;

    /// <summary>Whether the state is entered and, for souls, time stopped.</summary>
    public bool Holding => entered && (still != HudStill.Souls || held);

    protected override void Update()
    {
        var controller = LevelManager.Instance;
        var hud = C_LevelUIManager.Instance;
        if (controller == null || hud == null || held) return;
        if (!entered && !controller.GameRunning) return;
        waited += Time.DeltaTime;
        if (!entered)
        {
            // The pause waits for a ghost on the street (or three times the delay), so the still shows one held.
            if (waited < Delay || still == HudStill.Pause && controller.GhostInScreen.Count == 0 && waited < 3f * delay) return;
            entered = true;
            Enter(controller, hud);
            if (Trace.Enabled) Trace.Event("dev_hud_still", new { still = still.ToString(), step = "enter" });
            return;
        }

        if (still == HudStill.Souls && waited >= Delay + soulsFlight)
        {
            held = true;
            Time.TimeScale = 0f;
            if (Trace.Enabled) Trace.Event("dev_hud_still", new { still = still.ToString(), step = "hold" });
        }
    }

    // The result needs no ghosts on the street: it ends the match sooner, so its still takes fewer frames.
    private float Delay => still == HudStill.Result ? 1f : delay;

    private void Enter(LevelManager controller, C_LevelUIManager hud)
    {
        var score = ScoreManager.Instance;
        switch (still)
        {
            case HudStill.Pause:
                hud.ShowPausePanel();
                break;
            case HudStill.Result:
                score?.IncreaseKillCount(resultKills);
                score?.IncreaseTotalCombo(combo);
                score?.IncreaseCoinEarned(resultCoins);
                controller.EndGame(EndGameState.GHOSTTOUCHPLAYER);
                break;
            default:
                score?.IncreaseTotalCombo(combo);
                break;
        }
    }
}
