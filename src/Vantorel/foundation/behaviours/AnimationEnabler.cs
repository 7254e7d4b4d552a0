namespace Vantorel.Foundation.Behaviours;

/// <summary>Starts its object's legacy animation after a random delay, so objects sharing a clip play out of step.</summary>
public sealed class AnimationEnabler : GameBehaviour
{
    public const float MaxDelay = 5f;

    public LegacyAnimation? animation;

    protected override void Start()
    {
        animation = GetComponent<LegacyAnimation>();
        Invoke(nameof(EnableAnimation), GameRandom.Range(0f, MaxDelay));
    }

    public void EnableAnimation() => animation?.Play();
}
