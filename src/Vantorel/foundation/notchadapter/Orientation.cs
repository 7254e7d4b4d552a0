namespace NotchAdapter;

/// <summary>How the device is held, as the notch adjuster tells the cases apart.</summary>
public enum Orientation
{
    UNKNOWN = -1,
    LANDSCAPE = 0,
    POTRAIT = 1,
}
