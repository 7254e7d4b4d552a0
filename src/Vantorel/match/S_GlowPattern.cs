/*
 * Swings a glow value between two bounds and writes it to the sprite's material with the sprite's
 * current colour. Awake resolves the material and property ids, OnEnable restarts the swing at the
 * low end, and FixedUpdate advances it; both pass through Apply.
 */
namespace Vantorel.Match;

/// <summary>
/// The pulsing glow of a symbol sprite: "_Glow" swings between two intensities every physics step and
/// "_Color" follows the sprite's colour, so a symbol's fade shows in its glow.
/// </summary>
public sealed class S_GlowPattern : GameBehaviour
{
    public float minIntensity = 0.9f;
    public float maxIntensity = 2f;
    public SpriteRenderer? thisSprite;
    private MaterialProperties? thisMaterial;
    private float currentIntensity;
    private bool glowing = true;
    private int intensityId;
    private int colorId;

    public float CurrentIntensity => currentIntensity;
    public bool Glowing => glowing;

    protected override void Awake()
    {
        thisSprite ??= GameObject.GetComponent<SpriteRenderer>();
        // Stays null for a renderer without a material, and Apply then does nothing.
        thisMaterial = (thisSprite as IMaterialRenderer)?.Material;
        intensityId = MaterialProperties.PropertyToID("_Glow");
        colorId = MaterialProperties.PropertyToID("_Color");
    }

    protected override void OnEnable()
    {
        glowing = true;
        currentIntensity = minIntensity;
        Apply();
    }

    protected override void FixedUpdate()
    {
        float target = glowing ? maxIntensity : minIntensity;
        // Closes a tenth of the gap per 0.02 s step: from 0.9 towards 2 the first step gives 1.01.
        // The gap shrinks but never closes, hence the 0.05 tolerance below.
        currentIntensity = Mathf.Lerp(currentIntensity, target, Time.FixedDeltaTime * 5f);
        if (MathF.Abs(currentIntensity - target) <= 0.05f)
        {
            glowing = !glowing;
            currentIntensity = target;
        }

        Apply();
    }

    private void Apply()
    {
        if (thisMaterial == null || thisSprite == null)
        {
            return;
        }

        thisMaterial.SetFloat(intensityId, currentIntensity);
        thisMaterial.SetColor(colorId, thisSprite.Color);
    }
}
