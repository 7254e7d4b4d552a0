namespace Vantorel.Frontend.Shop;

/// <summary>On the shop characters' exit state: entering it closes the shop's content and then the shop.</summary>
public sealed class ShopCharactersExitBehaviour : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => ShopManager.Instance?.OnCharactersExit();
}
