/*
 * Drives the light streak with two coroutines. Enabling the component starts the loop routine,
 * which waits, calls Play and, when looping, polls until the sweep is over before pausing and
 * playing again. Play resets the streak and starts the sweep routine, which moves and resizes it
 * in fixed steps. The two handles are the shared state: IsPlaying and IsOnLoop only test them for
 * null, so code that ends a routine must also clear its handle.
 */
using System.Collections;
using System.Numerics;

namespace Vantorel.Skills;

/// <summary>
/// Sweeps a streak of light across the screen in three timed phases (grow while moving to a first
/// way point, slide at full size to a second, shrink while moving to the end), repeating after a
/// pause when looping. Its time step follows the graphics quality level.
/// </summary>
public sealed class MagicLineFXBehaviour : GameBehaviour
{
    /// <summary>
    /// A finished sweep is noticed only at the next poll, so the gap between sweeps can exceed
    /// inBetweenDelay by about this much.
    /// </summary>
    public const float LoopCheckInterval = 0.1f;

    public RectTransform? magicLineRect;
    public RectTransform? startingPoint;
    public RectTransform? maxSizeStartPoint;
    public RectTransform? maxSizeEndPoint;
    public RectTransform? endingPoint;
    public Vector2 startingSize;
    public Vector2 maxSize;
    public Vector2 endingSize;
    public float startToMaxStartDuration;
    public float maxStartToMaxEndDuration;
    public float maxEndToEndDuration;
    public float startingDelay;
    public bool loopFX;
    public float inBetweenDelay;
    public Coroutine? loopRoutine;
    public Coroutine? fxRoutine;

    /// <summary>Steps taken by the running or the last sweep, per phase.</summary>
    public int[] PhaseSteps { get; } = new int[3];

    /// <summary>
    /// Levels 3 and up give 1/60 s, 1 and 2 give 1/30 s, and 0 gives 0.05 s. Speeds are per second,
    /// so a lower level means fewer, larger steps over the same distance.
    /// </summary>
    public float UpdateTimePerFrame
    {
        get
        {
            int level = QualitySettings.GetQualityLevel();
            if (level >= 3) return 1f / 60f;
            if (level >= 1) return 1f / 30f;
            return 0.05f;
        }
    }

    public bool IsPlaying => fxRoutine is not null;
    public bool IsOnLoop => loopRoutine is not null;

    protected override void OnEnable() => loopRoutine = StartCoroutine(IE_FXLoop());

    protected override void OnDisable()
    {
        magicLineRect?.GameObject.SetActive(false);
        if (fxRoutine is not null) StopCoroutine(fxRoutine);
        if (loopRoutine is not null) StopCoroutine(loopRoutine);
        fxRoutine = null;
        loopRoutine = null;
    }

    /// <summary>
    /// With forceReply false a running sweep is left alone; with true it is cut off and restarted.
    /// </summary>
    public void Play(bool forceReply)
    {
        if (IsPlaying && !forceReply) return;
        // The sweep adds to the streak's current position and size, so both must be reset before
        // it starts.
        if (magicLineRect is not null)
        {
            if (startingPoint is not null) magicLineRect.AnchoredPosition = startingPoint.AnchoredPosition;
            magicLineRect.SizeDelta = startingSize;
        }
        if (fxRoutine is not null) StopCoroutine(fxRoutine);
        fxRoutine = StartCoroutine(IE_FXBehaviour());
    }

    /// <summary>
    /// Ends only the current sweep; a running loop sees IsPlaying turn false and plays again after
    /// its pause.
    /// </summary>
    public void Stop()
    {
        if (fxRoutine is null) return;
        StopCoroutine(fxRoutine);
        fxRoutine = null;
        magicLineRect?.GameObject.SetActive(false);
    }

    public IEnumerator IE_FXLoop()
    {
        yield return new WaitForSecondsRealtime(startingDelay);
        if (!loopFX)
        {
            Play(false);
            loopRoutine = null;
            yield break;
        }
        if (!GameObject.ActiveInHierarchy) { loopRoutine = null; yield break; }
        Play(false);
        var check = new WaitForSecondsRealtime(LoopCheckInterval);
        while (true)
        {
            while (IsPlaying) yield return check;
            yield return new WaitForSecondsRealtime(inBetweenDelay);
            if (!GameObject.ActiveInHierarchy) { loopRoutine = null; yield break; }
            Play(false);
        }
    }

    public IEnumerator IE_FXBehaviour()
    {
        // Read once per sweep, so a quality change takes effect from the next one.
        float step = UpdateTimePerFrame;
        var wait = new WaitForSeconds(step);
        Array.Clear(PhaseSteps);
        var rect = magicLineRect;
        if (rect is null) { fxRoutine = null; yield break; }
        rect.GameObject.SetActive(true);

        for (int phase = 0; phase < 3; phase++)
        {
            float remaining = phase switch { 0 => startToMaxStartDuration, 1 => maxStartToMaxEndDuration, _ => maxEndToEndDuration };
            // A phase without time is skipped, which also avoids dividing by zero. The streak
            // doesn't jump to that phase's goal; the next phase starts from where it stands.
            if (remaining <= 0f) continue;
            var goal = phase switch { 0 => maxSizeStartPoint, 1 => maxSizeEndPoint, _ => endingPoint };
            // Phase 1 runs from the starting point; the later phases from where the streak stands.
            var from = phase == 0 && startingPoint is not null ? startingPoint.AnchoredPosition : rect.AnchoredPosition;
            // Without a goal the streak holds its place, yet the phase still takes its time and
            // may resize.
            var moveSpeed = goal is null ? Vector2.Zero : PerComponent(goal.AnchoredPosition - from, remaining);
            var sizeSpeed = phase switch
            {
                0 => (maxSize - rect.SizeDelta) / remaining,
                2 => (endingSize - rect.SizeDelta) / remaining,
                _ => Vector2.Zero,
            };
            // Steps are whole: 0.12 s at a 0.05 s step takes three, covering 0.15 / 0.12 = 1.25 of
            // the distance. Later phases measure from the position actually reached.
            while (remaining > 0f)
            {
                rect.AnchoredPosition += moveSpeed * step;
                if (phase != 1) rect.SizeDelta += sizeSpeed * step;
                remaining -= step;
                PhaseSteps[phase]++;
                yield return wait;
            }
        }
        rect.GameObject.SetActive(false);
        fxRoutine = null;
    }

    // A component without a difference does not move (and never divides 0 by the time).
    private static Vector2 PerComponent(Vector2 difference, float time) =>
        new(difference.X == 0f ? 0f : difference.X / time, difference.Y == 0f ? 0f : difference.Y / time);
}
