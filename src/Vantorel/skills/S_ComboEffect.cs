using System.Numerics;
using Vantorel.Foundation;

namespace Vantorel.Skills;

/// <summary>
/// Spawns the combo souls: little ghosts that rise around the combo popup and fly into the skill
/// bulb. Souls live in the soul camera's world (<see cref="targetCamera"/>, which draws only them);
/// the popup and the bulb are HUD rectangles, carried there through their screen positions.
/// </summary>
public sealed class S_ComboEffect : GameBehaviour
{
    public RectTransform? targetRect;
    public Camera? targetCamera;
    public Template? soulTemplate;
    public Vector3 targetPosition;
    public readonly List<S_ComboEffect_Child> objectList = new();

    public void SpawnGhost(RectTransform origin, int ghostNum)
    {
        if (targetCamera == null) return;
        targetPosition = SoulWorld(targetRect);
        var start = SoulWorld(origin);
        float z = Transform.Position.Z;
        for (int i = 0; i < ghostNum; i++)
        {
            var soul = FreeSoul();
            if (soul == null) return;
            float scale = GameRandom.Range(1f, 1.5f);
            soul.Transform.LocalScale = new Vector3(scale, scale, 1f);
            soul.Transform.Position = new Vector3(start.X + GameRandom.Range(-1.5f, 1.5f), start.Y + GameRandom.Range(-0.5f, 0.5f), z);
            soul.Initialize(targetPosition);
        }
        if (Trace.Enabled) Trace.Event("souls", new { count = ghostNum });
    }

    /// <summary>Hides every soul; a hidden soul never reaches the bulb.</summary>
    public void ClearAllGhost()
    {
        for (int i = 0; i < objectList.Count; i++) objectList[i].GameObject.SetActive(false);
    }

    public int ActiveSouls
    {
        get
        {
            int n = 0;
            for (int i = 0; i < objectList.Count; i++) if (objectList[i].GameObject.ActiveSelf) n++;
            return n;
        }
    }

    // A HUD rectangle's centre in the soul camera's world.
    private Vector3 SoulWorld(RectTransform? rect)
    {
        if (rect == null || targetCamera == null) return Vector3.Zero;
        // A popup moved by its anchors this frame has not been laid out yet.
        rect.ForceUpdateRectTransforms();
        var screen = RectTransformUtility.WorldToScreenPoint(null, rect.Position);
        return targetCamera.ScreenToWorldPoint(new Vector3(screen, 0f));
    }

    private S_ComboEffect_Child? FreeSoul()
    {
        for (int i = 0; i < objectList.Count; i++)
            if (!objectList[i].GameObject.ActiveSelf) return objectList[i];
        if (soulTemplate == null) return null;
        var go = Instantiate(soulTemplate, Transform);
        var soul = go.GetComponent<S_ComboEffect_Child>();
        if (soul == null)
        {
            Log.Error("S_ComboEffect: the soul template has no S_ComboEffect_Child.");
            Destroy(go);
            return null;
        }
        objectList.Add(soul);
        return soul;
    }
}
