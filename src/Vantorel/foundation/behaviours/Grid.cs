namespace Vantorel.Foundation.Behaviours;

/// <summary>A row and a column set on a scene object; nothing reads them.</summary>
public sealed class Grid : GameBehaviour
{
    public int row;
    public int column;

    public int Row => row;
    public int Column => column;
}
