/*
 * Checks the match HUD: the skill meter and its bulb, combo texts with their flying souls, shop
 * buttons, pointer tests, skill slots and layers. HudFixture supplies a running match, and time
 * passes only when a test steps it. ChargeCombo adds charge in the controller, and FillSkill turns
 * that into the meter's target, which the meter then approaches frame by frame. ShowComboText
 * leads to the same target by way of souls, which must reach the bulb first.
 */
using MoravexSDK;
using Vantorel.Foundation.Content;
using Vantorel.Frontend;
using Vantorel.Match;
using Vantorel.Skills;

namespace Vantorel.Tests.Skills;

public sealed class HudTests
{
    [Fact]
    public void The_bulb_targets_follow_the_charge_and_light_0_175_s_after_the_meter_leaves_0_8_and_stand_still_in_a_pause()
    {
        using var f = new HudFixture();
        var hud = f.Hud;
        float[] targets = new float[3];
        // Charges of 4, 4 and 3 add up to 4, 8 and 11 tenths, so the targets are 0.4, 0.8 and 1,
        // the last one capped.
        int[] combos = [4, 4, 3];
        for (int i = 0; i < 3; i++)
        {
            f.Controller.ChargeCombo(combos[i]);
            hud.FillSkill();
            targets[i] = hud.currentFilled;
            // The meter is left to catch up after the first two charges but not the third, so the
            // frames counted below start from 0.8.
            if (i < 2) Assert.True(f.Host.RunUntil(() => Math.Abs(hud.MeterFill - targets[i]) < 1e-5f, 200, 0.005f));
        }

        Assert.Equal([0.4f, 0.8f, 1f], targets);
        Assert.Equal(1f, targets[2]);
        int frames = 0;
        while (!hud.BulbLit && frames < 100)
        {
            f.Step(1, 0.005f);
            frames++;
        }

        // 0.175 s at 1 per second is 35 frames of 5 ms; the last one may land a rounding step short.
        Assert.InRange(frames, 35, 36);
        // Once the bulb is lit the target reads 1.1 while the meter stands at 1, so the two can't
        // be used for one another.
        Assert.Equal(1.1f, hud.currentFilled);
        Assert.Equal(1f, hud.MeterFill);
        Assert.True(hud.lightBulb!.GameObject.ActiveSelf);

        // A fresh charge while paused does not move the meter.
        hud.RefreshSkillRefill();
        f.Controller.ChargeCombo(5);
        hud.FillSkill();
        f.Controller.PauseGame();
        // 50 frames are a full second, in which an unpaused meter would have reached its new
        // target.
        f.Step(50);
        Assert.True(hud.MeterFill < 0.001f);
        f.Controller.ResumeFromPause();
        f.Step(10);
        Assert.True(hud.MeterFill > 0.1f);
    }

    [Fact]
    public void Souls_after_a_full_bulb_change_nothing_and_without_a_running_match_the_meter_stays()
    {
        using var f = new HudFixture();
        var hud = f.Hud;
        // A charge of 12 is past the full mark of 10, so the target is capped at 1 and a further
        // fill must leave it there.
        f.Controller.ChargeCombo(12);
        hud.FillSkill();
        Assert.Equal(1f, hud.currentFilled);
        hud.FillSkill();
        Assert.Equal(1f, hud.currentFilled);
        f.Controller.EndGame(EndGameState.GHOSTTOUCHPLAYER);
        // Read in the frame the match ends, before the meter could catch up with its target of 1;
        // 20 frames later it must be unchanged.
        float meter = hud.MeterFill;
        f.Step(20);
        Assert.Equal(meter, hud.MeterFill);
    }

    /// <summary>
    /// 7 stands for the larger combos and 1 for a value below the first coloured one, which falls
    /// back to white.
    /// </summary>
    [Theory]
    [InlineData(2, TextGradient.LIMEGREEN)]
    [InlineData(3, TextGradient.BLUE)]
    [InlineData(7, TextGradient.PURPLE)]
    [InlineData(1, TextGradient.WHITE)]
    public void A_combo_text_takes_its_colour_and_sends_as_many_souls_as_the_combo(int combo, TextGradient colour)
    {
        using var f = new HudFixture();
        var hud = f.Hud;
        var show = hud.showTextManager!;
        hud.ShowComboText(combo);
        Assert.Equal(colour, hud.comboColor);
        var popup = Assert.Single(show.inGameText);
        Assert.True(popup.IsTextUsed);
        var text = popup.toShowText!;
        Assert.True(text.EnableVertexGradient);
        Assert.Equal(show.GetGradientInfo(colour).vertexGradient, text.VertexGradient);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, HudTexts.ComboFormat, combo), text.Value);
        Assert.Equal(125, text.FontSize);
        Assert.Equal(combo, hud.comboEffectInst!.ActiveSouls);
    }

    [Fact]
    public void A_second_combo_within_the_cooldown_is_dropped_with_its_souls_and_a_busy_popup_makes_a_new_one()
    {
        using var f = new HudFixture();
        var hud = f.Hud;
        hud.ShowComboText(3);
        // Comes in the same frame as the combo of 3, so it falls within the cooldown and its four
        // souls must not be added.
        hud.ShowComboText(4);
        Assert.Equal(3, hud.comboEffectInst!.ActiveSouls);
        // 11 frames are 0.22 s: enough for the cooldown to pass, but the first popup is still in
        // use, so the list grows to two.
        f.Step(11);
        hud.ShowComboText(2);
        Assert.Equal(2, hud.showTextManager!.inGameText.Count);
        // A gradient without a preset shows white.
        Assert.Equal(VertexGradient.White, hud.showTextManager.GetGradientInfo(TextGradient.NONE).vertexGradient);
    }

    [Fact]
    public void Souls_rise_around_the_combo_text_and_in_a_pause_they_stay_put_and_reach_the_bulb_after_it()
    {
        using var f = new HudFixture();
        var hud = f.Hud;
        f.Controller.ChargeCombo(3);
        hud.ShowComboText(3);
        // Copied into a list, so the same three souls are followed even if they are switched off
        // later.
        var souls = hud.comboEffectInst!.objectList.Where(s => s.GameObject.ActiveSelf).ToList();
        Assert.Equal(3, souls.Count);
        // The text stands at 0.65 of the screen's height: 1.5 units above the soul camera's centre, give or take 0.5.
        Assert.All(souls, s => Assert.InRange(s.Transform.Position.Y - HudScene.SoulWorld.Y, 0.9f, 2.1f));

        f.Step(6);
        hud.ShowPausePanel();
        // The positions are taken two frames into the pause and must be the same 120 frames, or
        // 2.4 s, later.
        f.Step(2);
        var held = souls.Select(s => s.Transform.Position).ToList();
        f.Step(120);
        Assert.Equal(held, souls.Select(s => s.Transform.Position).ToList());
        // The charge of 3 is already in the controller, but the target waits until a soul arrives.
        Assert.Equal(0f, hud.currentFilled);

        hud.ClosePausePanel();
        Assert.True(f.Host.RunUntil(() => hud.comboEffectInst.ActiveSouls == 0, 600), "the souls never reached the bulb after the pause");
        Assert.Equal(0.3f, hud.currentFilled, 4);
    }

    [Fact]
    public void Souls_reach_the_bulb_and_set_its_target_and_the_result_panel_clears_those_in_flight()
    {
        using var f = new HudFixture();
        var hud = f.Hud;
        f.Controller.ChargeCombo(3);
        hud.ShowComboText(3);
        Assert.True(f.Host.RunUntil(() => hud.currentFilled > 0f, 600));
        Assert.Equal(0.3f, hud.currentFilled, 4);

        hud.RefreshSkillRefill();
        // 15 frames are 0.3 s, longer than the combo cooldown, so the next combo text can't be
        // dropped.
        f.Step(15);
        f.Controller.ChargeCombo(2);
        hud.ShowComboText(2);
        f.Step(2);
        hud.ShowEndGamePanel();
        Assert.Equal(0, hud.comboEffectInst!.ActiveSouls);
        // The charge of 2 was still waiting for its souls. Had one survived the panel, it would
        // have set the target during these 200 frames.
        f.Step(200);
        Assert.Equal(0f, hud.currentFilled);
    }

    /// <summary>
    /// Restoring gives back the state found by the latest hide. The second hide finds the buttons
    /// already off, so that is what comes back; a caller has to pair one hide with one restore.
    /// </summary>
    [Fact]
    public void The_shop_buttons_hidden_twice_stay_hidden_when_restored()
    {
        using var f = new HudFixture();
        var hud = f.Hud;
        hud.ToggleTopCurrencyShopButtons(false);
        hud.ToggleTopCurrencyShopButtons(false);
        hud.ToggleTopCurrencyShopButtons(true);
        Assert.False(hud.coinBtn!.GameObject.ActiveSelf);
        Assert.False(hud.gemBtn!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Pointer 0 is the one placed over the button. Both mouse kinds find it, even with button id
    /// 1, while touch 3 has no position of its own and finds nothing.
    /// </summary>
    [Theory]
    [InlineData(PointerKind.MouseCursor, 0, true)]
    [InlineData(PointerKind.MouseButton, 1, true)]
    [InlineData(PointerKind.Touch, 3, false)]
    public void Pointer_over_ui_asks_the_event_system_by_pointer_kind(PointerKind kind, int id, bool over)
    {
        using var f = new HudFixture();
        var pause = f.Hud.pauseBtn!.Transform;
        var at = RectTransformUtility.WorldToScreenPoint(null, pause.Position);
        f.Host.Input.PointerMove(0, at);
        // The event system needs a frame to take in the new pointer position.
        f.Step();
        Assert.Equal(over, f.Hud.IsOverUI(new PointerInfo(kind, id)));
        // xUnit's Throws accepts just this exact type, so a derived exception would fail here.
        var e = Assert.Throws<ArgumentException>(() => f.Hud.IsOverUI(new PointerInfo(PointerKind.Other, 0)));
        Assert.Equal("pointerInfo", e.ParamName);
    }

    [Fact]
    public void A_tap_on_a_locked_slot_says_why_it_will_not_fire_and_the_line_goes_after_a_moment()
    {
        // Two skills fill holders 0 and 1, which leaves holder 2 as the slot without a skill.
        using var f = new HudFixture(signedIn: true, skills: [new(SkillType.ECTO_BLAST, Rarity.COMMON), new(SkillType.TIME_LAG, Rarity.EPIC)]);
        f.Step(30);
        var holders = f.Hud.skillHolders;
        // The label is taken from holder 0, yet it also shows the text for holder 2 below, so the
        // holders share one hint.
        var hint = holders[0].lockedHint!.label!;
        Assert.False(hint.GameObject.ActiveInHierarchy);

        Tap(f, holders[0]);
        Assert.True(hint.GameObject.ActiveInHierarchy);
        Assert.Equal("Make combos to light the bulb and unlock skills", hint.Value);
        Assert.Equal(0, f.TraceCount("skill_fired"));

        Tap(f, holders[2]);
        Assert.Equal("No skill here: win skills in the Skill Slots", hint.Value);
        // The show time is turned into frames of 0.02 s, with five more as a margin.
        f.Step((int)(SkillLockedHint.ShowSeconds / HudFixture.Frame) + 5);
        Assert.False(hint.GameObject.ActiveInHierarchy);

        // A lit slot fires and says nothing.
        holders[1].EnableTrigger();
        Tap(f, holders[1]);
        Assert.Equal(1, f.TraceCount("skill_fired"));
        Assert.False(hint.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Press and release each get their own frame, so the host sees the pointer go down before it
    /// comes up.
    /// </summary>
    private static void Tap(HudFixture f, S_SkillHolder holder)
    {
        var at = Vantorel.Tests.Frontend.SignedInMenu.Centre((RectTransform)holder.Transform);
        f.Host.Input.PointerDown(0, at);
        f.Step();
        f.Host.Input.PointerUp(0, at);
        f.Step();
    }

    [Fact]
    public void Change_layer_moves_an_object_and_all_its_children()
    {
        using var f = new HudFixture();
        var root = new GameObject("Root");
        var child = new GameObject("Child");
        child.Transform.SetParent(root.Transform, false);
        var grandchild = new GameObject("Grandchild");
        grandchild.Transform.SetParent(child.Transform, false);
        // The call takes a layer mask, while the objects must end up with the layer's number. The
        // grandchild shows that the change goes deeper than direct children.
        C_LevelUIManager.ChangeLayer(root, f.Hud.ReviveLayerMask);
        Assert.All(new[] { root, child, grandchild }, g => Assert.Equal(HudScene.ReviveLayer, g.Layer));
    }
}
