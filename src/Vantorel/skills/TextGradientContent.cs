
namespace Vantorel.Skills;

/// <summary>A gradient preset of the popup texts: its key and the four corner colours.</summary>
public sealed class TextGradientContent
{
    public TextGradient textGradient;
    public VertexGradient vertexGradient = VertexGradient.White;

    public TextGradientContent()
    {
    }

    public TextGradientContent(TextGradient key, VertexGradient gradient)
    {
        textGradient = key;
        vertexGradient = gradient;
    }
}
