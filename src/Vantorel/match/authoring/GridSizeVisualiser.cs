/*
 * Turns the object's X and Z position into scaled cell numbers each frame, then moves the object
 * by the held arrow keys, so x and y describe the position before that frame's move.
 */
using System.Numerics;

namespace Vantorel.Match.Authoring;

/// <summary>Authors' grid probe: reports the grid cell under the object and moves it with the arrow keys.</summary>
public sealed class GridSizeVisualiser : GameBehaviour
{
    public const float CellSize = 6f;
    public const float MoveSpeed = 10f;

    public float offsetX, multiplierX, marginX, offsetY, multiplierY, marginY;
    public float x, y;

    protected override void Update()
    {
        var p = Transform.Position;
        // Floor, unlike truncation, keeps cells the same width across zero: with offset and margin
        // 0 and multiplier 1, p.X = 7 gives 1 and p.X = -1 gives -1.
        x = multiplierX * (MathF.Floor((p.X + offsetX) / CellSize) + marginX);
        y = multiplierY * (MathF.Floor((p.Z + offsetY) / CellSize) + marginY);
        float step = MoveSpeed * Time.DeltaTime;
        var forward = Vector3.Transform(Vector3.UnitZ, Transform.Rotation);
        if (Input.GetKey(KeyCode.Up)) Transform.Position += forward * step;
        if (Input.GetKey(KeyCode.Down)) Transform.Position -= forward * step;
        if (Input.GetKey(KeyCode.Right)) Transform.Position += Transform.Right * step;
        if (Input.GetKey(KeyCode.Left)) Transform.Position -= Transform.Right * step;
    }
}
