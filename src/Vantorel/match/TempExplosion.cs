using System.Numerics;
using Vantorel.Foundation;

namespace Vantorel.Match;

/// <summary>A pooled hit explosion: plays its particles and returns to its pool when they are over.</summary>
public sealed class TempExplosion : PoolObject
{
    public ParticleSystem? particleSystem;

    // Watched from Update rather than by a routine, whose start would allocate on every hit. Update
    // runs before the particles are simulated, so it sees the state the routine's step did.
    private bool playing;

    public override void Initialize(ObjectPool pool)
    {
        base.Initialize(pool);
        particleSystem ??= GameObject.GetComponent<ParticleSystem>();
    }

    public void Activate(Vector3 position)
    {
        Transform.Position = position;
        GameObject.SetActive(true);
        particleSystem?.Play();
        playing = true;
        EndWhenOver();
    }

    protected override void Update()
    {
        if (playing)
        {
            EndWhenOver();
        }
    }

    private void EndWhenOver()
    {
        if (particleSystem != null && particleSystem.IsAlive(true))
        {
            return;
        }

        playing = false;
        GameObject.SetActive(false);
    }
}
