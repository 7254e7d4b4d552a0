namespace Vantorel.Foundation;

/// <summary>On the panel controller's open states: leaving one reports the panel open.</summary>
public sealed class PanelOpenBehaviour : StateMachineBehaviour
{
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        => animator.GetComponent<AnimatedPanel>()?.InvokePanelOpenAction();
}
