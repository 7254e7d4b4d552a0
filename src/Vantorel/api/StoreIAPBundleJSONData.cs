namespace MoravexSDK;

/// <summary>The bundles for sale.</summary>
public sealed class StoreIAPBundleJSONData
{
    public List<StoreIAPBundleData> bundleList = new();
}
