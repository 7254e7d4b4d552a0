namespace Vantorel.Foundation;

/// <summary>One entry of the music clip table.</summary>
public sealed class BGMInfo
{
    public AudioBGMType bgmType;
    public AudioClip? bgmClip;
}
