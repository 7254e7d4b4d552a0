using System.Numerics;
using MoravexSDK;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Foundation.Scenes;

namespace Vantorel.Frontend;

/// <summary>
/// Development scenes for window stills of the slot-machine panel on its own (no server: the menu
/// controller's debug switch rolls locally): "Gacha Check: spin" rolls and holds the reels mid-spin,
/// "Gacha Check: combo" shows a jackpot's celebration, "Gacha Check: drag" holds the queue's last card
/// dragged over the front. They exist only when the development start names one (--scene).
/// </summary>
public static class GachaCheck
{
    public const string Prefix = "Gacha Check: ";
    public const string Spin = Prefix + "spin";
    public const string Combo = Prefix + "combo";
    public const string Drag = Prefix + "drag";
    public static readonly string[] Names = [Spin, Combo, Drag];

    private const int FirstBuildIndex = 120;

    /// <summary>Frame of the roll press, once the panel has opened.</summary>
    public const int RollFrame = 60;

    public static bool IsGachaCheck(string? name) => name is not null && Array.IndexOf(Names, name) >= 0;

    public static void Register(string name)
    {
        int index = Array.IndexOf(Names, name);
        if (index < 0) throw new ArgumentException($"\"{name}\" is not a gacha check; they are {string.Join(", ", Names)}.");
        SceneManager.Register(name, FirstBuildIndex + index, _ => Build(name));
    }

    private static void Build(string name)
    {
        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = camGo.AddComponent<Camera>();
        camera.BackgroundColor = GameColors.Night;
        camGo.Transform.Position = new Vector3(0f, 0f, -10f);
        var menu = new GameObject(MenuManager.ObjectName).AddComponent<MenuManager>();
        menu.isDebug = true;

        var account = new AccountDetails { name = "Hunter", coin_balance = 1200, gem_balance = 40, tutorial_phase = -1 };
        var queued = name == Drag
            ? new[] { SkillType.ECTO_BLAST, SkillType.TIME_LAG, SkillType.SANCTUARY, SkillType.PROTON_SHIELD, SkillType.PHOTON_WAVE }
            : [SkillType.LASER_BEAM];
        var catalogue = SkillSprites.Catalogue();
        foreach (var type in queued)
        {
            if (catalogue?.GetAllRaritySkillData(type) is { } record) account.AddSkill(record);
        }
        AccountManager.Instance?.SetAccount(account);

        var canvas = UiFactory.Canvas("GachaCanvas", sortingOrder: 10);
        var panel = SlotPanelTemplate.Build(canvas.Transform, null);
        panel.menuManagerInst = menu;
        new GameObject("GachaCheckDriver").AddComponent<Driver>().Setup(panel, name);
    }

    /// <summary>Opens the panel, then rolls or drags on fixed frames.</summary>
    private sealed class Driver : GameBehaviour
    {
        private S_SlotPanel? panel;
        private string stage = "";
        private int frame;
        private Vector2 from, to;

        public void Setup(S_SlotPanel slot, string name)
        {
            panel = slot;
            stage = name;
        }

        protected override void Update()
        {
            if (panel == null) return;
            frame++;
            if (frame == 2) panel.TogglePanel(true, null);
            if (stage == Drag)
            {
                DragStep();
                return;
            }
            if (frame == RollFrame)
            {
                panel.OnRollButtonClick(false);
                if (stage == Combo) panel.comboType = ComboType.JACKPOT;
            }
        }

        // The last card is picked up, carried over the first and held there.
        private void DragStep()
        {
            var cards = panel!.skillPanel?.childPref;
            if (cards == null || cards.Count < 5) return;
            var input = GameHost.Current.Input;
            if (frame == RollFrame)
            {
                from = Engine.UI.RectTransformUtility.WorldToScreenPoint(null, cards[4].Transform.Position);
                to = Engine.UI.RectTransformUtility.WorldToScreenPoint(null, cards[0].Transform.Position) + new Vector2(-40f, 60f);
                input.PointerDown(0, from);
            }
            else if (frame > RollFrame && frame <= RollFrame + 30)
            {
                input.PointerMove(0, Vector2.Lerp(from, to, (frame - RollFrame) / 30f));
            }
        }
    }
}
