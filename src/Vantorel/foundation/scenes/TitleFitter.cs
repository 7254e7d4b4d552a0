using Vantorel.Engine.UI;

namespace Vantorel.Foundation.Scenes;

/// <summary>Keeps a title whose text comes later (a localized term, a language switch) fitted to its band, as <see cref="TitleFit"/> does.</summary>
public sealed class TitleFitter : GameBehaviour
{
    public Text? title;
    public int authoredSize;

    private string? _fitted;

    // A reference check per frame; the fit itself runs only when the text was replaced.
    protected override void LateUpdate()
    {
        if (title is null || ReferenceEquals(title.Value, _fitted)) return;
        _fitted = title.Value;
        TitleFit.Fit(title, authoredSize);
    }
}
