/*
 * Checks that MyAnimatorState passes state entry and exit to its listeners, true for entering and
 * false for leaving. A small controller read from JSON attaches the behaviour to the Blink state,
 * which returns to Idle by itself when its clip ends.
 */
using Vantorel.Foundation;

namespace Vantorel.Tests.Foundation;

public class StateBehaviourTests
{
    [Fact]
    public void MyAnimatorState_tells_its_listeners_in_order_when_its_state_is_entered_and_left()
    {
        using var host = SceneKit.Host();
        var controller = AnimatorControllerReader.Read("""
        { "clips": { "Blink": { "length": 0.2 } },
          "layers": [ { "default": "Idle", "states": [
            { "name": "Idle" },
            { "name": "Blink", "clip": "Blink", "behaviours": ["MyAnimatorState"], "transitions": [ { "to": "Idle", "exitTime": 1 } ] } ] } ] }
        """, "blink.json");
        var animator = new GameObject("Eye").AddComponent<Animator>();
        animator.Controller = controller;
        var state = animator.GetBehaviour<MyAnimatorState>()!;
        var log = new List<string>();
        MyEvent first = entering => log.Add("first " + entering);
        state.AddListener(first);
        state.AddListener(entering => log.Add("second " + entering));
        animator.Play("Blink");
        // Six frames of 0.05 are 0.3 seconds, longer than the 0.2 second clip, so one run covers
        // both entry and exit.
        host.RunFrames(6, 0.05f);
        Assert.Equal(new[] { "first True", "second True", "first False", "second False" }, log);
        // Removal needs the same delegate that was added, which is why the first listener is held
        // in a variable.
        state.RemoveListener(first);
        animator.Play("Blink");
        host.RunFrames(6, 0.05f);
        // The first four entries belong to the first blink; only what follows them shows the
        // effect of the removal.
        Assert.Equal(new[] { "second True", "second False" }, log.Skip(4));
    }
}
