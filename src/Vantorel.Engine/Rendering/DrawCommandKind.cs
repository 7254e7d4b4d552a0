namespace Vantorel.Engine.Rendering;

public enum DrawCommandKind : byte
{
    /// <summary>Indexed triangles from the list's vertex and index arrays.</summary>
    Triangles,
    /// <summary>A text run from the list's text array, laid out by the backend.</summary>
    Text,
    /// <summary>
    /// A screen-space-camera canvas drawn at this point of its camera's pass: the backend draws the
    /// canvas's commands from the frame's UI list (<see cref="DrawList.GetCanvas"/> names it).
    /// </summary>
    Canvas,
}
