using System.Collections;
using Vantorel.Foundation;
using Vantorel.Match;
using Vantorel.Match.End;

namespace Vantorel.Frontend;

/// <summary>
/// The in-scene switch between the menu and a match: a prepare step, a wait until the background
/// slide has ended (it sets <see cref="startInitializeNewScene"/>), then an initialise step. The
/// last one created is <see cref="Instance"/>.
/// </summary>
public sealed class C_TransitionManager : GameBehaviour, IMatchMenu
{
    private static readonly HostStatic<C_TransitionManager> s_instance = new();

    public MenuManager? menuManagerInst;
    public GameObject[] menuActiveObject = Array.Empty<GameObject>();
    public GameObject[] gameplayActiveObject = Array.Empty<GameObject>();
    public readonly List<Action> prepareSwitchScene = new();
    public readonly List<Action> initializeNewScene = new();
    public bool startInitializeNewScene;

    private bool waiting;

    public static C_TransitionManager? Instance => s_instance.Alive;

    /// <summary>Whether a switch is waiting for its slide.</summary>
    public bool IsSwitching => waiting;

    protected override void Awake()
    {
        s_instance.Value = this;
        MatchHooks.Menu = this;
    }

    /// <summary>
    /// Starts a switch and returns at once. A second call while one waits is ignored (with a warning):
    /// running the first switch's prepare step again would start its slide and its set changes twice.
    /// </summary>
    public void SwitchScene(Action? prepare, Action? initialize)
    {
        if (waiting)
        {
            Log.Warning("C_TransitionManager: a switch is already waiting for its slide; this one is ignored.");
            return;
        }
        if (prepare != null) prepareSwitchScene.Add(prepare);
        if (initialize != null) initializeNewScene.Add(initialize);
        StartCoroutine(SwitchRoutine());
    }

    private IEnumerator SwitchRoutine()
    {
        waiting = true;
        startInitializeNewScene = false;
        if (Trace.Enabled) Trace.Event("scene_switch", new { step = "prepare" });
        for (int i = 0; i < prepareSwitchScene.Count; i++) prepareSwitchScene[i]();
        while (!startInitializeNewScene) yield return null;
        if (Trace.Enabled) Trace.Event("scene_switch", new { step = "initialize" });
        for (int i = 0; i < initializeNewScene.Count; i++) initializeNewScene[i]();
        prepareSwitchScene.Clear();
        initializeNewScene.Clear();
        waiting = false;
    }

    public void ToggleMenuActiveObject(bool active)
    {
        for (int i = 0; i < menuActiveObject.Length; i++)
            if (menuActiveObject[i] != null) menuActiveObject[i].SetActive(active);
        if (S_TutorialPlugin.Instance != null) menuManagerInst?.HideBottomUI();
    }

    public void ToggleGameplayActiveObject(bool active)
    {
        for (int i = 0; i < gameplayActiveObject.Length; i++)
            if (gameplayActiveObject[i] != null) gameplayActiveObject[i].SetActive(active);
    }

    public void TogglePlayButtonInteraction(bool interactable) => menuManagerInst?.TogglePlayButton(interactable);

    public void ToggleInitializeNewScene(bool active) => startInitializeNewScene = active;

    /// <summary>The menu controller, found the first time as the object named "MenuManager" and kept.</summary>
    private MenuManager? cachedMenuManager;

    /// <summary>The menu's player details show the account as a match left it.</summary>
    public void UpdatePlayerDetails()
    {
        cachedMenuManager ??= GameObject.Find(MenuManager.ObjectName)?.GetComponent<MenuManager>();
        cachedMenuManager?.UpdatePlayerDetails();
    }
}
