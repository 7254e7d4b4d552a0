namespace Vantorel.Frontend.Shop;

/// <summary>On the shop characters' enter state: entering it and leaving it are the shop's two enter hooks.</summary>
public sealed class ShopCharactersEnterBehaviour : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => ShopManager.Instance?.OnCharactersEnter();

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => ShopManager.Instance?.OnCharactersFinishEnter();
}
