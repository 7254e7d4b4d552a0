/*
 * Keeps skill visuals' pool names as run-time fields, so they cannot serve as case labels.
 */
namespace Vantorel.Match;

/// <summary>Pool names of the per-ghost skill visuals.</summary>
public static class SkillEffectPoolKey
{
    /// <summary>
    /// Text differs from the field's name, so nameof cannot replace it.
    /// </summary>
    public static readonly string QUANTUM_FREEZE = "QuantumFreezeIce";
    public static readonly string SANCTUARY = "SanctuaryGlow";
    public static readonly string TIME_LAG = "TimeLagMist";
    public static readonly string DEVOLVE_PARTICLE = "DevolveParticleBubble";
}
