namespace Vantorel.Engine.UI;

/// <summary>
/// Deterministic metrics for headless runs and tests: every character advances half the size
/// (a space a quarter) and lines are 1.2 sizes apart, whatever the font.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static ApproximateTextMeasurer Instance { get; } = new();

    public float MeasureWidth(string font, float size, ReadOnlySpan<char> text)
    {
        float w = 0f;
        for (int i = 0; i < text.Length; i++) w += text[i] == ' ' ? size * 0.25f : size * 0.5f;
        return w;
    }

    public float LineHeight(string font, float size) => size * 1.2f;
}
