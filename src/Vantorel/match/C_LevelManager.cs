using System.Collections;
using Vantorel.Foundation.Content;
using Vantorel.Skills;

namespace Vantorel.Match;

/// <summary>
/// The live match controller: the level at scene start, the spawn director every frame of a running
/// match (<see cref="LevelManager.DirectorFrame"/>), and the result when a match has ended.
/// </summary>
public class C_LevelManager : LevelManager
{
    private static readonly Foundation.HostStatic<C_LevelManager> s_cInstance = new();

    public static C_LevelManager? C_Instance => s_cInstance.Alive;

    protected override void Awake()
    {
        base.Awake();
        s_cInstance.Value = this;
    }

    public override IEnumerator InitializeController()
    {
        InitLevel();
        yield return null;
    }

    public override IEnumerator PostInitSetting()
    {
        yield return null;
    }

    public override void Initialize()
    {
        base.Initialize();
        InitPlayerSkill();
        DirectorReset();
    }

    /// <summary>
    /// Fills the skill buttons, in order, from the account's in-match queue (each dequeued skill goes
    /// to one button; an empty queue empties the rest). Without a signed-in account the queue is the one
    /// stored locally (see <see cref="C_LevelUIManager.LoadLocalSkillQueue"/>).
    /// </summary>
    public void InitPlayerSkill()
    {
        ResetComboCharge();
        var hud = C_LevelUIManager.Instance;
        if (hud == null)
        {
            return;
        }

        var account = MoravexSDK.AccountManager.Instance?.GetAccount();
        if (account == null)
        {
            hud.LoadLocalSkillQueue();
        }

        var buttons = hud.GetUnlockedPlayerSkillUI();
        for (int i = 0; i < buttons.Count; i++)
        {
            var next = account != null ? account.RemoveSkillFromQueue() : hud.DequeueLocalSkill();
            if (next != null)
            {
                buttons[i].InitSkill(next);
            }
            else
            {
                buttons[i].DeactivateSkillHolder();
            }
        }
    }

    protected override void Update()
    {
        EndFlowFrame();
        DirectorFrame();
    }

    public override void OnRestartGame()
    {
    }

    public override IEnumerator EndGameLogic(EndGameState state)
    {
        if (Trace.Enabled)
        {
            Trace.Event("game_over", new { state = state.ToString(), elapsed = totalTimeElapsed });
        }

        C_LevelUIManager.Instance?.ShowEndGamePanel();
        yield return null;
    }
}
