namespace Vantorel.Frontend;

/// <summary>On the selection circle's expand state: entering it writes the texts of the skin on view.</summary>
public sealed class SkinPanelCircleExpandBehaviour : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.Transform.Parent?.Parent?.GameObject.GetComponent<S_SkinPanel>()?.OnSelectionCircleShrinked();
}
