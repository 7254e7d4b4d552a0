namespace Vantorel.Foundation;

/// <summary>The three player switches of the audio manager.</summary>
public enum TogType
{
    BGM = 0,
    SFX = 1,
    VIBE = 2,
}
