using System.Collections;
using System.Runtime.CompilerServices;
using Vantorel.Match;

namespace Vantorel.Foundation;

/// <summary>
/// The scene switcher, kept across scene loads: loads a scene behind the loading transition and,
/// on every scene load, runs the new screen's start-up: the screen manager's two controller
/// passes, then the end of the transition, then the screen manager's ready call.
/// Only one switch runs at a time; a switch asked for while another is under way is ignored
/// with a warning, so a transition can never be left on screen without an owner.
/// </summary>
public sealed class C_GameManager : GameBehaviour
{
    private static readonly HostStatic<C_GameManager> _instance = new();
    private static readonly HostStatic<StrongBox<bool>> s_showGemShop = new();

    /// <summary>The loading transition a switch copies (set in the scene).</summary>
    public Template? loadingTransitionObj;
    public C_ScreenManager? currentScreenManager;
    public S_LoadingTransition? loadingTransition;
    public int gameStartsAtLevel = 1;
    public LevelScoreInfo levelScoreAtStart = new();

    private bool _switching;
    private string? _switchTarget;

    public static C_GameManager? Instance => _instance.Alive;

    /// <summary>Set by the gem-shop deep link; the menu opens the gem shop when it starts and clears it.</summary>
    public static bool showGemShop
    {
        get => s_showGemShop.Value?.Value ?? false;
        set => (s_showGemShop.Value ??= new StrongBox<bool>()).Value = value;
    }

    /// <summary>True from a switch request until the new screen's transition has ended.</summary>
    public bool IsSwitching => _switching;

    protected override void Awake()
    {
        if (!_instance.TryClaim(this))
        {
            Destroy(GameObject);
            return;
        }
        DontDestroyOnLoad(GameObject);
        SceneManager.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(_instance.Value, this)) return;
        SceneManager.SceneLoaded -= OnSceneLoaded;
        _instance.Value = null;
    }

    // Switching -----------------------------------------------------------------------------

    public void SwitchScene(string sceneName, LoadingTransitionInfo? info, float delay)
        => SwitchScene(sceneName, info, delay, new List<IEnumerator>());

    public void SwitchScene(string sceneName, LoadingTransitionInfo? info, float delay, List<IEnumerator> preLoadRoutines)
    {
        if (_switching)
        {
            Log.Warning($"Scene switch to \"{sceneName}\" ignored: the switch to \"{_switchTarget}\" is still running.");
            return;
        }
        _switching = true;
        _switchTarget = sceneName;
        StartCoroutine(IESwitchScene(sceneName, delay, info, preLoadRoutines ?? new List<IEnumerator>()));
    }

    private IEnumerator IESwitchScene(string sceneName, float delay, LoadingTransitionInfo? info, List<IEnumerator> preLoad)
    {
        if (Trace.Enabled) Trace.Event("scene.switch", new { scene = sceneName, delay });
        if (delay > 0f) yield return new WaitForSeconds(delay);

        if (info is { } transitionInfo)
        {
            if (loadingTransition == null && loadingTransitionObj is null)
            {
                Log.Error($"Scene switch to \"{sceneName}\": the switcher has no loading transition template; switching without one.");
            }
            else
            {
                // One shown by ActivateStartLoading is taken over rather than left behind under a new copy.
                var lt = loadingTransition ?? Instantiate<S_LoadingTransition>(loadingTransitionObj!);
                loadingTransition = lt;
                lt.loadingTransitionInfo = transitionInfo;
                if (Trace.Enabled) Trace.Event("transition.start");
                yield return StartCoroutine(lt.StartLoading(null));
            }
        }

        for (int i = 0; i < preLoad.Count; i++)
            yield return StartCoroutine(preLoad[i]);

        SceneLoadOperation? op = null;
        try { op = SceneManager.LoadSceneAsync(sceneName); }
        catch (ArgumentException e) { Log.Error($"Scene switch failed: {e.Message}"); }
        if (op is null)
        {
            // An unknown scene: take the transition down again rather than leave it on screen.
            if (loadingTransition != null) yield return StartCoroutine(loadingTransition.StopLoading(null));
            loadingTransition = null;
            _switching = false;
            _switchTarget = null;
            yield break;
        }
        if (loadingTransition != null) loadingTransition.LoadingFillAmount = 0f;
        while (!op.IsDone)
        {
            if (loadingTransition != null) loadingTransition.LoadingFillAmount = LoadingBarValue(op.Progress);
            yield return null;
        }
    }

    /// <summary>The bar for a load progress: the engine stops at 0.9 until it activates the scene.</summary>
    public static float LoadingBarValue(float progress) => Math.Clamp(progress / 0.9f, 0f, 1f);

    // Start-up of a loaded screen -------------------------------------------------------------

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (!IsActiveAndEnabled) return;
        bool endsSwitch = _switching && scene.Name == _switchTarget;
        // The engine activates a scene in the frame its load reaches 0.9, before the switch sees
        // that progress; the bar is full once the loading proper is over, before the start-up's steps.
        if (endsSwitch && loadingTransition != null) loadingTransition.LoadingFillAmount = LoadingBarValue(0.9f);
        StartCoroutine(ScreenLoadedRoutine(scene, endsSwitch));
    }

    private IEnumerator ScreenLoadedRoutine(Scene scene, bool endsSwitch)
    {
        if (Trace.Enabled) Trace.Event("screen.loaded", new { scene = scene.Name, index = scene.BuildIndex });
        var tagged = GameObject.FindWithTag(C_ScreenManager.ScreenManagerTag);
        if (tagged != null)
        {
            currentScreenManager = tagged.GetComponent<C_ScreenManager>();
            if (currentScreenManager is null)
                Log.Error($"Object \"{tagged.Name}\" is tagged \"{C_ScreenManager.ScreenManagerTag}\" but has no screen manager.");
            else
                yield return StartCoroutine(currentScreenManager.InitializeScreen());
        }
        else
        {
            Log.Warning("Screen Manager does not exist");
        }

        if (loadingTransition != null)
        {
            var lt = loadingTransition;
            yield return StartCoroutine(lt.StopLoading(null));
            if (ReferenceEquals(loadingTransition, lt)) loadingTransition = null;
            if (Trace.Enabled) Trace.Event("transition.end");
        }

        if (endsSwitch)
        {
            _switching = false;
            _switchTarget = null;
        }

        if (tagged != null && currentScreenManager != null)
        {
            if (Trace.Enabled) Trace.Event("screen.ready", new { manager = currentScreenManager.GetType().Name });
            currentScreenManager.OnScreenReady();
        }
    }

    // Loading bar and transition without a scene change ---------------------------------------

    /// <summary>Moves the loading bar from initial towards target at speed per second of game time.</summary>
    public IEnumerator FakeLoad(float initialValue, float targetValue, float loadSpeed)
    {
        var lt = loadingTransition;
        if (lt == null) yield break;
        lt.LoadingFillAmount = initialValue;
        while (lt != null && lt.LoadingFillAmount < targetValue)
        {
            yield return null;
            if (lt == null) yield break;
            lt.LoadingFillAmount = Mathf.MoveTowards(lt.LoadingFillAmount, targetValue, Time.DeltaTime * loadSpeed);
        }
        if (lt != null) lt.LoadingFillAmount = targetValue;
    }

    public void ActivateStartLoading(Action? onStartLoadingComplete)
    {
        if (loadingTransition == null)
        {
            if (loadingTransitionObj is null) { Log.Error("ActivateStartLoading: the switcher has no loading transition template."); return; }
            loadingTransition = Instantiate<S_LoadingTransition>(loadingTransitionObj);
        }
        loadingTransition.loadingTransitionInfo = LoadingTransitionInfo.FadeInOut;
        StartCoroutine(loadingTransition.StartLoading(onStartLoadingComplete));
    }

    public void ActivateStopLoading(Action? onStopLoadingComplete)
    {
        if (loadingTransition != null) StartCoroutine(loadingTransition.StopLoading(onStopLoadingComplete));
    }

    public void ActivateLoadingScene(LoadingTransitionInfo info) { }

    public int GetGameStartingLevel() => gameStartsAtLevel;

    public void SetGameStartingLevel(int level) => gameStartsAtLevel = level;
}
