using System.Globalization;
using System.Numerics;
using Vantorel.Foundation.Content;

namespace Vantorel.Match.Dev;

/// <summary>
/// Development read-out over the match until the real HUD exists: coins, kills, combo, the skill
/// charge, the wave and round, and the spawn countdown while a match runs. Texts are rebuilt only when a value changes;
/// headless hosts draw nothing, so nothing is built there.
/// </summary>
public sealed class S_DevMatchOverlay : GameBehaviour
{
    private static readonly Color TextColor = new(0.95f, 0.96f, 1f, 1f);
    private static readonly Color DimColor = new(0.75f, 0.8f, 0.95f, 0.85f);
    private static readonly Color BossColor = new(1f, 0.55f, 0.5f, 1f);

    private int lastCoins = -1, lastKills = -1, lastCombo = -1, lastCharge = -1, lastRound = -2, lastWave = -1, lastTimer = int.MinValue;
    private bool lastBoss;
    private static readonly string?[] TimerTexts = new string?[1000];
    private string scoreText = "", comboText = "", waveText = "", timerText = "";

    protected override void LateUpdate()
    {
        if (GameHost.Current.Options.Headless || LevelManager.Instance is not { } controller)
        {
            return;
        }

        var score = ScoreManager.Instance;
        int coins = score?.CoinEarnedValue ?? 0, kills = score?.KillCountValue ?? 0, combo = score?.TotalComboValue ?? 0;
        if (coins != lastCoins || kills != lastKills)
        {
            lastCoins = coins;
            lastKills = kills;
            scoreText = "Coins " + coins.ToString(CultureInfo.InvariantCulture) + "   Kills " + kills.ToString(CultureInfo.InvariantCulture);
        }

        int charge = controller.CurrentComboCharge;
        if (combo != lastCombo || charge != lastCharge)
        {
            lastCombo = combo;
            lastCharge = charge;
            int required = C_DataManager.Instance is { IsLoaded: true } d ? d.GetLevelData().comboRequiredForSkill : 0;
            comboText = "Combo " + combo.ToString(CultureInfo.InvariantCulture) + "   Charge " + charge.ToString(CultureInfo.InvariantCulture)
                + "/" + required.ToString(CultureInfo.InvariantCulture);
        }

        int round = controller.CurrentSpawnRound;
        int wave = controller.Wave;
        bool boss = controller.BossAlive;
        if (round != lastRound || wave != lastWave || boss != lastBoss)
        {
            lastRound = round;
            lastWave = wave;
            lastBoss = boss;
            waveText = "Wave " + wave.ToString(CultureInfo.InvariantCulture) + "   Round "
                + (round < 0 ? "rest" : (round + 1).ToString(CultureInfo.InvariantCulture)) + (boss ? "   BOSS" : "");
        }

        float top = Screen.Height - 28f;
        DevOverlay.Text(scoreText, new Vector2(28f, top), TextColor, 40f);
        DevOverlay.Text(comboText, new Vector2(28f, top - 50f), TextColor, 36f);
        DevOverlay.Text(waveText, new Vector2(28f, top - 96f), boss ? BossColor : DimColor, 34f);
        if (!controller.GameRunning)
        {
            // Between matches nothing is due to spawn.
            return;
        }

        int tenths = Math.Clamp((int)MathF.Round(controller.Timer * 10f), 0, TimerTexts.Length - 1);
        if (tenths != lastTimer)
        {
            lastTimer = tenths;
            // The countdown changes ten times a second: its texts are made once each and kept.
            timerText = TimerTexts[tenths] ??= "Next " + (tenths / 10f).ToString("0.0", CultureInfo.InvariantCulture) + " s";
        }

        DevOverlay.Text(timerText, new Vector2(Screen.Width - 28f, top), DimColor, 30f, TextAnchor.UpperRight);
    }
}
