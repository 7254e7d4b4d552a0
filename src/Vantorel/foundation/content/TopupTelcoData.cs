using MoravexSDK;

namespace Vantorel.Foundation.Content;

public sealed class TopupTelcoData
{
    public TelcoHost telco;
    /// <summary>Content path of the telco's picture.</summary>
    public string telcoSprite = "";
    /// <summary>Composite format whose {0} is the quantity.</summary>
    public string rewardFormat = "{0}";

    public TelcoHost Telco => telco;
    public string TelcoSprite => telcoSprite;
    public string RewardFormat => rewardFormat;
}
