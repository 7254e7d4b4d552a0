/*
 * Sets rotation and scale outright each frame, so values given to them elsewhere are lost. The
 * angle accumulates, while the scale follows a sine of the running time.
 */
using System.Numerics;

namespace Vantorel.Desktop.Demo;

/// <summary>Turns about z and breathes in scale.</summary>
public sealed class Spinner : GameBehaviour
{
    public float DegreesPerSecond { get; set; } = 45f;
    public float PulseAmount { get; set; } = 0.06f;
    public float PulseSpeed { get; set; } = 3f;

    private float _angle;

    protected override void Update()
    {
        _angle += DegreesPerSecond * Mathf.Deg2Rad * Time.DeltaTime;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _angle);
        // A PulseAmount of 0.12 swings the scale between 0.88 and 1.12.
        float s = 1f + MathF.Sin(Time.TimeSinceStart * PulseSpeed) * PulseAmount;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
