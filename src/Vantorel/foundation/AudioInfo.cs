using Vantorel.Engine;

namespace Vantorel.Foundation;

/// <summary>One entry of the effect clip table.</summary>
public sealed class SFXInfo
{
    public AudioSFXType sfxType;
    public AudioClip? sfxClip;
}

/// <summary>One entry of the music clip table.</summary>
public sealed class BGMInfo
{
    public AudioBGMType bgmType;
    public AudioClip? bgmClip;
}
