using System.Numerics;

namespace Vantorel.Engine.UI;

/// <summary>What the event system found under a screen point.</summary>
public struct RaycastResult
{
    public GameObject? GameObject;
    public Graphic? Graphic;
    public Canvas? Canvas;

    /// <summary>0 for the top-most hit, counting down the stack.</summary>
    public int Index;
    public Vector2 ScreenPosition;

    public readonly bool IsValid => GameObject is not null && EngineObject.Alive(GameObject);
}
