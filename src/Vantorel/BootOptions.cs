using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Frontend;
using Vantorel.Match;
using Vantorel.Foundation.Scenes;

namespace Vantorel;

/// <summary>How the program wants the game to start.</summary>
public sealed class BootOptions
{
    public string? StartScene { get; set; }

    /// <summary>With a tool scene: draws this symbol's authored shape once with the pointer (a still of a stroke).</summary>
    public string? ToolStroke { get; set; }
    /// <summary>Development start: straight into a match.</summary>
    public bool Match { get; set; }
    /// <summary>Development start: three E3 ghosts and a scripted E3 stroke over them.</summary>
    public bool MatchScriptedE3 { get; set; }
    /// <summary>The player bot draws the ghosts' symbols.</summary>
    public bool Bot { get; set; }
    public int BotSeed { get; set; } = 1;
    /// <summary>Development start: only this boss comes, at once.</summary>
    public GhostType? OnlyBoss { get; set; }
    /// <summary>Development start (with <see cref="Match"/>): the bulb starts full and the first skill button holds this skill.</summary>
    public SkillType? Skill { get; set; }
    /// <summary>Development still (with <see cref="Match"/>): take the HUD into this state and hold it.</summary>
    public Skills.HudStill? HudStill { get; set; }
    /// <summary>Development still: open the menu's settings panel and hold it at this point of its opening.</summary>
    public float? HoldSettingsPanelAt { get; set; }
    /// <summary>The platform layer: the session start-up and the addresses of the gateway and the game server.</summary>
    public MoravexSDK.PlatformOptions Platform { get; set; } = new();
    /// <summary>Development still: once the menu is up, this panel opens (see <see cref="Frontend.PanelStill"/>).</summary>
    public string? PanelStill { get; set; }
    /// <summary>Development still: once the menu is up, the back key's quit question in this language.</summary>
    /// <summary>Development still of a menu feature (see <see cref="Frontend.FeatureStill.Names"/>).</summary>
    public string? FeatureStill { get; set; }
    public string? QuitBoxLanguage { get; set; }
    /// <summary>
    /// When set, the platform layer boots at the first frame boundary (after the first frame) at
    /// which this returns true, so a server still starting delays no frame; it may fill in
    /// <see cref="Platform"/> when it first returns true.
    /// </summary>
    public Func<bool>? PlatformReady { get; set; }
    /// <summary>Headless runs: the desktop store's answers to the next purchases ("buy,cancel,decline").</summary>
    public string? StoreScript { get; set; }
    /// <summary>Development still: once the menu is up, this view of the shop (premium, coins, dialog, skins).</summary>
    public string? ShopStill { get; set; }
    /// <summary>Development (headless): once the menu is up, buy the gem pack with this id through the desktop store.</summary>
    public int? ShopBuy { get; set; }
}
