namespace Vantorel.Match;

/// <summary>The background's slide between the menu and the match, which the way back to the menu waits for.</summary>
public interface IMatchBackground
{
    void SlideDown(Action onEnd);
}
