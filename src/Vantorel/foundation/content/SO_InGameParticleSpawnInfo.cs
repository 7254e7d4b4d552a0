/*
 * Holds the particle spawn records; the property returns the live array.
 */
namespace Vantorel.Foundation.Content;

public sealed class SO_InGameParticleSpawnInfo
{
    public InGameParticleInfo[] particleSpawnInfos = [];

    public InGameParticleInfo[] ParticleSpawnInfo => particleSpawnInfos;
}
