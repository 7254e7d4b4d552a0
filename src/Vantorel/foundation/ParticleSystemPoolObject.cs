using System.Collections;
using System.Numerics;

namespace Vantorel.Foundation;

/// <summary>A pooled particle effect: placed, activated, and deactivated (back to its pool) once its particles are over.</summary>
public class ParticleSystemPoolObject : PoolObject
{
    public ParticleSystem? particleSystem;

    public override void Initialize(ObjectPool pool)
    {
        base.Initialize(pool);
        particleSystem ??= GetComponent<ParticleSystem>();
    }

    public void Activate(Vector3 position)
    {
        Transform.Position = position;
        GameObject.SetActive(true);
        StartCoroutine(DeactivateWhenOver());
    }

    // Checked from the next frame on, as a wait-until would be; a looping child keeps it out for good.
    private IEnumerator DeactivateWhenOver()
    {
        do
        {
            yield return null;
        }
        while (particleSystem is not null && particleSystem.IsAlive(true));

        GameObject.SetActive(false);
    }
}
