using System.Numerics;
using Vantorel.Foundation;

namespace Vantorel.Frontend;

/// <summary>
/// A burst of sparks drawn on the UI, in front of the panel it sits on: each activation throws every
/// spark outwards from the centre in the start colour; they slow, fall and fade over the lifetime.
/// The sparks are made once; a burst allocates nothing.
/// </summary>
public sealed class S_UIParticleBurst : GameBehaviour
{
    public Image[] sparks = [];
    public Color startColor = Color.White;
    public float lifetime = 1.3f;
    public float minSpeed = 500f;
    public float maxSpeed = 1300f;
    public float gravity = 900f;
    public float startSize = 56f;

    private Vector2[] velocity = [];
    private float[] spin = [];
    private float elapsed;

    protected override void OnEnable()
    {
        if (velocity.Length != sparks.Length)
        {
            velocity = new Vector2[sparks.Length];
            spin = new float[sparks.Length];
        }
        elapsed = 0f;
        for (int i = 0; i < sparks.Length; i++)
        {
            float angle = GameRandom.Range(0f, MathF.Tau);
            float speed = GameRandom.Range(minSpeed, maxSpeed);
            velocity[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
            spin[i] = GameRandom.Range(-6f, 6f);
            if (sparks[i] == null) continue;
            sparks[i].Color = startColor;
            ((RectTransform)sparks[i].Transform).AnchoredPosition = Vector2.Zero;
            sparks[i].Transform.LocalScale = Vector3.One;
        }
    }

    protected override void Update()
    {
        elapsed += Time.DeltaTime;
        float k = lifetime > 0f ? Math.Clamp(elapsed / lifetime, 0f, 1f) : 1f;
        // Drag slows the sparks: distance grows as (1 - e^-3t) / 3.
        float travel = (1f - MathF.Exp(-3f * elapsed)) / 3f;
        float drop = 0.5f * gravity * elapsed * elapsed;
        for (int i = 0; i < sparks.Length; i++)
        {
            var s = sparks[i];
            if (s == null) continue;
            ((RectTransform)s.Transform).AnchoredPosition = velocity[i] * travel - new Vector2(0f, drop);
            float size = 1f - 0.6f * k;
            s.Transform.LocalScale = new Vector3(size, size, 1f);
            s.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, spin[i] * elapsed);
            s.Color = startColor.WithAlpha(1f - k * k);
        }
    }
}
