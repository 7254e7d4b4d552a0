namespace Vantorel.Foundation.Content;

/// <summary>The server's level balance values.</summary>
public sealed class ServerLevelData
{
    public int comboRequiredForSkill;
    public float ghostBaseSpeed;
    /// <summary>Display multiplier of the coin counter and the result score.</summary>
    public int ghostScoreMultiplier;
}
