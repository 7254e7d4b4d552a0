/*
 * Appends a line such as "enter Slide" to a list that a test puts in Log, so the order of state
 * callbacks can be checked.
 */
using System.Numerics;

namespace Vantorel.Engine.Tests.Animation;

/// <summary>Counts state callbacks in a shared log.</summary>
public sealed class LoggingStateBehaviour : StateMachineBehaviour
{
    /// <summary>
    /// Held per thread: callbacks on a thread that has not set a list find null and record nothing.
    /// </summary>
    [ThreadStatic] public static List<string>? Log;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Log?.Add("enter " + stateInfo.Name);
    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Log?.Add("update " + stateInfo.Name);
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Log?.Add("exit " + stateInfo.Name);
}
