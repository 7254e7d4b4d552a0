/*
 * Checks that controllers loaded from content attach their state scripts and that entering a state
 * runs them. Each case makes an Animator on a new object and loads a controller into it. The last
 * two then play a state by name, step frames and look for the effect on a skin panel or a shop
 * made beforehand.
 */
using Vantorel.Foundation.Content;
using Vantorel.Frontend;
using Vantorel.Frontend.Shop;

namespace Vantorel.Tests.Frontend;

// The animator state scripts of the shipped controllers: the controllers name them, entering the states runs them.
public sealed class StateScriptTests
{
    [Theory]
    [InlineData(ShopPanelTemplate.CharactersController, "ShopCharactersEnterBehaviour,ShopCharactersExitBehaviour")]
    [InlineData(SkinPanelTemplate.CircleController, "SkinPanelCircleExpandBehaviour")]
    [InlineData(Vantorel.Foundation.AnimatedPanel.ControllerPath, "PanelCloseBehaviour,PanelOpenBehaviour")]
    public void A_shipped_controller_attaches_its_state_scripts(string controller, string scripts)
    {
        using var host = new GameHost();
        var animator = new GameObject("Animated").AddComponent<Animator>();
        animator.LoadController(controller);
        var found = new List<StateMachineBehaviour>();
        animator.GetBehaviours(found);
        // Names are made distinct and put in ordinal order before joining, so the expected text
        // has to be in that order too, as in PanelCloseBehaviour before PanelOpenBehaviour.
        Assert.Equal(scripts, string.Join(",", found.Select(b => b.GetType().Name).Distinct().Order(StringComparer.Ordinal)));
    }

    [Fact]
    public void The_selection_circle_entering_its_expand_state_writes_the_texts_of_the_skin_on_view()
    {
        using var host = new GameHost();
        var panelGo = new GameObject("SkinPanel");
        var panel = panelGo.AddComponent<S_SkinPanel>();
        host.Step(1f / 60f);
        panel.skinData =
        [
            new SO_ItemData.ItemData { name = ItemType.SKIN_0, itemDisplayName = "Rookie", itemOneWordDesc = "Steady", itemLongDesc = "The standard coat." },
            new SO_ItemData.ItemData { name = ItemType.SKIN_1, itemDisplayName = "Nightwatch", itemOneWordDesc = "Dark", itemLongDesc = "For long nights." },
        ];
        // Picks the second record, so a script that just took the first one would write Rookie and
        // fail.
        panel.currentSkinOnView = ItemType.SKIN_1;
        panel.skinDisplayNameText = new GameObject("Name").AddComponent<Text>();
        panel.skinOneWordDescText = new GameObject("Word").AddComponent<Text>();
        panel.skinLongDescText = new GameObject("Long").AddComponent<Text>();
        // The circle sits two levels below the panel, so looking no further than the direct parent
        // would not find the panel.
        var stage = new GameObject("Stage");
        stage.Transform.SetParent(panelGo.Transform, false);
        var circle = new GameObject("SelectionCircle");
        circle.Transform.SetParent(stage.Transform, false);
        var animator = circle.AddComponent<Animator>();
        animator.LoadController(SkinPanelTemplate.CircleController);

        animator.Play("ExpandIn");
        host.Step(1f / 60f);
        Assert.Equal(("Nightwatch", "Dark", "For long nights."),
            (panel.skinDisplayNameText.Value, panel.skinOneWordDescText.Value, panel.skinLongDescText.Value));
    }

    [Fact]
    public void The_shop_characters_entering_their_open_state_run_the_shops_open_action_once()
    {
        using var host = new GameHost();
        var shop = new GameObject("Shop").AddComponent<ShopManager>();
        // The animator below is given no reference to the shop, so Instance has to name this shop
        // before the state is entered.
        Assert.Same(shop, ShopManager.Instance);
        int opened = 0;
        shop.SuccessAction = () => opened++;
        var animator = new GameObject("Characters").AddComponent<Animator>();
        animator.LoadController(ShopPanelTemplate.CharactersController);

        animator.Play("OnShopOpen");
        // A full second of frames: an action run on every frame of the state, not just on entry,
        // would count far above 1.
        host.RunFrames(60, 1f / 60f);
        Assert.Equal(1, opened);
    }
}
