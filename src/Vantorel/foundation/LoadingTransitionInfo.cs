namespace Vantorel.Foundation;

/// <summary>The kind of a loading transition and the fade speed its image fade uses.</summary>
public struct LoadingTransitionInfo
{
    public LoadingTransitionType loadingTransitionType;
    public float floatValue;

    public LoadingTransitionInfo(LoadingTransitionType type, float value)
    {
        loadingTransitionType = type;
        floatValue = value;
    }

    /// <summary>What every switch of the game uses: fade in and out at speed 1.</summary>
    public static LoadingTransitionInfo FadeInOut => new(LoadingTransitionType.FadeInOut, 1f);
}
