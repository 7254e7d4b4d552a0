using System.Collections;
using Vantorel.Engine;
using Vantorel.Foundation;

namespace Vantorel.Skills;

/// <summary>
/// A short horizontal shake of the camera it sits on, started by every ghost elimination. The camera
/// steps to x + intensity and back, <see cref="shakeTimes"/> steps of 1 ÷ <see cref="shakeSpeed"/>
/// seconds of game time, then rests at x = 0 (the camera's resting x). A call during a shake is
/// ignored. Life: idle → shaking → idle.
/// </summary>
public sealed class S_CameraShakeEffect : GameBehaviour
{
    private static readonly HostStatic<S_CameraShakeEffect> s_instance = new();

    public float shakeIntensity = 0.1f;
    public float shakeSpeed = 50f;
    public int shakeTimes = 8;

    private System.Numerics.Vector3 camPos;
    private Coroutine? shakeRoutine;
    private WaitForSeconds? timeDelay;

    /// <summary>The registered shake, or none.</summary>
    public static S_CameraShakeEffect? Instance => s_instance.Alive;

    public bool IsShaking => shakeRoutine != null;

    protected override void Start()
    {
        var current = Instance;
        if (current != null && !ReferenceEquals(current, this))
        {
            // Only the duplicate component goes: the camera it was put on keeps working.
            Destroy(this);
            return;
        }

        s_instance.Value = this;
    }

    /// <summary>Starts the shake unless one is running.</summary>
    public void Shake()
    {
        if (shakeRoutine != null || !IsActiveAndEnabled)
        {
            return;
        }

        var routine = StartCoroutine(ShakeRoutine());
        // A shake of no steps ends inside StartCoroutine; keep no handle to a finished routine.
        shakeRoutine = routine.IsDone ? null : routine;
    }

    private IEnumerator ShakeRoutine()
    {
        float step = 1f / shakeSpeed;
        if (timeDelay == null || timeDelay.Seconds != step)
        {
            timeDelay = new WaitForSeconds(step);
        }

        int i = 0;
        while (i < shakeTimes)
        {
            camPos = Transform.Position;
            camPos.X += (i % 2 == 0 ? 1f : -1f) * shakeIntensity;
            Transform.Position = camPos;
            yield return timeDelay;
            i++;
        }

        camPos = Transform.Position;
        camPos.X = 0f;
        Transform.Position = camPos;
        shakeRoutine = null;
    }

    protected override void OnDisable()
    {
        // Disabling ends the routine; the next elimination may shake again.
        shakeRoutine = null;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance.Value, this))
        {
            s_instance.Value = null;
        }
    }
}
