using Vantorel.Foundation;
using Vantorel.Match;

namespace Vantorel.Skills;

/// <summary>
/// A short horizontal shake of the camera it sits on, started by every ghost elimination. The camera
/// steps to x + intensity and back, <see cref="shakeTimes"/> steps of 1 ÷ <see cref="shakeSpeed"/>
/// seconds of game time, then rests at x = 0 (the camera's resting x). A call during a shake is
/// ignored. Life: idle → shaking → idle.
/// </summary>
public sealed class S_CameraShakeEffect : GameBehaviour, IMatchCameraShake
{
    private static readonly HostStatic<S_CameraShakeEffect> s_instance = new();

    public float shakeIntensity = 0.1f;
    public float shakeSpeed = 50f;
    public int shakeTimes = 8;

    private System.Numerics.Vector3 camPos;

    // The shake is stepped from Update rather than by a routine, whose start would allocate on every
    // elimination. Steps fall due on the same game-time clock and at most once a frame, as the
    // routine's waits did.
    private bool shaking;
    private int step;
    private double nextStepAt;
    private int lastStepFrame = -1;

    /// <summary>The registered shake, or none.</summary>
    public static S_CameraShakeEffect? Instance => s_instance.Alive;

    public bool IsShaking => shaking;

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
        MatchHooks.CameraShake = this;
    }

    /// <summary>Starts the shake unless one is running.</summary>
    public void Shake()
    {
        if (shaking || !IsActiveAndEnabled)
        {
            return;
        }

        shaking = true;
        step = 0;
        Advance();
    }

    protected override void Update()
    {
        if (shaking && Time.FrameCount != lastStepFrame && GameHost.Current.Time.TimeSinceStartDouble >= nextStepAt - 1e-9)
        {
            step++;
            Advance();
        }
    }

    // One step out to the side (the next due 1 ÷ shakeSpeed later), or the rest at x = 0 after the last.
    private void Advance()
    {
        lastStepFrame = Time.FrameCount;
        if (step < shakeTimes)
        {
            camPos = Transform.Position;
            camPos.X += (step % 2 == 0 ? 1f : -1f) * shakeIntensity;
            Transform.Position = camPos;
            nextStepAt = GameHost.Current.Time.TimeSinceStartDouble + 1f / shakeSpeed;
            return;
        }

        camPos = Transform.Position;
        camPos.X = 0f;
        Transform.Position = camPos;
        shaking = false;
    }

    protected override void OnDisable()
    {
        // Disabling ends the shake; the next elimination may shake again.
        shaking = false;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance.Value, this))
        {
            s_instance.Value = null;
        }

        MatchHooks.ReleaseCameraShake(this);
    }
}
