using System.Numerics;

namespace Vantorel.Match.Authoring;

/// <summary>Authors' coin tween test: a random tilt, a rocking turn and a pop of the scale.</summary>
public sealed class TestForTempCoin : GameBehaviour
{
    public Ease rotateEaseType;
    public Ease scaleEaseType;
    public float randomZMin;
    public float randomZMax;

    private float rockTime;

    protected override void Start()
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(e.X, e.Y, GameRandom.Range(randomZMin, randomZMax));
        Tween.Sequence().AppendInterval(0.1f)
            .Append(Tween.Scale(Transform, new Vector3(1.5f, 1.5f, 1.5f), 0.1f))
            .AppendInterval(0.05f)
            .Append(Tween.Scale(Transform, new Vector3(0.8f, 0.8f, 0.8f), 0.2f));
    }

    // The looping rotation towards z 0.2 over 0.5 s, back and forth.
    protected override void Update()
    {
        rockTime += Time.DeltaTime;
        float phase = rockTime % 1f;
        float t = phase < 0.5f ? phase / 0.5f : (1f - phase) / 0.5f;
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(e.X, e.Y, e.Z + (0.2f - e.Z) * t * Time.DeltaTime);
    }
}
