using System.Numerics;
using MoravexSDK;
using Vantorel.Foundation.Scenes;

namespace Vantorel.Frontend;

/// <summary>
/// The player's coins and gems on a screen that spends them (the slot machine, the shop), as the menu's header
/// shows them: the counts follow the account every frame, so a roll or a purchase shows at once.
/// </summary>
public sealed class BalanceCounts : GameBehaviour
{
    public Text? coins, gems;

    /// <summary>The two counters side by side, centred on <paramref name="at"/>.</summary>
    public static BalanceCounts Build(Transform parent, Vector2 at)
    {
        var row = UiFactory.Rect("Balance", parent, at, new Vector2(700, 84));
        var counts = row.GameObject.AddComponent<BalanceCounts>();
        MenuScreen.Counter(row, "CoinDetails", "art/hud/icon_coin.svg", new Vector2(-175, 0), out counts.coins, out _);
        MenuScreen.Counter(row, "GemDetails", "art/hud/icon_gem.svg", new Vector2(175, 0), out counts.gems, out _);
        return counts;
    }

    // Numbers written in place: nothing is made while the counts stand still.
    protected override void LateUpdate()
    {
        var account = AccountManager.Existing?.GetAccount();
        coins?.SetNumber(account?.coin_balance ?? 0);
        gems?.SetNumber(account?.gem_balance ?? 0);
    }
}
