using System.Numerics;

namespace Vantorel.Frontend;

/// <summary>Sizes a scrolled list's content to its laid-out rows, so the scroll view knows how far it may go.</summary>
public static class ListHeight
{
    public static void Fit(Transform? content)
    {
        if (content is not RectTransform rt || rt.GameObject.GetComponent<VerticalLayoutGroup>() is not { } layout) return;
        float total = layout.Padding.Top + layout.Padding.Bottom;
        int n = 0;
        for (int i = 0; i < rt.ChildCount; i++)
        {
            if (rt.GetChild(i) is not RectTransform row || !row.GameObject.ActiveSelf || row.GameObject.IsDestroyed) continue;
            total += row.SizeDelta.Y;
            n++;
        }
        if (n > 1) total += layout.Spacing * (n - 1);
        rt.SizeDelta = new Vector2(rt.SizeDelta.X, total);
    }
}
