using System.Collections;
using System.Numerics;

namespace Vantorel.Match;

/// <summary>
/// Switches the menu scene's background objects off while they lie outside the foreground camera's
/// view plus a margin, checked every frame while the background slides (the in-scene switch), and
/// hides a second list while the shop is open. On the object named "CullingManager".
/// </summary>
public sealed class C_CullingManager : GameBehaviour
{
    public const string ObjectName = "CullingManager";

    public List<Transform> objectsToCull = new();
    public Camera? foregroundCamera;
    public float extraOffsetCheckX, extraOffsetCheckY;
    public List<Transform> objectsToCullForShop = new();

    public Vector2 checkOffset;
    public Vector2 screenMinWorldPoint, screenMaxWorldPoint;
    public Coroutine? camMoveCheckRoutine;
    public Vector2 screenVect;

    public bool IsChecking => camMoveCheckRoutine != null;

    protected override void Start()
    {
        ComputeCorners();
        for (int i = 0; i < objectsToCull.Count; i++)
        {
            var t = objectsToCull[i];
            if (t != null && Outside(t.Position)) t.GameObject.SetActive(false);
        }
    }

    public void OnCameraMoveCheckCull() => camMoveCheckRoutine = StartCoroutine(CheckWhileMoving());

    public void OnCameraStoppedMove()
    {
        if (camMoveCheckRoutine != null) StopCoroutine(camMoveCheckRoutine);
        camMoveCheckRoutine = null;
    }

    public void OnShopOpenClose(bool shopOpen)
    {
        for (int i = 0; i < objectsToCullForShop.Count; i++)
        {
            var t = objectsToCullForShop[i];
            if (t != null) t.GameObject.SetActive(!shopOpen);
        }
    }

    /// <summary>Whether a world point lies outside the view plus margin; a point on an edge is inside.</summary>
    public bool Outside(Vector3 world) =>
        world.X < screenMinWorldPoint.X || world.X > screenMaxWorldPoint.X
        || world.Y < screenMinWorldPoint.Y || world.Y > screenMaxWorldPoint.Y;

    private IEnumerator CheckWhileMoving()
    {
        var screen = new Vector2(Screen.Width, Screen.Height);
        var offset = new Vector2(extraOffsetCheckX * screen.X, extraOffsetCheckY * screen.Y);
        if (checkOffset != offset) checkOffset = offset;
        if (screenVect != screen) ComputeCorners();
        yield return null;
        while (camMoveCheckRoutine != null)
        {
            for (int i = 0; i < objectsToCull.Count; i++)
            {
                var t = objectsToCull[i];
                if (t == null) continue;
                bool inside = !Outside(t.Position);
                if (t.GameObject.ActiveSelf != inside) t.GameObject.SetActive(inside);
            }
            yield return null;
        }
    }

    private void ComputeCorners()
    {
        checkOffset = new Vector2(extraOffsetCheckX * Screen.Width, extraOffsetCheckY * Screen.Height);
        screenVect = new Vector2(Screen.Width, Screen.Height);
        if (foregroundCamera == null) return;
        var min = foregroundCamera.ScreenToWorldPoint(new Vector3(-checkOffset, 0f));
        var max = foregroundCamera.ScreenToWorldPoint(new Vector3(screenVect + checkOffset, 0f));
        screenMinWorldPoint = new Vector2(min.X, min.Y);
        screenMaxWorldPoint = new Vector2(max.X, max.Y);
    }
}
