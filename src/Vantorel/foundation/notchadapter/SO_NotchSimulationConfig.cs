namespace NotchAdapter;

/// <summary>Simulated safe areas for trying layouts; the adjustment itself does not read them.</summary>
public sealed class SO_NotchSimulationConfig
{
    public bool simulateNotch;
    public SafeArea[] safeArea = Array.Empty<SafeArea>();
    public int simulateScreenIndex;

    public bool SimulateNotch => simulateNotch;
    public SafeArea? SafeArea => (uint)simulateScreenIndex < (uint)safeArea.Length ? safeArea[simulateScreenIndex] : null;
    public Orientation SimulationOrientation => SafeArea?.Orientation ?? Orientation.UNKNOWN;
}
