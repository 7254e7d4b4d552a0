namespace Vantorel.Foundation.Behaviours;

/// <summary>Fades a sprite out at a fixed rate and switches its object off once it is invisible.</summary>
public sealed class AutoSpriteFadeout : GameBehaviour
{
    public SpriteRenderer? renderer;

    /// <summary>Alpha lost per second.</summary>
    public float fadeSpeed;

    public Color color;

    protected override void OnEnable()
    {
        var c = renderer?.Color ?? Color.White;
        color = new Color(c.R, c.G, c.B, 1f);
    }

    protected override void Update()
    {
        color = new Color(color.R, color.G, color.B, color.A - Time.DeltaTime * fadeSpeed);
        if (renderer is not null) renderer.Color = color;
        if (color.A <= 0f) GameObject.SetActive(false);
    }
}
