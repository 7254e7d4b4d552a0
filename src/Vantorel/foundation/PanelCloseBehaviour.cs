namespace Vantorel.Foundation;

/// <summary>On the panel controller's close states: leaving one reports the panel closed.</summary>
public sealed class PanelCloseBehaviour : StateMachineBehaviour
{
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        => animator.GetComponent<AnimatedPanel>()?.CloseStateLeft();
}
