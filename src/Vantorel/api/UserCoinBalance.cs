namespace MoravexSDK;

/// <summary>The player's coin balance.</summary>
public sealed class UserCoinBalance
{
    public int coin_balance;
}
