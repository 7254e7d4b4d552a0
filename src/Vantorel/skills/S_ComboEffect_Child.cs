using System.Collections;
using System.Numerics;
using Vantorel.Match;

namespace Vantorel.Skills;

/// <summary>
/// One combo soul: it turns until it faces the bulb, then homes in on it with a growing step and
/// grows as it goes; close enough, it fills the bulb and hides. Its appear animation's event starts
/// the flight (<see cref="MoveToward"/>).
/// </summary>
public sealed class S_ComboEffect_Child : GameBehaviour
{
    public const string MoveState = "Move";
    public const string AppearState = "Appear";
    public const float EndDistance = 0.8f;
    /// <summary>Units a second a soul moves along its facing while it turns.</summary>
    public const float TurnSpeed = 6f;

    public Vector3 targetPosition;
    public MatchAnimator? childAnim;
    public Vector3 localScale = new(0f, 0.1f, 0f);

    private Coroutine? flight;

    public void Initialize(Vector3 target)
    {
        targetPosition = target;
        Transform.Rotation = Quaternion.Identity;
        GameObject.SetActive(true);
        // The appear animation's event starts the flight.
        if (childAnim != null && childAnim.HasState(AppearState)) childAnim.Play(AppearState);
    }

    public void MoveToward()
    {
        if (flight != null) StopCoroutine(flight);
        flight = StartCoroutine(Fly());
    }

    protected override void OnDisable() => flight = null;

    private IEnumerator Fly()
    {
        childAnim?.Play(MoveState);
        float step = Time.DeltaTime;
        bool first = true;
        while (true)
        {
            var target = TargetRotation();
            float dt = Time.DeltaTime;
            if (!first && MathF.Abs(ZDegrees(target) - ZDegrees(Transform.Rotation)) < 20f)
            {
                Transform.Rotation = target;
                break;
            }
            first = false;
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, target, Math.Clamp(15f * dt, 0f, 1f));
            // 0.1 a frame at 60 fps, in game time: a paused soul neither turns nor drifts away from the bulb.
            var up = Vector3.Transform(Vector3.UnitY, Transform.Rotation);
            Transform.Position += up * (TurnSpeed * dt);
            step += 0.25f * dt;
            yield return null;
        }
        while (Vector3.Distance(Transform.Position, targetPosition) >= EndDistance)
        {
            Transform.LocalScale += localScale;
            Transform.Position = MoveTowards(Transform.Position, targetPosition, step);
            step += 0.25f * Time.DeltaTime;
            yield return null;
        }
        flight = null;
        C_LevelUIManager.Instance?.FillSkill();
        GameObject.SetActive(false);
    }

    // A turn about z that points the soul's up direction at the target.
    private Quaternion TargetRotation()
    {
        var d = targetPosition - Transform.Position;
        if (d.X == 0f && d.Y == 0f) return Transform.Rotation;
        float angle = MathF.Atan2(-d.X, d.Y);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
    }

    private static float ZDegrees(Quaternion q)
    {
        float z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z)) * (180f / MathF.PI);
        return z < 0f ? z + 360f : z;
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxStep || len == 0f ? to : from + d / len * maxStep;
    }
}
