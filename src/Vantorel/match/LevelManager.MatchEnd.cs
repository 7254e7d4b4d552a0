using MoravexSDK;
using Vantorel.Engine;
using Vantorel.Foundation.Content;

namespace Vantorel.Match;

// The end of a match. Until the revive offer, the score upload and the result panel exist, a lost
// match records its end and runs the subclass's end routine.
public abstract partial class LevelManager
{
    protected virtual void OnLoseLogic(EndGameState state)
    {
        var log = MoravexLogManager.Instance;
        log?.LogEndGameTime();
        if (!skipLogging && (AccountManager.Instance?.GetAccount()?.IsTutorialFinished() ?? true))
        {
            log?.LogAction("End game:" + state);
        }

        StartCoroutine(EndGameLogic(state));
    }

    // No revive can be bought without the server client: the offer falls through to the lose flow.
    protected virtual void ShowRevivePopUp()
    {
        reviveOnce = true;
        OnLoseLogic(cachedEndGameState);
    }
}
