using Vantorel.Foundation;

namespace Vantorel.Skills;

/// <summary>
/// The currency fly-over, as far as the match calls it. Until its icons exist every icon of a flight
/// "arrives" at once, so the counter still climbs to its final value.
/// </summary>
public class S_Plugin_FlyOver : GameBehaviour
{
    public const int maxFlyOverPerInstance = 25;

    private static readonly HostStatic<S_Plugin_FlyOver> s_instance = new();

    public static S_Plugin_FlyOver? Instance => s_instance.Alive;

    protected override void Awake() => s_instance.Value = this;

    public virtual void GameplayAddCoin(Transform from, int amount, Action? onReached)
    {
        int icons = Math.Min(Math.Max(amount, 0), maxFlyOverPerInstance);
        for (int i = 0; i < icons; i++)
        {
            onReached?.Invoke();
        }

        Match.ScoreManager.Instance?.ForceDequeueAllWithScoreUpdate();
    }

    /// <summary>Ends every flight at once.</summary>
    public virtual void ForceDisable()
    {
    }

    public virtual void OnGameplayChanged(bool inGameplay)
    {
    }
}
