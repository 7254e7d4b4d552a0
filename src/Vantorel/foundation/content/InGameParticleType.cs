namespace Vantorel.Foundation.Content;

/// <summary>In-match particle effects.</summary>
public enum InGameParticleType
{
    GHOST_DESTROY = 0,
}
