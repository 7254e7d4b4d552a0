using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Match;
using Vantorel.Match.Bot;

namespace Vantorel;

/// <summary>
/// Development start straight into a match with the spawn director, the bosses and the match end: it
/// composes the whole match screen (match, HUD, slot panel, back key), so it sits with the game's
/// composition. The match starts inside the first frame, so a trace attached after set-up still sees the start.
/// </summary>
public static class MatchBoot
{
    /// <summary>Builds the match scene on the host and starts a match in its first frame; with
    /// <paramref name="bot"/> a <see cref="PlayerBot"/> seeded from <paramref name="botSeed"/> draws with
    /// pointer 0. With <paramref name="onlyBoss"/> (a boss type) the match holds that one boss and nothing
    /// else, at once (the controller's test switch). Returns what was built.</summary>
    public static MatchSceneObjects Configure(GameHost host, bool bot, int botSeed = 1, GhostType? onlyBoss = null)
    {
        host.MakeCurrent();
        Compose();
        var match = MatchScene.Build();
        var hud = Skills.HudScene.Build(match.Camera, match.Controller);
        if (onlyBoss is { } boss)
        {
            match.Controller.onlySpawnBoss = true;
            match.Controller.bossSpawn = boss;
        }

        // In "Game Scene" its screen manager readies the level when the screen is up; elsewhere the starter does.
        var screen = GameObject.FindWithTag(C_ScreenManager.ScreenManagerTag)?.GetComponent<C_GameScreenManager>();
        if (screen != null && screen.GameObject.Scene != match.Controller.GameObject.Scene) screen = null;
        if (screen != null) screen.levelController = match.Controller;
        var starter = new GameObject("MatchBoot").AddComponent<Starter>();
        starter.match = match;
        starter.screen = screen;
        starter.hud = hud;
        if (bot)
        {
            new GameObject("PlayerBot").AddComponent<S_PlayerBotDriver>().bot = new PlayerBot(botSeed);
        }

        return match;
    }

    /// <summary>
    /// Installs what the lower areas' scenes build from the areas above them: the skills' parts of the
    /// match scene and the front end's slot panel over the HUD. They are builders without state, the
    /// same for every host, so installing them again changes nothing. Then the current host's hooks
    /// (<see cref="InstallHooks"/>).
    /// </summary>
    public static void Compose()
    {
        MatchScene.InstallParts(Skills.SkillSceneParts.Shared);
        Skills.HudScene.InstallSlotPanel(static (canvas, controller) => Frontend.SlotPanelTemplate.Build(canvas, controller));
        InstallHooks();
    }

    /// <summary>
    /// Gives the current host's match the platform's account, game information and server client, and the shop
    /// (<see cref="MatchHooks"/>); the match itself names none of them.
    /// </summary>
    public static void InstallHooks()
    {
        MatchHooks.Account = MatchAccount.Shared;
        MatchHooks.GameInfo = MatchGameInfo.Shared;
        MatchHooks.Server = MoravexMatchServer.Shared;
        MatchHooks.Shop = MatchShop.Shared;
    }

    /// <summary>
    /// Starts the first match at once; there is no menu to go back to, so once a match has ended and
    /// its result is closed the ready panel opens again for the next one.
    /// </summary>
    private sealed class Starter : GameBehaviour
    {
        public MatchSceneObjects? match;
        public Skills.HudSceneObjects? hud;
        public C_GameScreenManager? screen;
        private bool started;

        protected override void Start() => TryStart();

        /// <summary>The first match starts once its level is set up: by the screen manager when there is one.</summary>
        private void TryStart()
        {
            if (match == null || started || (screen != null && !screen.LevelHandedOver))
            {
                return;
            }

            started = true;
            if (screen == null)
            {
                match.Spawner.BuildPools();
                match.Controller.InitLevel();
            }

            hud?.Hud.ToggleGamePlayUI(true, true);
            match.Controller.StartGame();
            Frontend.S_BackButtonChecker.Instance?.AddButtonEvent(hud!.Hud.ShowPausePanel);
        }

        protected override void Update()
        {
            if (!started)
            {
                TryStart();
                return;
            }

            if (match == null || hud == null)
            {
                return;
            }

            var c = match.Controller;
            var h = hud.Hud;
            if (c.GameRunning || c.GameAskingToRevive || h.ResultShowing || hud.SlotPanel.IsOpen || h.Celebrating)
            {
                return;
            }

            // Back from a match (its way to the menu hides the character): ready for the next one.
            if (c.playerAvatarGO is { ActiveSelf: false })
            {
                c.InitLevel();
                h.ToggleGamePlayUI(true, true);
                h.ToggleSlotPanel(true);
            }
        }
    }
}
