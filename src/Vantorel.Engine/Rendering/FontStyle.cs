namespace Vantorel.Engine;

public enum FontStyle
{
    Normal = 0,
    Bold = 1,
}
