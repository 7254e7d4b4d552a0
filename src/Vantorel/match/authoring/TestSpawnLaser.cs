using System.Numerics;

namespace Vantorel.Match.Authoring;

/// <summary>Authors' laser test: each left click fires a copy of the laser at the ghost.</summary>
public sealed class TestSpawnLaser : GameBehaviour
{
    public Template? laser;
    public GameObject? ghost;
    public float speed;
    public RaycastHit2D hit;

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0) || laser is null || ghost is null) return;
        var copy = Instantiate(laser, null, Transform.Position, Quaternion.Identity);
        var to = ghost.Transform.Position - copy.Transform.Position;
        copy.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(to.Y, to.X));
        // The bodies here have no velocity: the push is a straight flight at the same speed.
        const float flight = 10f;
        Tween.Move(copy.Transform, copy.Transform.Position + copy.Transform.Right * speed * flight, flight);
        if (copy.GetComponent<KxProjectileScriptTest>() is { } projectile) projectile.impactNormal = new Vector3(hit.Normal, 0f);
    }
}
