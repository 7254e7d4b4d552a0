namespace Vantorel.Match;

/// <summary>Marks a ghost's symbol object; its becoming-visible hook does nothing.</summary>
public sealed class S_GhostPatternChecker : GameBehaviour
{
    public S_GhostBase? ghostBase;
}
