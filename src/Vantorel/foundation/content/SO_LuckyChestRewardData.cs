/*
 * Groups the lucky-chest prize records with the per-telco top-up records.
 */
namespace Vantorel.Foundation.Content;

public sealed class SO_LuckyChestRewardData
{
    public LuckyChestRewardData[] luckyChestRewardDatas = [];
    public TopupTelcoData[] topupTelcoDatas = [];
}
