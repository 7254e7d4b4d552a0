using Vantorel.Foundation.Content;

namespace Vantorel.Match.Bosses;

/// <summary>A background fire that burns in the colour of the boss in play, or its normal colour.</summary>
public sealed class S_FireControl : GameBehaviour
{
    public ParticleSystem? normalFire;
    public ParticleSystem? glutonyFire;
    public ParticleSystem? wrathFire;
    public ParticleSystem? prideFire;
    public ParticleSystem? envyFire;

    /// <summary>The fire now burning, for tests and the overlay.</summary>
    public GhostType Burning { get; private set; } = GhostType.NONE;

    public void ChangeFire(GhostType type)
    {
        var boss = type switch
        {
            GhostType.BOSS_GLUTONY => glutonyFire,
            GhostType.BOSS_WRATH => wrathFire,
            GhostType.BOSS_PRIDE => prideFire,
            GhostType.BOSS_ENVY => envyFire,
            _ => null,
        };
        if (boss != null || GhostTypeHelper.IsBoss(type))
        {
            normalFire?.Stop(true);
            boss?.Play(true);
            Burning = type;
            return;
        }

        normalFire?.Play(true);
        glutonyFire?.Stop(true);
        wrathFire?.Stop(true);
        prideFire?.Stop(true);
        envyFire?.Stop(true);
        Burning = GhostType.NONE;
    }
}
