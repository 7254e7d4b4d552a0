using Vantorel.Match;

namespace Vantorel.Frontend;

/// <summary>The opened chest: the prize display it holds and its animator, whose open state is "Open".</summary>
public sealed class S_LuckyChest_Opened : GameBehaviour
{
    public const string OpenState = "Open";

    public S_Lucky_Chest_Reward? luckyChestReward;
    public MatchAnimator? animator;
}
