namespace NotchAdapter;

/// <summary>One simulated device: its screen and its safe area in pixels.</summary>
[Serializable]
public sealed class SafeArea
{
    public int width;
    public int height;
    public V2 min;
    public V2 max;
    public Orientation orientation;

    public int Width => width;
    public int Height => height;
    public V2 Min => min;
    public V2 Max => max;
    public Orientation Orientation => orientation;
}
