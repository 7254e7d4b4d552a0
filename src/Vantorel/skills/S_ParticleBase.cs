using System.Collections;
using Vantorel.Engine;
using Vantorel.Foundation;

namespace Vantorel.Skills;

/// <summary>
/// A pooled in-match particle effect: plays its particle system and goes back to its pool (by
/// deactivating) in the first frame its system, children included, is no longer alive.
/// Life: pooled (inactive) → playing → pooled.
/// </summary>
public class S_ParticleBase : PoolObject
{
    public ParticleSystem? thisPs;

    protected override void Awake()
    {
        thisPs = GetComponent<ParticleSystem>();
    }

    /// <summary>Plays the system and starts the return routine; the object must be active.</summary>
    public void PlayParticleSystem()
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning("[S_ParticleBase] \"" + Name + "\" was asked to play while inactive.");
            return;
        }

        thisPs?.Play();
        StartCoroutine(ReturnWhenDone());
    }

    private IEnumerator ReturnWhenDone()
    {
        while (true)
        {
            if (thisPs == null)
            {
                yield break;
            }

            if (!thisPs.IsAlive(true))
            {
                GameObject.SetActive(false);
                yield break;
            }

            yield return null;
        }
    }
}
