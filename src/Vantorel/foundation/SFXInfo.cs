namespace Vantorel.Foundation;

/// <summary>One entry of the effect clip table.</summary>
public sealed class SFXInfo
{
    public AudioSFXType sfxType;
    public AudioClip? sfxClip;
}
