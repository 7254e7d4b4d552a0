using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Match;

namespace Vantorel.Skills;

/// <summary>
/// Plays the in-match particle effects (the ghost-destruction particles) from pools made when the
/// manager starts: one pool of 3 per particle type, from the first record of that type.
/// </summary>
public sealed class C_ParticleSystemManager : GameBehaviour, IMatchParticles
{
    private static readonly HostStatic<C_ParticleSystemManager> s_instance = new();

    public SO_InGameParticleSpawnInfo? inGameParticleInfo;

    private readonly Dictionary<InGameParticleType, ObjectPool> inGameParticlePoolDictionary = new();

    /// <summary>The last manager created, or none.</summary>
    public static C_ParticleSystemManager? Instance => s_instance.Alive;

    /// <summary>Number of particle types with a pool.</summary>
    public int PoolCount => inGameParticlePoolDictionary.Count;

    protected override void Awake()
    {
        s_instance.Value = this;
        MatchHooks.Particles = this;
    }

    protected override void Start()
    {
        var records = inGameParticleInfo?.ParticleSpawnInfo;
        if (records == null)
        {
            return;
        }

        for (int i = 0; i < records.Length; i++)
        {
            var record = records[i];
            if (record == null || inGameParticlePoolDictionary.ContainsKey(record.particleType))
            {
                continue;
            }

            if (!Templates.TryGet(record.particleTemplate, out var template))
            {
                Log.Warning("[C_ParticleSystemManager] Particle record " + i + " (" + record.particleType +
                    ") names the unknown template \"" + record.particleTemplate + "\"; it plays nothing.");
                continue;
            }

            inGameParticlePoolDictionary.Add(record.particleType, new ObjectPool(template, 3, true));
        }
    }

    /// <summary>Plays the effect of the type at the world position of <paramref name="where"/>; nothing when the type has no pool.</summary>
    public void PlayInGameParticles(InGameParticleType type, Transform? where)
    {
        if (where == null || !inGameParticlePoolDictionary.TryGetValue(type, out var pool))
        {
            return;
        }

        var particle = pool.Spawn<S_ParticleBase>();
        if (particle == null)
        {
            return;
        }

        particle.Transform.Position = where.Position;
        particle.GameObject.SetActive(true);
        particle.PlayParticleSystem();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance.Value, this))
        {
            s_instance.Value = null;
        }

        MatchHooks.ReleaseParticles(this);
    }
}
