using Vantorel.Engine.UI;

namespace Vantorel.Foundation.Scenes;

/// <summary>
/// A title set at run time keeps to its band: a text too long for one line at the authored size steps down
/// until it stands on one line, so a second line does not run over the panel's divider. A text too long even
/// at the smallest size keeps its lines at that size.
/// </summary>
public static class TitleFit
{
    /// <summary>The smallest share of the authored size a title goes down to.</summary>
    public const float SmallestShare = 0.55f;

    private const int Step = 2;

    public static void Fit(Text title, int authoredSize)
    {
        title.FontSize = authoredSize;
        if (title.Value.Length == 0) return;
        int smallest = (int)(authoredSize * SmallestShare);
        while (title.FontSize - Step >= smallest && title.LineCount > 1)
            title.FontSize -= Step;
    }
}
