/*
 * Switches a castle slot between a selected look, with its particle object active and the sprite
 * in enableColor, and an unselected one in disableColor. Awake fills in the renderer and glow
 * fields; the play and stop methods then act as a pair on particle and sprite. The slot also holds
 * a position handed over through Initialize.
 */
using System.Numerics;

namespace Vantorel.Match.Authoring;

/// <summary>Castle-defence idea: a castle slot that glows when its category is chosen.</summary>
public sealed class S_Collider_Castle : GameBehaviour
{
    public const string GlowProperty = "_AlphaIntensity_Fade_2";

    public ParticleSystem? GlowParticle;
    public SpriteRenderer? thisSpriteRenderer;
    public Color disableColor = Color.Gray;
    public Color enableColor = Color.White;
    public MaterialProperties? thisGlowMaterial;
    public float currentGlowOpacity;
    public float startingGlowOpacity;
    public string glowPropertyID = "";
    public Vector2 thisColliderPos;

    public bool Occupy { get; set; }

    protected override void Awake()
    {
        thisSpriteRenderer ??= GetComponent<SpriteRenderer>();
        thisGlowMaterial = GetComponent<LineRenderer>()?.Material;
        currentGlowOpacity = startingGlowOpacity;
        glowPropertyID = GlowProperty;
    }

    public void ShowOriginalColor()
    {
        if (thisSpriteRenderer is not null) thisSpriteRenderer.Color = enableColor;
    }

    public void PlaySelectedCategoryParticle()
    {
        // No particle means no colour change here, while the stop method recolours the sprite
        // before its own null check.
        if (GlowParticle is null) return;
        // Activation comes before Play because the stop method leaves the particle object
        // inactive.
        GlowParticle.GameObject.SetActive(true);
        ShowOriginalColor();
        GlowParticle.Play();
    }

    public void StopSelectedCategoryParticle()
    {
        if (thisSpriteRenderer is not null) thisSpriteRenderer.Color = disableColor;
        if (GlowParticle is null) return;
        GlowParticle.GameObject.SetActive(false);
        GlowParticle.Stop();
    }

    public void Initialize(Vector2 pos) => thisColliderPos = pos;

    public Vector2 GetPos() => thisColliderPos;
}
