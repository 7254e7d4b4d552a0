using Vantorel.Engine.UI;

namespace Vantorel.Foundation.Scenes;

/// <summary>
/// A title set at run time keeps to its rectangle: a text too long for one line at the authored size
/// steps down until its lines fit the rectangle's height, so a second line does not run over the
/// panel's divider.
/// </summary>
public static class TitleFit
{
    /// <summary>The smallest share of the authored size a title goes down to.</summary>
    public const float SmallestShare = 0.6f;

    private const int Step = 4;

    public static void Fit(Text title, int authoredSize)
    {
        title.FontSize = authoredSize;
        if (title.RectTransform is not { } rt || title.Value.Length == 0) return;
        float height = rt.SizeDelta.Y;
        int smallest = (int)(authoredSize * SmallestShare);
        // One line stands as authored, however tall its script draws it (Khmer runs past the rectangle by design).
        while (title.FontSize - Step >= smallest && title.LineCount > 1 && title.PreferredHeight > height)
            title.FontSize -= Step;
    }
}
