using System.Numerics;

namespace Vantorel.Foundation.Content;

/// <summary>
/// One place where ghosts may appear: an exact point (the two side points) or a portion of the top border
/// whose x is drawn anew on every read, with the left 10 % kept free to hold neighbours apart.
/// </summary>
public sealed class SpawnPoint
{
    public const float OFFSET = 0.1f;

    public float x;
    public float y;
    public float minX;
    public float maxX;
    public float portionLength;

    public SpawnPoint(float x, float y, float minX, float portionLength)
    {
        this.x = x;
        this.y = y;
        NewRange(minX, portionLength);
    }

    public void NewRange(float minX, float portionLength)
    {
        this.portionLength = portionLength - portionLength * OFFSET;
        this.minX = minX + portionLength * OFFSET;
        maxX = this.minX + this.portionLength;
    }

    public Vector3 ExactPosition => new(x, y, 0f);

    public Vector3 Position => new(Engine.Core.GameRandom.Range(minX, maxX), y, 0f);
}
