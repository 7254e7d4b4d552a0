using Vantorel.Match.Gesture;

namespace Vantorel.Match.Tools;

/// <summary>
/// The recorder's draw area: it keeps the finished stroke on screen until the next one begins, and
/// shows the shape the author is to draw.
/// </summary>
public sealed class S_DrawAreaRecord : S_DrawArea
{
    public SpriteRenderer? sampleSprite;
    public Sprite?[] spriteImg = [];
    public List<string> test = new();
    public int tempCounter;

    protected override void Awake()
    {
        base.Awake();
        ShowShape();
    }

    public override void OnClearCurrentLine()
    {
    }

    public override void OnClearVerifyingLine(Result result)
    {
    }

    public override void OnPointerDownBeginCallback()
    {
        var verifying = verifyingLine;
        if (verifying is not null && verifying.GameObject.ActiveSelf) verifying.StartFadeOut();
        // As a rule both are the last stroke's line, which goes back to its pool once.
        if (currentLine is { } current && !ReferenceEquals(current, verifying) && current.GameObject.ActiveSelf) current.StartFadeOut();
    }

    public void TestChangeImg()
    {
        tempCounter++;
        if (tempCounter >= spriteImg.Length) tempCounter = 0;
        ShowShape();
    }

    private void ShowShape()
    {
        if (sampleSprite is not null && spriteImg.Length > 0) sampleSprite.Sprite = spriteImg[Math.Clamp(tempCounter, 0, spriteImg.Length - 1)];
    }
}
