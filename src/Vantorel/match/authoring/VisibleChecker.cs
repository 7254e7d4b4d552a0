using System.Numerics;

namespace Vantorel.Match.Authoring;

/// <summary>Authors' culling test: moves with the input axes and logs when it comes into and out of the main camera's view.</summary>
public sealed class VisibleChecker : GameBehaviour
{
    public const float Speed = 5f;

    private bool visible;

    protected override void Update()
    {
        float h = (Input.GetKey(KeyCode.Right) || Input.GetKey(KeyCode.D) ? 1f : 0f) - (Input.GetKey(KeyCode.Left) || Input.GetKey(KeyCode.A) ? 1f : 0f);
        float v = (Input.GetKey(KeyCode.Up) || Input.GetKey(KeyCode.W) ? 1f : 0f) - (Input.GetKey(KeyCode.Down) || Input.GetKey(KeyCode.S) ? 1f : 0f);
        Transform.Position += new Vector3(h, v, 0f) * Speed * Time.DeltaTime;
        bool now = Camera.Main is { } cam && InView(cam.WorldToViewportPoint(Transform.Position));
        if (now == visible) return;
        visible = now;
        Log.Info(now ? "Visible" : "Invisible");
    }

    private static bool InView(Vector3 viewport) => viewport.X is >= 0f and <= 1f && viewport.Y is >= 0f and <= 1f;
}
