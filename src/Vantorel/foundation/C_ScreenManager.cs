using System.Collections;

namespace Vantorel.Foundation;

/// <summary>
/// A scene's screen manager, found by the scene switcher through its object's tag "ScreenManager".
/// It starts the scene's controllers and is told when the screen is ready.
/// </summary>
public abstract class C_ScreenManager : GameBehaviour
{
    public const string ScreenManagerTag = "ScreenManager";

    /// <summary>The scene's controllers in start-up order; entries may be empty.</summary>
    public C_GameController?[] gameControllers = Array.Empty<C_GameController?>();

    /// <summary>
    /// First pass: each controller's InitializeController, one after the other; second pass: each
    /// PostInitSetting. Each pass walks the list as it was when the pass began.
    /// </summary>
    public virtual IEnumerator InitializeScreen()
    {
        var first = (C_GameController?[])gameControllers.Clone();
        for (int i = 0; i < first.Length; i++)
        {
            var c = first[i];
            if (c == null) continue;
            c.screenManager = this;
            TraceStep("startup.init", c);
            yield return StartCoroutine(c.InitializeController());
        }
        var second = (C_GameController?[])gameControllers.Clone();
        for (int i = 0; i < second.Length; i++)
        {
            var c = second[i];
            if (c == null) continue;
            TraceStep("startup.post", c);
            yield return StartCoroutine(c.PostInitSetting());
        }
    }

    public abstract void OnScreenReady();

    /// <summary>The first controller whose type is exactly T, or none.</summary>
    public T? GetGameController<T>() where T : C_GameController
    {
        for (int i = 0; i < gameControllers.Length; i++)
        {
            var c = gameControllers[i];
            if (c != null && c.GetType() == typeof(T)) return (T)c;
        }
        return null;
    }

    protected static void TraceStep(string name, C_GameController c)
    {
        if (Trace.Enabled) Trace.Event(name, new { controller = c.GetType().Name, obj = c.Name });
    }
}
