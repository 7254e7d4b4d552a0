namespace Vantorel.Foundation;

/// <summary>The sound effects; the number is the effect's id, and its name is its recipe's file name.</summary>
public enum AudioSFXType
{
    NONE = 0,
    BUTTON_CLICK = 1,
    PANEL_APPEAR = 2,
    BACKPACK_APPEAR = 3,
    GEM_COLLECT = 4,
    GHOST_DEATH = 5,
    PLAYER_LOSE = 6,
    COMBO_1 = 7,
    COMBO_2 = 8,
    COMBO_3 = 9,
    COMBO_4 = 10,
    COMBO_5 = 11,
    JONES_SHOOT = 12,
    MIB_SHOOT = 13,
    NUN_SHOOT = 14,
    DOC_SHOOT = 15,
    SLOT_SPIN = 16,
    SLOT_RESULT_1 = 17,
    SLOT_RESULT_2 = 18,
    SLOT_RESULT_3 = 19,
    SLOT_RESULT_4 = 20,
    SLOT_ROLL_END = 21,
    SKILL_READY = 22,
    SKILL_CHARGING = 23,
    SKILL_PREACTIVATION = 24,
    SKILL_SANCTUARY = 25,
    SKILL_ECTOBLAST = 26,
    SKILL_PROTONSHIELD = 27,
    SKILL_LASERBEAM = 28,
    SKILL_ECTORADIATION = 29,
    SKILL_QUANTUMFREEZE = 30,
    SKILL_TIMELAG = 31,
    SKILL_DEVOLVEPARTICLE = 32,
    SKILL_SINGLENOTE = 33,
    SKILL_PHOTONWAVE = 34,
    BOSS_GLUTTONY = 35,
    BOSS_WRATH = 36,
    BOSS_PRIDE = 37,
    BOSS_ENVY = 38,
    BOSS_DEATH = 39,
    TEST2 = 100,
}

/// <summary>The music tracks.</summary>
public enum AudioBGMType
{
    NONE = 0,
    ALL = 1,
    MENU = 2,
    LEVELBGM = 3,
}

/// <summary>How a sound-effect request sets its volume.</summary>
public enum SFXTransitionType
{
    NONE = 0,
    FADE_IN = 1,
    FADE_OUT = 2,
}

/// <summary>The three player switches of the audio manager.</summary>
public enum TogType
{
    BGM = 0,
    SFX = 1,
    VIBE = 2,
}
