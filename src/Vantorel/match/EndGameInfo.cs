using Vantorel.Foundation.Content;

namespace Vantorel.Match;

/// <summary>Event argument: how a match ended.</summary>
public sealed class EndGameInfo
{
    public EndGameState endState = EndGameState.NONE;
    public bool lastLevel;
}
