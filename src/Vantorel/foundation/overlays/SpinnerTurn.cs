using System.Numerics;
using Vantorel.Engine;

namespace Vantorel.Foundation.Overlays;

/// <summary>Turns the spinner's emblem at a steady rate in real time, so it turns while the game is paused.</summary>
public sealed class SpinnerTurn : GameBehaviour
{
    public float degreesPerSecond = -240f;

    protected override void Update()
    {
        var t = Transform;
        t.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degreesPerSecond * Mathf.Deg2Rad * Time.UnscaledDeltaTime);
    }
}
