using Vantorel.Foundation.Content;

namespace MoravexSDK;

/// <summary>
/// Hides its object, whenever it is enabled, for the listed telcos, or outside the target territory
/// (when <see cref="hideFromReview"/> is set and the telco is not INTERNATIONAL). It never shows it again.
/// </summary>
public sealed class S_DynamicTelcoSetActiveObj : GameBehaviour
{
    public bool hideFromReview = true;
    public TelcoHost[] telcoToDeactivateObj = [];

    protected override void OnEnable()
    {
        var sdk = MoravexSdk.Existing;
        var telco = sdk?.SelectedContestTelco ?? TelcoHost.FREE;
        bool listed = Array.IndexOf(telcoToDeactivateObj, telco) >= 0;
        bool outside = sdk is not null && !sdk.IsTargetUserTerritory && hideFromReview && telco != TelcoHost.INTERNATIONAL;
        if (listed || outside) GameObject.SetActive(false);
    }
}
