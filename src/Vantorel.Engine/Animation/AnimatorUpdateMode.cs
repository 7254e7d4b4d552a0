namespace Vantorel.Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Scaled frame time.</summary>
    Normal,
    /// <summary>Real frame time, unaffected by the time scale (menus while paused).</summary>
    UnscaledTime,
}
