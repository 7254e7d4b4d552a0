namespace Vantorel.Foundation.Content;

public sealed class InGameParticleInfo
{
    public InGameParticleType particleType;
    /// <summary>Name of the particle's template.</summary>
    public string particleTemplate = "";
}
