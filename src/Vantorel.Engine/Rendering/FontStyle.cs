/*
 * Selects the style that DrawList.DrawText records with a text run.
 */
namespace Vantorel.Engine.Rendering;

public enum FontStyle
{
    Normal = 0,
    Bold = 1,
}
