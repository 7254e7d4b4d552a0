/*
 * Names the neighbour a dragged card has passed in a wrapped layout; the base class holds the drag
 * state, times the hover and makes the swap.
 */
using System.Numerics;

namespace Vantorel.Frontend;

/// <summary>The skill queue as a grid filled in rows, left to right, rows downwards.</summary>
public sealed class S_SkillParent_Grid : S_SkillParent
{
    public const float SameRowDistance = 100f;
    public const float RowJump = 200f;

    public GridLayoutGroup? gridLayout;

    public override void ToggleLayoutGroup(bool enabled)
    {
        if (gridLayout != null) gridLayout.Enabled = enabled;
    }

    public override int DragCheck()
    {
        if (dragChild == null) return -1;
        Vector3 p = dragChild.LocalPosition;
        // A neighbour still gliding is skipped, so a card just swapped cannot trade back before it
        // lands.
        if (frontSiblingNum >= 0 && CardAt(frontSiblingNum) is { moveNow: false } front)
        {
            var f = front.Transform.LocalPosition;
            // With the neighbour at y 0, a y of 200 or more counts whatever x is.
            if ((p.X < f.X && MathF.Abs(p.Y - f.Y) < SameRowDistance) || p.Y >= f.Y + RowJump) return frontSiblingNum;
        }
        // Hidden cards stay among the siblings, so the active count is the limit.
        if (backSiblingNum >= ActiveCardCount()) return -1;
        if (CardAt(backSiblingNum) is not { moveNow: false } back) return -1;
        var b = back.Transform.LocalPosition;
        if ((p.X > b.X && MathF.Abs(p.Y - b.Y) < SameRowDistance) || p.Y <= b.Y - RowJump) return backSiblingNum;
        return -1;
    }
}
