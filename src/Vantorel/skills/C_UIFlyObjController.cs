/*
 * Spawns icon copies and moves them with tweens, while a queue created for each run tracks the
 * icons still in flight. Each launched icon is enqueued, and each arrival takes the oldest entry
 * off and destroys it, so icons have to land in the order they were launched. The one shot waits
 * for that queue to empty before running its callback; the stream runs the callback at each
 * arrival. The random bend is drawn once per run, so the icons of one run share it.
 */
using System.Collections;
using System.Numerics;

namespace Vantorel.Skills;

/// <summary>
/// Flies copies of a currency icon from a starting point to a UI destination along curved paths:
/// a one shot (the icons scatter around the start, then leave one after another on ever slightly
/// longer curves) and a stream (each icon runs the caller's action as it arrives).
/// </summary>
public sealed class C_UIFlyObjController : GameBehaviour
{
    public const float ScatterDuration = 0.5f;
    public const float FirstFlightDuration = 1.5f;
    public const float FlightIncrement = 0.01f;
    public const float PathDelay = 0.05f;
    public const float ScatterRange = 0.5f;

    public float timeCur;
    public float rateCur;
    public float randomMinCur;
    public float randomMaxCur;
    public Ease easeTypeCur;

    public void FlyCurrencyToDestOneShot(Transform start, Transform destination, Template iconTemplate, int amount,
        Action? onCompleteCallback, int maxAmount, Transform? parent = null) =>
        StartCoroutine(IEMoveCurrencyOneShot(start, destination, iconTemplate, amount, onCompleteCallback, maxAmount, parent));

    public IEnumerator IEMoveCurrencyOneShot(Transform start, Transform destination, Template iconTemplate, int amount,
        Action? onCompleteCallback, int maxAmount, Transform? parent = null)
    {
        amount = Math.Min(amount, maxAmount);
        var queue = new Queue<GameObject>();
        // With nothing to fly the callback still runs, because the empty queue ends the wait at
        // once; leaving here also keeps zero out of the divisions below.
        if (amount <= 0)
        {
            yield return IEWaitForCallback(queue, onCompleteCallback);
            yield break;
        }
        // For 10 icons the spawns are 0.05 s apart and the flights last 0.15 s, 0.16 s and so on
        // up to 0.24 s. The flights start together in the second loop, so the growing duration is
        // what spaces the arrivals and keeps them in queue order.
        float interval = ScatterDuration / amount;
        float flight = FirstFlightDuration / amount;
        float randAmt = GameRandom.Range(randomMinCur, randomMaxCur);
        var made = new List<GameObject>(amount);
        for (int i = 0; i < amount; i++)
        {
            float dy = GameRandom.Range(-ScatterRange, ScatterRange);
            float dx = GameRandom.Range(-ScatterRange, ScatterRange);
            var icon = MakeIcon(start, iconTemplate, parent);
            made.Add(icon);
            Tween.Move(icon.Transform, start.Position + new Vector3(dx, dy, 0f), timeCur, Ease.OutCirc);
            yield return new WaitForSeconds(interval);
        }
        Action arrived = () => OnCompleteReachDestination(queue);
        foreach (var icon in made)
        {
            queue.Enqueue(icon);
            FlyAlongPath(icon.Transform, destination, randAmt, flight, arrived);
            flight += FlightIncrement;
        }
        yield return IEWaitForCallback(queue, onCompleteCallback);
    }

    public IEnumerator IEMoveCurrencyObjTo(Transform start, Transform destination, Template iconTemplate, int amount,
        float timeTakenToComplete, Action? onCompleteCallback, Transform? parent = null)
    {
        float randAmt = GameRandom.Range(randomMinCur, randomMaxCur);
        var queue = new Queue<GameObject>();
        Action arrived = () =>
        {
            // Runs once per icon, before that icon is destroyed; with an amount of zero or less it
            // does not run at all.
            onCompleteCallback?.Invoke();
            OnCompleteReachDestination(queue);
        };
        for (int i = 0; i < amount; i++)
        {
            var icon = MakeIcon(start, iconTemplate, parent);
            queue.Enqueue(icon);
            FlyAlongPath(icon.Transform, destination, randAmt, timeTakenToComplete, arrived);
            yield return new WaitForSeconds(rateCur);
        }
    }

    public IEnumerator IEWaitForCallback(Queue<GameObject> queue, Action? onQueueEmptyCallback)
    {
        while (queue.Count > 0) yield return null;
        onQueueEmptyCallback?.Invoke();
    }

    public void OnCompleteReachDestination(Queue<GameObject> queue)
    {
        if (queue.Count == 0) return;
        Destroy(queue.Dequeue());
    }

    private static GameObject MakeIcon(Transform start, Template iconTemplate, Transform? parent) =>
        Instantiate(iconTemplate, parent ?? start);

    // The curve leaves the icon heading towards -x and comes into the destination from its -x side.
    private void FlyAlongPath(Transform icon, Transform destination, float randAmt, float duration, Action arrived)
    {
        var from = icon.Position;
        var to = destination.Position;
        // With randAmt 2, a flight from (0, 0) to (5, 8) gets the control points (-2, 0) and (3,
        // 8). A negative randAmt would bend the path to the +x side.
        var startControl = new Vector3(from.X - randAmt, from.Y, 0f);
        var endControl = new Vector3(to.X - randAmt, to.Y, 0f);
        Tween.MovePath(icon, startControl, endControl, to, duration, easeTypeCur).SetDelay(PathDelay).OnComplete(arrived);
    }
}
