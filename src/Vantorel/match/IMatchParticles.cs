using Vantorel.Foundation.Content;

namespace Vantorel.Match;

/// <summary>The in-match particle bursts (a ghost's end). Its manager makes itself <see cref="MatchHooks.Particles"/> when it wakes.</summary>
public interface IMatchParticles
{
    void PlayInGameParticles(InGameParticleType type, Transform? where);
}
