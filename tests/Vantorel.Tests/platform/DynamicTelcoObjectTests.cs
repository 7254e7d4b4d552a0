/*
 * Checks when S_DynamicTelcoSetActiveObj hides its own object, judged by the selected telco, the
 * territory and the review setting. The component decides when its object is activated, so each
 * test fills its fields while the object is inactive, then activates it and reads ActiveSelf.
 */
using MoravexSDK;
using Vantorel.Foundation.Content;

namespace Vantorel.Tests.Platform;

public sealed class DynamicTelcoObjectTests
{
    [Theory]
    [InlineData(TelcoHost.CELCOM, true, true, false)]        // listed
    [InlineData(TelcoHost.MAXIS, true, true, true)]          // not listed, inside the territory
    [InlineData(TelcoHost.MAXIS, false, true, false)]        // outside the territory
    [InlineData(TelcoHost.MAXIS, false, false, true)]        // outside, but not hidden from review
    [InlineData(TelcoHost.INTERNATIONAL, false, true, true)] // outside, but the international contest
    public void An_object_hides_for_its_listed_telcos_and_outside_the_territory(TelcoHost telco, bool territory, bool hideFromReview, bool shown)
    {
        using var host = new GameHost();
        // The session has to exist with its telco and territory set before the prize is activated,
        // because the decision is made at that moment.
        var sdk = new GameObject("MoravexSdk").AddComponent<MoravexSdk>();
        sdk._selectedContestTelco = telco;
        sdk.IsTargetUserTerritory = territory;
        var go = new GameObject("Prize");
        // Adding the component to an active object would let it decide before its lists are
        // filled.
        go.SetActive(false);
        var obj = go.AddComponent<S_DynamicTelcoSetActiveObj>();
        obj.telcoToDeactivateObj = [TelcoHost.CELCOM, TelcoHost.XL];
        obj.hideFromReview = hideFromReview;
        go.SetActive(true);
        Assert.Equal(shown, go.ActiveSelf);
    }

    [Fact]
    public void Without_a_session_only_the_listed_free_telco_hides_it()
    {
        using var host = new GameHost();
        var go = new GameObject("Prize");
        go.SetActive(false);
        // No MoravexSdk component exists here and the telco then counts as FREE, so a list with
        // only CELCOM hides nothing.
        go.AddComponent<S_DynamicTelcoSetActiveObj>().telcoToDeactivateObj = [TelcoHost.CELCOM];
        go.SetActive(true);
        Assert.True(go.ActiveSelf);
        // Switched off and on again so that the component decides anew with the changed list.
        go.SetActive(false);
        go.GetComponent<S_DynamicTelcoSetActiveObj>()!.telcoToDeactivateObj = [TelcoHost.FREE];
        go.SetActive(true);
        Assert.False(go.ActiveSelf);
    }
}
