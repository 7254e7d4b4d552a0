using System.Collections;
using Vantorel.Foundation.Content;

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
    /// Empties the combo charge and has the HUD fill its skill buttons from the in-match queue (the
    /// account's, or the one stored locally without an account).
    /// </summary>
    public void InitPlayerSkill()
    {
        ResetComboCharge();
        MatchHooks.Hud?.FillSkillButtons();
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

        MatchHooks.Hud?.ShowEndGamePanel();
        yield return null;
    }
}
