namespace Vantorel.Foundation;

/// <summary>A state behaviour that tells its listeners when its state is entered (true) and left (false).</summary>
public sealed class MyAnimatorState : StateMachineBehaviour
{
    public event MyEvent? MyEventHandlerHandler;

    public void AddListener(MyEvent listener) => MyEventHandlerHandler += listener;
    public void RemoveListener(MyEvent listener) => MyEventHandlerHandler -= listener;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => MyEventHandlerHandler?.Invoke(true);
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => MyEventHandlerHandler?.Invoke(false);
}
