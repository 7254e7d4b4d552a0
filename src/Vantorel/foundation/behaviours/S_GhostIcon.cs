namespace Vantorel.Foundation.Behaviours;

/// <summary>A decorative ghost that mostly idles and now and then plays one of its tricks.</summary>
public sealed class S_GhostIcon : GameBehaviour
{
    /// <summary>Entry played when the draw does not pick a random one.</summary>
    public const int IdleIndex = 3;
    public const float RandomPickAbove = 0.6f;

    public Animator? thisAnim;
    public string[] AnimationNameArray = ["Anim_1", "Anim_2", "Anim_3", "Anim_Idle"];

    /// <summary>Animation event at the end of each icon animation.</summary>
    public void OnAnimationEnd()
    {
        if (thisAnim is null || AnimationNameArray.Length == 0) return;
        string next = GameRandom.Range(0f, 1f) > RandomPickAbove
            ? AnimationNameArray[GameRandom.Range(0, AnimationNameArray.Length)]
            : AnimationNameArray[Math.Min(IdleIndex, AnimationNameArray.Length - 1)];
        thisAnim.Play(next);
    }
}
