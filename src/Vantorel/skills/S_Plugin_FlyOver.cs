using System.Numerics;
using Vantorel.Engine.Jobs;
using Vantorel.Foundation;
using Vantorel.Match;

namespace Vantorel.Skills;

/// <summary>
/// The currency fly-over: icons burst out of where coins or gems were earned and fly onto their
/// counter; each arriving icon runs the caller's action (one counter step), and a coin flight ends by
/// showing the counter's final value. Flights are the entries of <see cref="flyOverRoutines"/>,
/// stepped in <see cref="Update"/>; icons come from two pools that only grow. The last one created is
/// <see cref="Instance"/>.
/// </summary>
public partial class S_Plugin_FlyOver : GameBehaviour, IMatchCoinFlight
{
    public const int maxFlyOverPerInstanceDefault = 25;
    public const int maxFlyOverPerInstance = maxFlyOverPerInstanceDefault;

    private static readonly HostStatic<S_Plugin_FlyOver> s_instance = new();

    public bool debugMode;
    public int itemNum = 100;
    public Transform? targetPosition, oriPosition;
    public Template? gemFlyOverTemplate, coinFlyOverTemplate;
    public bool useJobSystem;
    public float randomRangeMax = 1.2f, randomRangeMin = 0.5f;
    public float moveSpeed = 2.5f;
    public int preloadedCoinsAtAwake = 60;
    public int maxPerFlight = maxFlyOverPerInstanceDefault;
    public bool unscaledTimeMovement = true;
    public Camera? foregroundCam, uiCamera;
    public Transform? gameCoinPosition;
    public Transform? gameplayParent, nonGameplayParent;
    public Vector3 tempVector3;
    public float circlePosition;
    public readonly List<S_Plugin_FlyOver_Child> gemList = new();
    public readonly List<S_Plugin_FlyOver_Child> coinList = new();
    public S_Plugin_FlyOver_Child? currentItem;
    public int orderNum;

    /// <summary>The flights, one entry each; an entry whose flight is over is free (its id is its index).</summary>
    public readonly List<Flight> flyOverRoutines = new();

    public static S_Plugin_FlyOver? Instance => s_instance.Alive;

    public float DeltaTime => unscaledTimeMovement ? Time.UnscaledDeltaTime : Time.DeltaTime;

    /// <summary>Flights still running.</summary>
    public int ActiveFlights
    {
        get
        {
            int n = 0;
            for (int i = 0; i < flyOverRoutines.Count; i++) if (flyOverRoutines[i].Active) n++;
            return n;
        }
    }

    protected override void Awake()
    {
        s_instance.Value = this;
        MatchHooks.CoinFlight = this;
        flyOverRoutines.Clear();
        for (int i = 0; i < preloadedCoinsAtAwake && coinFlyOverTemplate != null; i++) coinList.Add(MakeIcon(coinFlyOverTemplate));
    }

    protected override void OnEnable() => ForceDisable();

    // Launch ------------------------------------------------------------------------------------

    /// <summary>A coin flight from <paramref name="from"/> to the in-match coin counter.</summary>
    public virtual void GameplayAddCoin(Transform from, int amount, Action? onReached)
    {
        if (gameCoinPosition == null)
        {
            ScoreManager.Instance?.ForceDequeueAllWithScoreUpdate();
            return;
        }
        StartFlight(from, gameCoinPosition, amount, isGem: false, onReached, null, debug: false);
    }

    /// <summary>A gem flight (always gem icons) with an action once every icon has arrived.</summary>
    public void PlayObject(Transform from, Transform target, int amount, Action? onReach, Action? onAllReached) =>
        StartFlight(from, target, amount, isGem: true, onReach, onAllReached, debug: false);

    /// <summary>The debug flight: gem icons from the origin's own position, no cap on the count.</summary>
    public void Play(Transform from, Transform target, int amount, Action? onReach) =>
        StartFlight(from, target, amount, isGem: true, onReach, null, debug: true);

    public void OnPointerClick()
    {
        if (!debugMode || oriPosition == null || targetPosition == null) return;
        Play(oriPosition, targetPosition, itemNum, () => Log.Info("Success Run"));
    }

    /// <summary>The index of a free entry of the flight table, or -1.</summary>
    public int GetRoutineAvailableID()
    {
        for (int i = 0; i < flyOverRoutines.Count; i++) if (!flyOverRoutines[i].Active) return i;
        return -1;
    }

    private void StartFlight(Transform from, Transform target, int amount, bool isGem, Action? onReach, Action? onAllReached, bool debug)
    {
        int id = GetRoutineAvailableID();
        Flight flight;
        if (id < 0)
        {
            id = flyOverRoutines.Count;
            flight = new Flight();
            flyOverRoutines.Add(flight);
        }
        else flight = flyOverRoutines[id];
        flight.Begin(id, from, target, amount, isGem, onReach, onAllReached, debug, useJobSystem && !debug, debug ? int.MaxValue : maxPerFlight);
        if (Trace.Enabled) Trace.Event("fly_over", new { id, amount, gem = isGem, icons = flight.Planned });
        // The first step runs at once: coin icons all leave in this frame.
        Launch(flight);
    }

    /// <summary>Index of the first free gem icon, a new one when all fly.</summary>
    public int GetAvailableGem() => Available(gemList, gemFlyOverTemplate);

    public int GetAvailableCoin() => Available(coinList, coinFlyOverTemplate);

    private int Available(List<S_Plugin_FlyOver_Child> pool, Template? template)
    {
        for (int i = 0; i < pool.Count; i++) if (!pool[i].EnabledFlyOverMesh && pool[i].ReachedTarget && !pool[i].Moving) return i;
        if (template == null) return -1;
        pool.Add(MakeIcon(template));
        return pool.Count - 1;
    }

    private S_Plugin_FlyOver_Child MakeIcon(Template template)
    {
        var go = Instantiate(template, Transform);
        var icon = go.GetComponent<S_Plugin_FlyOver_Child>() ?? go.AddComponent<S_Plugin_FlyOver_Child>();
        icon.InitComponents();
        return icon;
    }

    // One launch step: coins all at once, gems a group per frame.
    private void Launch(Flight f)
    {
        var pool = f.IsGem ? gemList : coinList;
        while (f.Launched < f.Planned)
        {
            int i = f.Launched;
            orderNum = f.IsGem ? GetAvailableGem() : GetAvailableCoin();
            if (orderNum < 0) { f.Planned = f.Launched; break; }
            currentItem = pool[orderNum];
            f.Order.Add(orderNum);
            var start = f.Debug ? f.From!.Position : StartPoint(f.From!);
            currentItem.Transform.Position = start;
            circlePosition = GameRandom.Range(0, 360);
            float a = circlePosition * 0.017453292f;
            tempVector3 = start + new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * f.Radius * GameRandom.Range(randomRangeMin, randomRangeMax);
            f.LastBurstTarget = tempVector3;
            if (f.UsesJob)
            {
                if (!currentItem.GameObject.ActiveSelf) currentItem.GameObject.SetActive(true);
                currentItem.EnabledFlyOverMesh = true;
                currentItem.ReachedTarget = false;
                f.AddJobIcon(currentItem.Transform.Position, tempVector3, DeltaTime * moveSpeed * 3f);
            }
            else currentItem.InitializeTarget(tempVector3, f.Target!, moveSpeed, unscaledTimeMovement);
            f.Launched++;
            // Gems leave a group a frame (after the first two); coins all leave at once.
            if (f.IsGem && i >= 1 && i % f.GroupAmount == 0) return;
        }
    }

    // The origin seen by the world camera, carried to the same place of the icon camera's view.
    private Vector3 StartPoint(Transform from)
    {
        if (foregroundCam == null || uiCamera == null) return from.Position;
        return Camera.CarryWorldPoint(foregroundCam, uiCamera, from.Position);
    }

    // Frames ------------------------------------------------------------------------------------

    protected override void Update()
    {
        StepIcons(coinList);
        StepIcons(gemList);
        for (int i = 0; i < flyOverRoutines.Count; i++)
        {
            var f = flyOverRoutines[i];
            if (f.Active) StepFlight(f);
        }
    }

    private static void StepIcons(List<S_Plugin_FlyOver_Child> pool)
    {
        for (int i = 0; i < pool.Count; i++) if (pool[i].Moving) pool[i].Step();
    }

    private void StepFlight(Flight f)
    {
        if (f.Launched < f.Planned)
        {
            Launch(f);
            if (f.Launched < f.Planned) return;
        }
        if (f.UsesJob) StepJob(f);
        else if (f.Debug) StepDebug(f);
        else StepWatcher(f);
    }

    // The arrival watcher of a per-icon flight: one announcement per arrived icon, at most one gem a frame.
    private void StepWatcher(Flight f)
    {
        var pool = f.IsGem ? gemList : coinList;
        if (f.Complete)
        {
            if (!f.IsGem && !AnyCoinFlying()) ScoreManager.Instance?.ForceDequeueAllWithScoreUpdate();
            End(f);
            return;
        }
        bool announcedGem = false, flying = false;
        for (int k = f.Order.Count - 1; k >= 0; k--)
        {
            var icon = pool[f.Order[k]];
            if (!icon.ReachedTarget)
            {
                flying = true;
                continue;
            }
            if (f.Announced[k] || announcedGem) continue;
            f.Announced[k] = true;
            f.OnReach?.Invoke();
            if (f.IsGem)
            {
                // One gem a frame, each with its sound.
                AudioManager.Existing?.PlaySFX(AudioSFXType.GEM_COLLECT, false, SFXTransitionType.NONE, 1f, false);
                announcedGem = true;
            }
        }
        if (!flying && AllAnnounced(f)) f.Complete = true;
    }

    private static bool AllAnnounced(Flight f)
    {
        for (int k = 0; k < f.Order.Count; k++) if (!f.Announced[k]) return false;
        return true;
    }

    private bool AnyCoinFlying()
    {
        for (int i = 0; i < coinList.Count; i++) if (!coinList[i].ReachedTarget) return true;
        return false;
    }

    // The debug flight: once its last icon is near its burst target, the first icon's arrival runs the action once.
    private void StepDebug(Flight f)
    {
        var pool = gemList;
        if (f.Order.Count == 0) { End(f); return; }
        if (!f.DebugBurstSeen)
        {
            var last = pool[f.Order[^1]];
            if (Vector3.Distance(last.Transform.Position, f.LastBurstTarget) > 10f) return;
            f.DebugBurstSeen = true;
        }
        if (!f.DebugReported && f.OnReach != null)
        {
            if (!pool[f.Order[0]].ReachedTarget) return;
            f.DebugReported = true;
            f.OnReach();
        }
        if (f.DebugTailFrames-- > 0) return;
        End(f);
    }

    private void StepJob(Flight f)
    {
        var pool = f.IsGem ? gemList : coinList;
        if (f.Complete)
        {
            f.ReleaseBuffers();
            if (!f.IsGem) ScoreManager.Instance?.ForceDequeueAllWithScoreUpdate();
            End(f);
            return;
        }
        int n = f.Order.Count;
        for (int k = 0; k < n; k++) f.Positions![k] = pool[f.Order[k]].Transform.Position;
        var job = new FlyOverBehaviourJob
        {
            Positions = f.Positions!, ReachedExplodedTargets = f.BurstDone!, ReachedFinalTargets = f.Arrived!, MoveTimes = f.MoveTimes!,
            CosValues = f.Cos!, ExplodeTargets = f.BurstTargets!, FinalTargets = f.FinalTarget, DeltaTime = DeltaTime,
        };
        JobSystem.ParallelFor(job, n);
        bool anyActive = false;
        for (int k = n - 1; k >= 0; k--)
        {
            var icon = pool[f.Order[k]];
            if (!icon.GameObject.ActiveInHierarchy) continue;
            anyActive = true;
            icon.Transform.Position = f.Positions![k];
            if (f.BurstDone![k] == 1 && f.Arrived![k] == 1)
            {
                icon.GameObject.SetActive(false);
                icon.EnabledFlyOverMesh = false;
                icon.ReachedTarget = true;
                f.OnReach?.Invoke();
            }
        }
        if (!anyActive) f.Complete = true;
    }

    private void End(Flight f)
    {
        var all = f.OnAllReached;
        f.Clear();
        all?.Invoke();
    }

    // Clearing ------------------------------------------------------------------------------------

    /// <summary>
    /// Hides every icon and ends every flight at once: their motions stop, each icon counts as arrived
    /// (so the coin counter's last flight is not waited for), job buffers go back to their pool, and the
    /// table ends empty.
    /// </summary>
    public virtual void ForceDisable()
    {
        Hide(gemList);
        Hide(coinList);
        for (int i = flyOverRoutines.Count - 1; i >= 0; i--)
        {
            flyOverRoutines[i].ReleaseBuffers();
            flyOverRoutines[i].Clear();
        }
        if (Trace.Enabled && flyOverRoutines.Count > 0) Trace.Event("fly_over_cleared");
        // Entries are kept as free records for later flights.
    }

    private static void Hide(List<S_Plugin_FlyOver_Child> pool)
    {
        for (int i = 0; i < pool.Count; i++)
        {
            var icon = pool[i];
            icon.Stop();
            icon.EnabledFlyOverMesh = false;
            icon.ReachedTarget = true;
            if (!icon.GameObject.ActiveSelf) icon.GameObject.SetActive(true);
        }
    }

    public virtual void OnGameplayChanged(bool gamePlayStarted)
    {
        if (gameplayParent == null || nonGameplayParent == null) return;
        if (gamePlayStarted)
        {
            Transform.SetParent(gameplayParent, true);
            Transform.SetSiblingIndex(0);
        }
        else
        {
            Transform.SetParent(nonGameplayParent, true);
            Transform.SetSiblingIndex(nonGameplayParent.ChildCount - 1);
        }
    }
}
