namespace Vantorel.Foundation;

/// <summary>The music tracks.</summary>
public enum AudioBGMType
{
    NONE = 0,
    ALL = 1,
    MENU = 2,
    LEVELBGM = 3,
}
