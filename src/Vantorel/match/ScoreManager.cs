using System.Globalization;
using Vantorel.Foundation;

namespace Vantorel.Match;

/// <summary>
/// The match's counters (kills, total combo, coins) and the in-match coin counter. A payout
/// queues the counter values of its coins as one run (first value, step, count), so its cost does
/// not grow with the amount; each arriving coin icon shows the next value, and
/// when the flights are over the counter jumps to its final value. The counter shows coins
/// times the server's display multiplier; everything else uses the plain count.
/// </summary>
public sealed class ScoreManager : GameBehaviour
{
    private static readonly HostStatic<ScoreManager> s_instance = new();

    /// <summary>The last score manager created.</summary>
    public static ScoreManager? Instance => s_instance.Alive;

    public SecureInt killCount = new(0);
    public SecureInt totalCombo = new(0);
    public SecureInt coinEarned = new(0);
    /// <summary>Runs of counter values waiting for their coin icons; a text is made only when one shows.</summary>
    private readonly Queue<(long First, long Step, long Count)> updateText = new(16);
    private (long First, long Step, long Count) head;
    private long queued;

    public int KillCountValue => killCount.Value;
    public int TotalComboValue => totalCombo.Value;
    public int CoinEarnedValue => coinEarned.Value;
    public string KillCountString => killCount.ToString();
    public string TotalComboString => totalCombo.ToString();
    public string CoinEarnedString => coinEarned.ToString();

    /// <summary>
    /// The coin counter's multiplier from the game information, read anew at each use. Without
    /// game information, or with a value that is not positive, the counter shows the plain count.
    /// </summary>
    public static int DisplayMultiplier
    {
        get
        {
            int m = MatchHooks.GameInfo?.GhostScoreMultiplier ?? 1;
            return m > 0 ? m : 1;
        }
    }

    protected override void Awake() => s_instance.Value = this;

    /// <summary>Resets the counters; the queue of texts is left as it is.</summary>
    public void Initialize()
    {
        killCount.Set(0);
        totalCombo.Set(0);
        coinEarned.Set(0);
    }

    public void IncreaseKillCount(int n)
    {
        killCount.Add(n);
        MatchEvents.Current.RaiseKillCount(killCount.Value);
    }

    public void IncreaseCoinEarned(int n)
    {
        int m = DisplayMultiplier;
        int coins = coinEarned.Value;
        if (n > 0) Enqueue(Value(m, coins + 1), m, n);
        coinEarned.Add(n);
    }

    /// <summary>Queues the current final value once more (once per ghost of a closed combo).</summary>
    public void RepeatQueue() => Enqueue(Value(DisplayMultiplier, coinEarned.Value), 0, 1);

    /// <summary>Shows the next queued text, if any (one per arriving coin icon).</summary>
    public void UpdateText()
    {
        if (!TakeNext(out long value)) return;
        MatchEvents.Current.RaiseCoinsShown(value);
    }

    /// <summary>Drops the queued texts and shows the final value.</summary>
    public void ForceDequeueAllWithScoreUpdate()
    {
        updateText.Clear();
        head = default;
        queued = 0;
        MatchEvents.Current.RaiseCoinsShown(Value(DisplayMultiplier, coinEarned.Value));
    }

    public int RemainingQueues() => (int)Math.Min(queued, int.MaxValue);

    private void Enqueue(long first, long step, long count)
    {
        updateText.Enqueue((first, step, count));
        queued += count;
    }

    private bool TakeNext(out long value)
    {
        if (head.Count == 0)
        {
            if (!updateText.TryDequeue(out head))
            {
                value = 0;
                return false;
            }
        }

        value = head.First;
        head = (head.First + head.Step, head.Step, head.Count - 1);
        queued--;
        return true;
    }

    public void IncreaseTotalCombo(int n)
    {
        totalCombo.Add(n);
        MatchEvents.Current.RaiseCombo(n);
        // The sounds start one step up: a combo of two plays COMBO_3.
        AudioSFXType sound = n switch
        {
            <= 1 => AudioSFXType.NONE,
            2 => AudioSFXType.COMBO_3,
            3 => AudioSFXType.COMBO_4,
            _ => AudioSFXType.COMBO_5,
        };
        if (sound != AudioSFXType.NONE)
            AudioManager.Existing?.PlaySFX(sound, false, SFXTransitionType.NONE, 1f, false);
    }

    private static long Value(int multiplier, int coins) => (long)multiplier * coins;
}
