/*
 * Checks the HUD's states in a fixed order and offers the first match as a tap: result, coin roll,
 * play button, then a ready skill. TryGetTap returns false when nothing fits or when the HUD is
 * dead or inactive, and At turns the chosen control's position into screen coordinates.
 */
using System.Numerics;
using Vantorel.Match;
using Vantorel.Match.Bot;

namespace Vantorel.Skills;

/// <summary>What the bot may tap on the HUD: the slot panel's coin roll while the queue wants skills, its play button, a ready skill, the finished result.</summary>
public sealed class HudBotTaps : IBotTapTarget
{
    private readonly C_LevelUIManager hud;

    public HudBotTaps(C_LevelUIManager hud) => this.hud = hud;

    public bool TryGetTap(out Vector2 screen, out string what)
    {
        screen = default;
        what = "";
        if (!EngineObject.Alive(hud) || !hud.GameObject.ActiveInHierarchy) return false;
        if (hud.ResultShowing)
        {
            // An unfinished result ends the search here, so the bot does not reach for controls
            // behind the panel.
            if (!hud.ResultFinished || hud.endGamePanelContext == null) return false;
            what = "result";
            return At(hud.endGamePanelContext.Transform, out screen);
        }
        if (hud.slotPanelInst is { IsOpen: true, RollWanted: true, RollButton: { } roll })
        {
            what = "roll";
            return At(roll.Transform, out screen);
        }
        if (hud.slotPanelInst is { IsOpen: true, Settled: true, PlayButton: { } play } && play.GameObject.ActiveInHierarchy && play.Interactable
            && LevelManager.Instance is { GameRunning: false })
        {
            what = "play";
            return At(play.Transform, out screen);
        }
        if (LevelManager.Instance is { GameRunning: true, IsGamePause: false } && hud.BulbLit)
        {
            // The first ready holder in list order wins, which is the index order in which
            // HudScene adds them.
            for (int i = 0; i < hud.skillHolders.Count; i++)
            {
                var holder = hud.skillHolders[i];
                if (!holder.Ready) continue;
                what = "skill";
                return At(holder.Transform, out screen);
            }
        }
        return false;
    }

    private static bool At(Transform t, out Vector2 screen)
    {
        screen = RectTransformUtility.WorldToScreenPoint(null, t.Position);
        return true;
    }
}
