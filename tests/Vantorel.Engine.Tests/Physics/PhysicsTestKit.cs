/*
 * Shared helpers for the physics tests: a behaviour that turns trigger callbacks into comparable
 * text lines, and builders that place a circle or box collider on a new object. The tests create a
 * GameHost first, build colliders, add a log where callbacks matter, and then advance time with
 * FixedStep.
 */
using System.Numerics;

namespace Vantorel.Engine.Tests.Physics;

/// <summary>Records trigger callbacks as "step:kind:other" lines.</summary>
internal sealed class TriggerLog : GameBehaviour
{
    public readonly List<string> Lines = new();
    /// <summary>
    /// Supplies the step number for the log lines. When it is left null, they start with "?".
    /// </summary>
    public Func<int>? Step;
    public Action<Collider2DBase>? OnEnter;

    private string Now => Step?.Invoke().ToString() ?? "?";

    protected internal override void OnTriggerEnter2D(Collider2DBase other)
    {
        // The line is written before OnEnter runs, so an enter is on record even if that callback
        // then disables colliders.
        Lines.Add($"{Now}:enter:{other.Name}");
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerStay2D(Collider2DBase other) => Lines.Add($"{Now}:stay:{other.Name}");
    protected internal override void OnTriggerExit2D(Collider2DBase other) => Lines.Add($"{Now}:exit:{other.Name}");
}

internal static class PhysicsTestKit
{
    /// <summary>
    /// Must equal the host's fixed time step for FixedStep to hold: a shorter frame, such as 0.01
    /// s, may run no physics step.
    /// </summary>
    public const float Step = 0.02f;

    public static CircleCollider2D Circle(string name, Vector2 at, float radius, bool trigger = false, int layer = 0, float z = 0f)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(at, z);
        var c = go.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return c;
    }

    public static BoxCollider2D Box(string name, Vector2 at, Vector2 size, float degrees = 0f, bool trigger = false, int layer = 0, float z = 0f)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(at, z);
        go.Transform.Rotation = Mathf.RotationZ(degrees);
        var c = go.AddComponent<BoxCollider2D>();
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>One frame of exactly one fixed step.</summary>
    public static void FixedStep(this GameHost host) => host.Step(Step);
}
