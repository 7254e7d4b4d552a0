using Vantorel.Foundation.Content;
using Vantorel.Match;

namespace Vantorel.Skills;

/// <summary>
/// The skills, one descriptor each. The skill manager makes skills from it, the skill templates are
/// registered from it, and a ghost a skill reaches asks it what the skill does to the ghost.
/// </summary>
public static class SkillTable
{
    public static readonly SkillDescriptor[] All =
    [
        new(SkillType.SANCTUARY, static (t, r, d, e) => new S_Skill_Sanctuary(t, r, d, e), "Skill_Sanctuary", SkillTemplates.BuildSanctuary)
        {
            Ghost = new GhostSkillEffect("SanctuaryGlow", Sanctify),
            BuildGhostVisual = SkillTemplates.BuildGlow,
            Pieces = [new(SkillTemplates.DroneLeft, SkillTemplates.BuildDrone, false), new(SkillTemplates.DroneRight, SkillTemplates.BuildDrone, false)],
        },
        new(SkillType.ECTO_BLAST, static (t, r, d, e) => new S_Skill_EctoBlast(t, r, d, e), "Skill_EctoBlast", SkillTemplates.BuildBlast)
        {
            Pieces = [new(SkillTemplates.EctoBlastShot, static n => SkillTemplates.BuildShot(n, "orb_green.svg", 0.42f, 13f, sub: false), true)],
        },
        new(SkillType.PROTON_SHIELD, static (t, r, d, e) => new S_Skill_ProtonShield(t, r, d, e), "Skill_ProtonShield", SkillTemplates.BuildShield),
        new(SkillType.LASER_BEAM, static (t, r, d, e) => new S_Skill_LaserBeam(t, r, d, e), "Skill_LaserBeam", SkillTemplates.BuildBeam),
        new(SkillType.ECTO_RADIATION, static (t, r, d, e) => new S_Skill_EctoRadiation(t, r, d, e), "Skill_EctoRadiation",
            static n => SkillTemplates.BuildShot(n, "orb_radiation.svg", 0.32f, 11f, sub: true))
        {
            Pieces = [new(SkillTemplates.EctoRadiationShot, static n => SkillTemplates.BuildShot(n, "orb_radiation.svg", 0.45f, 13f, sub: false), true)],
        },
        new(SkillType.QUANTUM_FREEZE, static (t, r, d, e) => new S_Skill_QuantumFreeze(t, r, d, e), "Skill_QuantumFreeze", SkillTemplates.BuildFreeze)
        {
            Ghost = new GhostSkillEffect("QuantumFreezeIce", Freeze),
            BuildGhostVisual = SkillTemplates.BuildIce,
        },
        new(SkillType.TIME_LAG, static (t, r, d, e) => new S_Skill_TimeLag(t, r, d, e), "Skill_TimeLag", SkillTemplates.BuildTimeLag)
        {
            Ghost = new GhostSkillEffect("TimeLagMist", static (g, scale) => { g.SetSlowdown(scale, devolve: false); return true; }),
            BuildGhostVisual = SkillTemplates.BuildMist,
        },
        new(SkillType.DEVOLVE_PARTICLE, static (t, r, d, e) => new S_Skill_DevolveParticle(t, r, d, e), "Skill_DevolveParticle", SkillTemplates.BuildDevolve)
        {
            Ghost = new GhostSkillEffect("DevolveParticleBubble", Devolve),
            BuildGhostVisual = SkillTemplates.BuildBubble,
        },
        new(SkillType.SINGLE_NOTE, static (t, r, d, e) => new S_Skill_SingleNode(t, r, d, e), "Skill_SingleNote", SkillTemplates.BuildSingleNote),
        new(SkillType.PHOTON_WAVE, static (t, r, d, e) => new S_Skill_PhotonWave(t, r, d, e), "Skill_PhotonWave", SkillTemplates.BuildWave),
    ];

    private static readonly Func<SkillType, GhostSkillEffect?> GhostLookup = static t => Of(t)?.Ghost;

    /// <summary>The descriptor of a skill; none for a type that is not a skill.</summary>
    public static SkillDescriptor? Of(SkillType type)
    {
        foreach (var d in All)
        {
            if (d.Type == type)
            {
                return d;
            }
        }

        return null;
    }

    /// <summary>Names of the templates the spawn manager pools: the skills' pooled pieces, then the per-ghost visuals.</summary>
    public static string[] Pooled() =>
    [
        .. All.SelectMany(d => d.Pieces).Where(p => p.Pooled).Select(p => p.Name),
        .. All.Where(d => d.Ghost != null).Select(d => d.Ghost!.VisualPool),
    ];

    /// <summary>Registers every skill's templates with the current host and lets the ghosts find the skills' effects.</summary>
    public static void Register(Action<string, Func<GameObject>> add)
    {
        foreach (var d in All)
        {
            add(d.EffectTemplate, () => d.BuildEffect(d.EffectTemplate));
            foreach (var p in d.Pieces)
            {
                add(p.Name, () => p.Build(p.Name));
            }

            if (d.Ghost is { } ghost && d.BuildGhostVisual is { } build)
            {
                add(ghost.VisualPool, () => build(ghost.VisualPool));
            }
        }

        GhostSkillEffect.Install(GhostLookup);
    }

    // What the skills do to a ghost ------------------------------------------------------------------

    private static bool Sanctify(S_GhostBase ghost, float multiplier)
    {
        ghost.SetScoreMultiplier((int)multiplier);
        return (int)multiplier != 1;
    }

    // Bosses and their mobs are not frozen; a frozen ghost's symbol shows over the ice.
    private static bool Freeze(S_GhostBase ghost, float on)
    {
        if (GhostTypeHelper.IsBoss(ghost.Type) || ghost.Type == GhostType.BOSS_MOB || !ghost.IsAlive)
        {
            return false;
        }

        ghost.SyncAnimatorSpeed();
        ghost.SetSymbolFront(on != 0f);
        return on != 0f;
    }

    private static bool Devolve(S_GhostBase ghost, float scale)
    {
        ghost.SetSlowdown(scale, devolve: true);
        ghost.SyncAnimatorSpeed();
        ghost.SetSymbolFront(true);
        return true;
    }
}
