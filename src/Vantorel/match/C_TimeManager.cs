using System.Collections;
using Vantorel.Foundation;

namespace Vantorel.Match;

/// <summary>
/// The one writer of the engine's time scale: pause and resume, forced normal speed, and a
/// slow-down that holds a slow scale for a while and then climbs back step by step on the
/// physics steps. Every change of the scale also sets the physics step to 0.02 s × the scale, so
/// the number of physics steps per real second stays the same. Pausing uses 0.000001, not 0.
/// </summary>
public sealed class C_TimeManager : GameBehaviour
{
    public const float PauseTimeScale = 0.000001f;
    public const float BaseFixedStep = 0.02f;
    public const float MinResumeTimeScale = 0.1f;

    private static readonly HostStatic<C_TimeManager> s_instance = new();

    /// <summary>The first live time manager.</summary>
    public static C_TimeManager? Instance => s_instance.Alive;

    public float slowDownResumeDur;
    public float slowDownFactor;
    public float slowDownGapDur;
    public float prePauseTimeScale = 1f;
    public bool timeSlowedDown;
    public bool timeResuming;
    public WaitForFixedUpdate waitForFixedUpdate = new();
    public Coroutine? slowDownRoutine;

    public bool IsGameTimeSlowedDown => timeSlowedDown || timeResuming;

    public WaitForFixedUpdate CurrentFixedUpdate => waitForFixedUpdate;

    protected override void Awake()
    {
        if (s_instance.Alive == null)
        {
            s_instance.Value = this;
            return;
        }
        if (!ReferenceEquals(s_instance.Alive, this))
        {
            Log.Info("Duplicate Time Manage Object detected.");
            Destroy(GameObject);
        }
    }

    protected override void Start()
    {
        timeSlowedDown = false;
        timeResuming = false;
        waitForFixedUpdate = new WaitForFixedUpdate();
    }

    /// <summary>Whether a pause holds (from a pause to the next resume).</summary>
    public bool IsPaused { get; private set; }

    public void TimePause()
    {
        // A second pause keeps the scale the first one saved: saving the paused scale would make the
        // resume restore a pause, and the match would never run again.
        if (!IsPaused) prePauseTimeScale = Time.TimeScale;
        IsPaused = true;
        SetTimeScale(PauseTimeScale);
    }

    public void TimeForcePause()
    {
        TimePause();
        StopSlowDownRoutine();
    }

    public void TimeResume()
    {
        IsPaused = false;
        SetTimeScale(prePauseTimeScale);
        prePauseTimeScale = 1f;
    }

    public void TimeForceResume()
    {
        StopSlowDownRoutine();
        timeSlowedDown = false;
        timeResuming = false;
        IsPaused = false;
        SetTimeScale(1f);
        prePauseTimeScale = 1f;
    }

    /// <summary>Holds <paramref name="factor"/> for <paramref name="gapDur"/> seconds of game time, then climbs back to 1.</summary>
    public void TimeSlowDown(float factor, float resumeDur, float gapDur)
    {
        if (float.IsNaN(factor) || factor > 1f) return;
        if (factor < PauseTimeScale) factor = PauseTimeScale;
        slowDownResumeDur = resumeDur;
        slowDownFactor = factor;
        slowDownGapDur = gapDur > 0f ? gapDur : 0f;
        StopSlowDownRoutine();
        slowDownRoutine = StartCoroutine(SlowPhase());
    }

    /// <summary>Ends the slow phase now and starts the climb back.</summary>
    public void TimeForceRoutineResume()
    {
        if (slowDownRoutine == null || !timeSlowedDown) return;
        timeSlowedDown = false;
        // The pending slow phase would start a second climb when its gap ends.
        StopCoroutine(slowDownRoutine);
        slowDownRoutine = StartCoroutine(GradualResume());
    }

    private IEnumerator SlowPhase()
    {
        timeSlowedDown = true;
        SetTimeScale(slowDownFactor);
        yield return new WaitForSeconds(slowDownGapDur);
        timeSlowedDown = false;
        slowDownRoutine = StartCoroutine(GradualResume());
    }

    private IEnumerator GradualResume()
    {
        timeResuming = true;
        float start = Time.TimeScale;
        // The climb is 1 ÷ (resumeDur − 1) per real second; at 1 s or less that is no climb
        // at all, so the scale goes straight back to 1 instead of dividing by zero or sinking.
        float perSecond = slowDownResumeDur > 1f ? 1f / (slowDownResumeDur - 1f) : float.PositiveInfinity;
        while (Time.TimeScale < 1f)
        {
            float scale = Time.TimeScale;
            if (start <= scale)
            {
                float next = float.IsPositiveInfinity(perSecond) ? 1f : scale + BaseFixedStep * perSecond;
                SetTimeScale(Math.Clamp(next, MinResumeTimeScale, 1f));
            }
            yield return waitForFixedUpdate;
        }
        SetTimeScale(1f);
        timeResuming = false;
        slowDownRoutine = null;
    }

    private void StopSlowDownRoutine()
    {
        if (slowDownRoutine != null) StopCoroutine(slowDownRoutine);
        slowDownRoutine = null;
    }

    private void SetTimeScale(float scale)
    {
        Time.TimeScale = scale;
        Time.FixedDeltaTime = BaseFixedStep * scale;
        waitForFixedUpdate = new WaitForFixedUpdate();
    }
}
