using System.Numerics;
using Vantorel.Match;

namespace Vantorel.Skills;

/// <summary>
/// One currency icon of the fly-over: a burst out to <see cref="target1"/>, then homing on the moving
/// <see cref="target2"/> until within <see cref="rangeToDisable"/>. Stepped by its fly-over each
/// frame while it flies (no routine per icon, so a payout makes nothing once the pool is warm).
/// </summary>
public sealed class S_Plugin_FlyOver_Child : GameBehaviour
{
    private enum Motion { None, Burst, Homing }

    public bool ReachedTarget = true;
    public float rangeToDisable = 0.5f;
    public bool usingUnscaledTime;
    public float moveSpeed;
    public float moveTime;
    public Vector3 target1;
    public Transform? target2;
    public bool _preInit;
    public SpriteRenderer? _meshRenderer;
    public MatchAnimator? _animator;

    private Motion motion;

    /// <summary>Whether the icon is on a per-icon flight.</summary>
    public bool Moving => motion != Motion.None;

    public bool EnabledFlyOverMesh
    {
        get => _meshRenderer != null && _meshRenderer.Enabled;
        set
        {
            if (_meshRenderer != null) _meshRenderer.Enabled = value;
            if (_animator != null) _animator.Enabled = value;
        }
    }

    public float DeltaTime => usingUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;

    public void InitComponents()
    {
        _meshRenderer = GetComponentInChildren<SpriteRenderer>();
        _animator = GetComponentInChildren<MatchAnimator>();
        _preInit = true;
        EnabledFlyOverMesh = false;
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
    }

    public void InitializeTarget(Vector3 burstTarget, Transform finalTarget, float speed, bool unscaledTimeMovement)
    {
        target1 = burstTarget;
        target2 = finalTarget;
        moveSpeed = speed;
        usingUnscaledTime = unscaledTimeMovement;
        if (!_preInit) InitComponents();
        EnabledFlyOverMesh = true;
        ReachedTarget = false;
        Play();
    }

    /// <summary>Starts the motion afresh (a running one is dropped).</summary>
    public void Play()
    {
        motion = Motion.Burst;
        moveTime = -1f;
    }

    /// <summary>Stops the motion where it is (the fly-over's clear).</summary>
    public void Stop() => motion = Motion.None;

    /// <summary>One frame of the per-icon motion.</summary>
    internal void Step()
    {
        float dt = DeltaTime;
        if (motion == Motion.Burst)
        {
            // The factor is fixed by the first frame's time for the whole burst.
            if (moveTime < 0f) moveTime = dt * moveSpeed * 3f;
            var p = Transform.Position;
            if (Vector3.Distance(p, target1) > 0.1f)
            {
                Transform.Position = p + (target1 - p) * Math.Clamp(moveTime, 0f, 1f);
                return;
            }
            moveTime = 0f;
            motion = Motion.Homing;
        }
        if (motion != Motion.Homing) return;
        var target = target2 != null ? target2.Position : Transform.Position;
        var at = Transform.Position;
        if (Vector3.Distance(at, target) > rangeToDisable)
        {
            float c = MathF.Cos(MathF.Min(moveTime, 1f));
            moveTime += c * dt;
            Transform.Position = at + (target - at) * Math.Clamp((1f - c) * moveTime, 0f, 1f);
            return;
        }
        Arrive();
    }

    private void Arrive()
    {
        motion = Motion.None;
        if (_preInit) EnabledFlyOverMesh = false;
        ReachedTarget = true;
    }
}
