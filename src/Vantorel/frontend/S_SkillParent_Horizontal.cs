namespace Vantorel.Frontend;

/// <summary>The skill queue as one row: a dragged card swaps when it passes a neighbour's centre.</summary>
public sealed class S_SkillParent_Horizontal : S_SkillParent
{
    public HorizontalLayoutGroup? horizontalLayout;

    public override void ToggleLayoutGroup(bool enabled)
    {
        if (horizontalLayout != null) horizontalLayout.Enabled = enabled;
    }

    public override int DragCheck()
    {
        if (dragChild == null) return -1;
        float x = dragChild.LocalPosition.X;
        float m = draggedChildMidPoint;
        if (frontSiblingNum >= 0 && CardAt(frontSiblingNum) is { } front && front.Transform.LocalPosition.X > x - m) return frontSiblingNum;
        if (backSiblingNum < ActiveCardCount() && CardAt(backSiblingNum) is { } back && back.Transform.LocalPosition.X < x + m) return backSiblingNum;
        return -1;
    }
}
