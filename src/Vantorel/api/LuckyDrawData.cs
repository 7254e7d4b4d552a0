/*
 * Holds the prize as text, prizeAmount included, so code that needs a number must parse it.
 */
namespace MoravexSDK;

/// <summary>The lucky draw's prize.</summary>
public sealed class LuckyDrawData
{
    public string prizeType = "";
    public string prizeAmount = "";
    public string image = "";
    public string prizeCongratulation = "";
    public string prizeName = "";
}
