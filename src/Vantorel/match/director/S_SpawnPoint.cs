using System.Numerics;

namespace Vantorel.Match.Director;

/// <summary>A scene marker whose position is offset at random along the switched axes each time it is read.</summary>
public sealed class S_SpawnPoint : GameBehaviour
{
    public bool offSetx;
    public bool offSety;
    public Offset minOffset;
    public Offset maxOffset;
    private Vector3 offsetedPos;

    /// <summary>The object's position with a fresh offset on each switched axis; an axis without its switch keeps its last value.</summary>
    public Vector3 Position
    {
        get
        {
            var p = Transform.Position;
            if (offSetx)
            {
                offsetedPos.X = p.X + GameRandom.Range(minOffset.x, maxOffset.x);
            }

            if (offSety)
            {
                offsetedPos.Y = p.Y + GameRandom.Range(minOffset.y, maxOffset.y);
            }

            return offsetedPos;
        }
    }

    protected override void Awake() => offsetedPos = Transform.Position;

    /// <summary>An offset along x and y.</summary>
    public record struct Offset(float x, float y);
}
