using Vantorel.Foundation.Content;

namespace Vantorel.Match.Director;

/// <summary>
/// The crack in the ground that a burst of ghosts rises from. Its animation calls
/// <see cref="PlaySpark"/>, <see cref="Ready"/> and <see cref="Disappear"/>; once the spark's last
/// particle is gone it switches itself off.
/// Cycle: inactive → Activate (open, not ready) → Ready → Disappear (spark fading) → inactive.
/// </summary>
public sealed class S_GroundHole : GameBehaviour
{
    public const string OpenState = "Open";

    public ParticleSystem? spark;
    public MatchAnimator? animator;
    private bool disappearing;
    private bool isReady;

    public bool IsReady => isReady;
    public bool Disappearing => disappearing;

    public void Activate()
    {
        isReady = false;
        disappearing = false;
        if (C_DataManager.Instance is { IsLoaded: true } data)
        {
            Transform.Position = data.GetCrackData().GetCrackPos();
        }

        GameObject.SetActive(true);
        if (animator != null && animator.HasState(OpenState))
        {
            animator.Play(OpenState);
        }

        if (Trace.Enabled)
        {
            var p = Transform.Position;
            Trace.Event("crack", new { x = p.X, y = p.Y });
        }
    }

    public void PlaySpark() => spark?.Play(true);

    public void Ready() => isReady = true;

    public void Disappear()
    {
        disappearing = true;
        spark?.Stop(true);
    }

    protected override void Update()
    {
        if (disappearing && (spark == null || !spark.IsAlive(true)))
        {
            isReady = false;
            disappearing = false;
            GameObject.SetActive(false);
        }
    }

    public void ForceDisable()
    {
        spark?.Stop(true);
        isReady = false;
        disappearing = false;
        GameObject.SetActive(false);
    }
}
