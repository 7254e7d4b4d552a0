namespace Vantorel.Engine.Desktop;

/// <summary>Where the reference image sits in the window: scaled to fit, centred, bars around it.</summary>
internal readonly record struct Letterbox(float X, float Y, float Scale, int ReferenceWidth, int ReferenceHeight)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int referenceWidth, int referenceHeight)
    {
        float scale = Math.Min((float)Math.Max(windowWidth, 1) / referenceWidth, (float)Math.Max(windowHeight, 1) / referenceHeight);
        float x = (windowWidth - referenceWidth * scale) * 0.5f;
        float y = (windowHeight - referenceHeight * scale) * 0.5f;
        return new Letterbox(x, y, scale, referenceWidth, referenceHeight);
    }

    public float Width => ReferenceWidth * Scale;
    public float Height => ReferenceHeight * Scale;

    /// <summary>Window pixel (origin top-left) to reference pixel (origin bottom-left, y up).</summary>
    public System.Numerics.Vector2 WindowToReference(float windowX, float windowY) =>
        new((windowX - X) / Scale, ReferenceHeight - (windowY - Y) / Scale);

    /// <summary>Whether a reference point lies on the game's image (edges included).</summary>
    public bool Contains(System.Numerics.Vector2 reference) =>
        reference.X >= 0 && reference.Y >= 0 && reference.X <= ReferenceWidth && reference.Y <= ReferenceHeight;
}
