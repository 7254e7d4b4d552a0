namespace Vantorel.Engine.Rendering;

/// <summary>How a draw is combined with what is already on screen (colours are premultiplied).</summary>
public enum BlendMode
{
    Alpha = 0,
    Additive = 1,
}
