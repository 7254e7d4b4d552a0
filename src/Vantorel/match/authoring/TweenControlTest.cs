/*
 * Launches copies of a template on the L key, each moving to the destination over a set time. A
 * coroutine spaces the launches by rate seconds, so another press during a run starts a second,
 * overlapping run.
 */
using System.Collections;
using System.Numerics;

namespace Vantorel.Match.Authoring;

/// <summary>Authors' tween test: the L key sends copies of a template to a destination one after another.</summary>
public sealed class TweenControlTest : GameBehaviour
{
    public float time;
    public float rate;
    public int amount;
    public Transform? origin;
    public Vector3 offset;
    public Transform? destination;
    public Template? template;
    public Ease easeType;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.L)) StartCoroutine(Send());
    }

    private IEnumerator Send()
    {
        for (int i = 0; i < amount; i++)
        {
            // Checked on each pass because either reference can change while the coroutine waits.
            if (template is null || destination is null) yield break;
            var copy = Instantiate(template, origin);
            // A copy without this component reports its completion through the launcher instead.
            var target = copy.GetComponent<TweenControlTest>() ?? this;
            Tween.Move(copy.Transform, destination.Position + offset, time, easeType).SetUnscaled().OnComplete(() => target.Test());
            Destroy(copy, time);
            yield return new WaitForSeconds(rate);
        }
    }

    public void Test() => Log.Info("Test complete...");

    public void TestTest()
    {
    }
}
