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

    // Watched from Update rather than by a routine, whose start would allocate on every effect.
    // Update runs before particles are simulated, so it sees the state the routine's step did.
    private bool playing;

    protected override void Awake()
    {
        thisPs = GetComponent<ParticleSystem>();
    }

    /// <summary>Plays the system and starts watching it; the object must be active.</summary>
    public void PlayParticleSystem()
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning("[S_ParticleBase] \"" + Name + "\" was asked to play while inactive.");
            return;
        }

        thisPs?.Play();
        playing = true;
        ReturnWhenDone();
    }

    protected override void Update()
    {
        if (playing)
        {
            ReturnWhenDone();
        }
    }

    private void ReturnWhenDone()
    {
        if (thisPs == null)
        {
            playing = false;
            return;
        }

        if (!thisPs.IsAlive(true))
        {
            playing = false;
            GameObject.SetActive(false);
        }
    }
}
