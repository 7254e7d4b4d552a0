namespace Vantorel.Contracts;

/// <summary>The ten skills. The game and the stand-in server both name skills by this enum (names on the wire, numbers read too).</summary>
public enum SkillType
{
    NONE = -1,
    SANCTUARY = 0,
    ECTO_BLAST = 1,
    PROTON_SHIELD = 2,
    LASER_BEAM = 3,
    ECTO_RADIATION = 4,
    QUANTUM_FREEZE = 5,
    TIME_LAG = 6,
    DEVOLVE_PARTICLE = 7,
    SINGLE_NOTE = 8,
    PHOTON_WAVE = 9,
}
