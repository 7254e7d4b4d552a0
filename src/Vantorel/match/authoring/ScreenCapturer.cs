namespace Vantorel.Match.Authoring;

/// <summary>No behaviour; scenes carry it.</summary>
public sealed class ScreenCapturer : GameBehaviour
{
}
