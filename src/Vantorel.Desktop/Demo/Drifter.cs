/*
 * Moves its object sideways by adding to the current x, while height and tilt are computed afresh
 * from the running time around the y that Start recorded. Changes made to y after Start are
 * therefore overwritten.
 */
using System.Numerics;

namespace Vantorel.Desktop.Demo;

/// <summary>Floats sideways with a bob, wraps at the screen's edges and faces where it goes.</summary>
public sealed class Drifter : GameBehaviour
{
    public float Speed { get; set; } = 1f;
    public float BobHeight { get; set; } = 0.3f;
    public float BobPhase { get; set; }
    public float HalfWidth { get; set; } = 6f;

    private float _baseY;
    private SpriteRenderer? _renderer;

    protected override void Start()
    {
        _baseY = Transform.Position.Y;
        _renderer = GetComponent<SpriteRenderer>();
    }

    protected override void Update()
    {
        var p = Transform.Position;
        p.X += Speed * Time.DeltaTime;
        // Lands exactly on the opposite limit. The strict comparisons keep that position from
        // wrapping straight back.
        if (p.X > HalfWidth) p.X = -HalfWidth;
        else if (p.X < -HalfWidth) p.X = HalfWidth;
        // BobPhase shifts bob and tilt alike, so objects with different phases move out of step.
        p.Y = _baseY + MathF.Sin(Time.TimeSinceStart * 2.2f + BobPhase) * BobHeight;
        Transform.Position = p;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Sin(Time.TimeSinceStart * 1.6f + BobPhase) * 0.12f);
        if (_renderer is not null) _renderer.FlipX = Speed < 0f;
    }
}
