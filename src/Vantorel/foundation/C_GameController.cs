using System.Collections;

namespace Vantorel.Foundation;

/// <summary>
/// Base of a scene's controllers. The scene's screen manager starts them in two awaited passes:
/// every controller's <see cref="InitializeController"/>, then every controller's <see cref="PostInitSetting"/>.
/// </summary>
public abstract class C_GameController : GameBehaviour
{
    protected bool _initialized;
    public bool isDebug;

    /// <summary>Set by the screen manager in the first pass.</summary>
    public C_ScreenManager? screenManager;

    public abstract IEnumerator InitializeController();

    public abstract IEnumerator PostInitSetting();
}
