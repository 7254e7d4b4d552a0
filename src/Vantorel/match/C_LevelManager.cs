using System.Collections;
using Vantorel.Engine;
using Vantorel.Foundation.Content;

namespace Vantorel.Match;

/// <summary>
/// The live match controller. It prepares the level at scene start; the spawn director runs from its
/// per-frame step (<see cref="DirectorStep"/>) while the match runs.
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
        if (!gameRunning)
        {
            return;
        }

        DirectorStep();
    }

    /// <summary>The spawn director's own part of the per-match reset.</summary>
    protected virtual void DirectorInitialize()
    {
    }

    /// <summary>One frame of the spawn director while the match runs.</summary>
    protected virtual void DirectorStep()
    {
        totalTimeElapsed += Time.DeltaTime;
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

        yield break;
    }
}
