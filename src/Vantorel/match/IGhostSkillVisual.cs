namespace Vantorel.Match;

/// <summary>A pooled skill visual that follows one ghost (ice, glow, mist, bubble) until it loses the state.</summary>
public interface IGhostSkillVisual
{
    void Activate(S_GhostBase ghost);
}
