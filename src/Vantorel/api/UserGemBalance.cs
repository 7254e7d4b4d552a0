namespace MoravexSDK;

/// <summary>The player's gem balance.</summary>
public sealed class UserGemBalance
{
    public int gem_balance;
}
