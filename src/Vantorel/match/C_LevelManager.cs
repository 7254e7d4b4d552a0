using System.Collections;
using Vantorel.Foundation.Content;

namespace Vantorel.Match;

/// <summary>
/// The live match controller: the level at scene start, the spawn director every frame of a running
/// match (<see cref="DirectorStep"/>), and the result when a match has ended.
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
        DirectorInitialize();
    }

    protected override void Update()
    {
        EndFlowFrame();
        DirectorStep();
    }

    /// <summary>The spawn director's own part of the per-match reset.</summary>
    protected virtual void DirectorInitialize() => DirectorReset();

    /// <summary>One frame of the spawn director (it does nothing while the match is stopped).</summary>
    protected virtual void DirectorStep() => DirectorFrame();

    public override void OnRestartGame()
    {
    }

    public override IEnumerator EndGameLogic(EndGameState state)
    {
        if (Trace.Enabled)
        {
            Trace.Event("game_over", new { state = state.ToString(), elapsed = totalTimeElapsed });
        }

        // The result panel's stand-in until the HUD exists.
        var score = ScoreManager.Instance;
        Dev.S_DevGameOver.Instance?.Show(score?.CoinEarnedValue ?? 0, score?.KillCountValue ?? 0, score?.TotalComboValue ?? 0, totalTimeElapsed);
        yield return null;
    }
}
