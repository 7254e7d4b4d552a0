using System.Collections;
using System.Numerics;
using Vantorel.Engine;
using Vantorel.Foundation;

namespace Vantorel.Match;

/// <summary>A pooled hit explosion: plays its particles and returns to its pool when they are over.</summary>
public sealed class TempExplosion : PoolObject
{
    public ParticleSystem? particleSystem;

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
        StartCoroutine(EndRoutine());
    }

    private IEnumerator EndRoutine()
    {
        while (particleSystem != null && particleSystem.IsAlive(true))
        {
            yield return null;
        }

        GameObject.SetActive(false);
    }
}
