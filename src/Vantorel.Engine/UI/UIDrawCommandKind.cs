using System.Numerics;

namespace Vantorel.Engine.UI;

public enum UIDrawCommandKind : byte
{
    /// <summary>Indexed triangles from the list's vertex and index buffers.</summary>
    Triangles,
    /// <summary>One line of text from the list's text runs, laid out by the engine, rasterised by the backend.</summary>
    Text,
}
