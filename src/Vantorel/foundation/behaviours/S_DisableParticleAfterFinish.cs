using System.Collections;

namespace Vantorel.Foundation.Behaviours;

/// <summary>Switches a one-off particle effect's object off as soon as it and its children have no live particles.</summary>
public sealed class S_DisableParticleAfterFinish : GameBehaviour
{
    public ParticleSystem? ps;

    protected override void Awake() => ps = GetComponent<ParticleSystem>();

    protected override void OnEnable() => StartCoroutine(CheckFinished());

    private IEnumerator CheckFinished()
    {
        while (true)
        {
            if (ps is null) yield break;
            if (!ps.IsAlive(true))
            {
                GameObject.SetActive(false);
                yield break;
            }
            yield return null;
        }
    }
}
