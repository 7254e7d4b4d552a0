namespace Vantorel.Foundation.Content;

/// <summary>A symbol: its tag, the content path of its sprite and its colour.</summary>
public sealed class PatternData
{
    public PatternTag tag;
    public string sprite = "";
    public Color color = Color.White;

    public PatternTag Tag => tag;
    public string Sprite => sprite;
    public Color Color => color;
}
