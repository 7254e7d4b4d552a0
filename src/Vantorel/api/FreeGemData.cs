namespace MoravexSDK;

/// <summary>Gem balance after the daily free gems and the time until the next.</summary>
public sealed class FreeGemData
{
    public int gem_balance;
    public double next_redeem_time_in_seconds;
}
