/*
 * Covers a set of small, mostly unrelated behaviours: item counters, icons, a castle slot, penalty
 * boxes, scene loading and several keyboard or mouse driven test components. Nearly all the tests
 * create a bare GameHost, build the objects by hand and set public fields in place of authored
 * scene data; the homing projectile needs a ghost and so uses a MatchFixture. Input is fed to the
 * host and takes effect when frames are stepped, and results are read from object state or from
 * the log. Where a component needs its fields set before it wakes, its object is kept inactive
 * until they are.
 */
using System.Numerics;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Match;
using Vantorel.Match.Authoring;
using Vantorel.Match.Gesture;

namespace Vantorel.Tests.Match.Authoring;

public sealed class AuthoringBehaviourTests
{
    [Fact]
    public void Items_are_counted_per_key_and_every_full_set_is_told()
    {
        using var host = new GameHost();
        var items = new GameObject("Items").AddComponent<ItemCollectionManager>();
        items.setAmount = 3;
        host.RunFrames(1);
        // A key that was never added counts as zero instead of failing.
        Assert.Equal(0, items.GetItemCollectedAmount("gem"));
        var results = Enumerable.Range(0, 6).Select(_ => items.AddItemCollectedAndCheckSet("gem")).ToList();
        // With sets of three, the third and sixth additions complete one. The count is not reset
        // between sets, which is why the last result still reads 6.
        Assert.Equal([false, false, true, false, false, true], results.Select(r => r.setFull));
        Assert.Equal(6, results[^1].currentCount);
        Assert.Equal(1, items.AddItemCollectedAndCheckSet("coin").currentCount);
    }

    [Fact]
    public void The_death_icons_show_as_many_as_died()
    {
        using var host = new GameHost();
        var icons = new GameObject("Deaths").AddComponent<S_DeathIcon>();
        icons.deathIconChild = Enumerable.Range(0, 5).Select(i => new GameObject("icon" + i)).ToArray();
        icons.InitializeChild(2);
        // The first two icons are switched on and the rest off, so the array order decides which
        // ones show.
        Assert.Equal([true, true, false, false, false], icons.deathIconChild.Select(g => g.ActiveSelf));
        Assert.Equal(2, icons.GetDeadNum());
    }

    private const float Frame = 1f / 60f;

    /// <summary>
    /// Down and up each get a frame of their own, so a component polling the keys sees a full press
    /// and then the release. A call therefore advances the host by two frames.
    /// </summary>
    private static void Press(GameHost host, KeyCode key)
    {
        host.Input.KeyDown(key);
        host.Step(Frame);
        host.Input.KeyUp(key);
        host.Step(Frame);
    }

    /// <summary>
    /// The whole message must match, so counting "Visible" does not pick up "Invisible".
    /// </summary>
    private static int InfoCount(GameHost host, string message) =>
        host.Logger.Entries.Count(e => e.Level == LogLevel.Info && e.Message == message);

    [Fact]
    public void The_grid_probe_reports_its_cell_and_moves_with_the_arrow_keys()
    {
        using var host = new GameHost();
        var probe = new GameObject("Probe").AddComponent<GridSizeVisualiser>();
        probe.Transform.Position = new Vector3(13f, 0f, -7f);
        (probe.offsetX, probe.multiplierX, probe.marginX) = (5f, 2f, 1f);
        (probe.offsetY, probe.multiplierY, probe.marginY) = (1f, 3f, 0f);
        host.Step(0.1f);
        // Position plus offset is 13 + 5 = 18, which falls in cell 3; the margin makes it 4 and
        // the multiplier gives 8.
        Assert.Equal(2f * (MathF.Floor(18f / 6f) + 1f), probe.x);
        // The probe's y comes from world Z: -7 + 1 = -6 falls in cell -1, and the multiplier 3
        // gives -3.
        Assert.Equal(3f * MathF.Floor(-6f / 6f), probe.y);

        host.Input.KeyDown(KeyCode.Up);
        host.Step(0.1f);
        // Up moves the probe along Z, not Y, at a speed multiplied by the frame time.
        Assert.Equal(-7f + GridSizeVisualiser.MoveSpeed * 0.1f, probe.Transform.Position.Z, 4);
        host.Input.KeyUp(KeyCode.Up);
        host.Input.KeyDown(KeyCode.Right);
        host.Step(0.1f);
        Assert.Equal(13f + GridSizeVisualiser.MoveSpeed * 0.1f, probe.Transform.Position.X, 4);
    }

    [Fact]
    public void A_castle_slot_glows_in_its_own_colour_when_chosen_and_greys_out_when_not()
    {
        using var host = new GameHost();
        var slot = new GameObject("Castle");
        var sprite = slot.AddComponent<SpriteRenderer>();
        var glow = new GameObject("Glow").AddComponent<ParticleSystem>();
        // The glow starts switched off, so finding it active later proves that the castle turned
        // it on.
        glow.GameObject.SetActive(false);
        var castle = slot.AddComponent<S_Collider_Castle>();
        castle.GlowParticle = glow;
        // No frame has run yet, so the castle must already hold the renderer that was on its
        // object when it was added.
        Assert.Same(sprite, castle.thisSpriteRenderer);
        Assert.Equal(S_Collider_Castle.GlowProperty, castle.glowPropertyID);

        castle.PlaySelectedCategoryParticle();
        Assert.True(glow.GameObject.ActiveSelf);
        Assert.True(glow.IsPlaying);
        Assert.Equal(castle.enableColor, sprite.Color);

        castle.StopSelectedCategoryParticle();
        Assert.False(glow.GameObject.ActiveSelf);
        Assert.Equal(castle.disableColor, sprite.Color);

        castle.Initialize(new Vector2(2f, -1f));
        Assert.Equal(new Vector2(2f, -1f), castle.GetPos());
    }

    [Fact]
    public void A_penalty_box_shows_the_loss_and_its_OK_calls_back_then_closes_the_box()
    {
        using var host = new GameHost();
        var box = new GameObject("DcPenalty").AddComponent<S_DcPenalty>();
        // The text and the button are assigned before Initialize, which writes the number and
        // connects the callback.
        box.populationLossText = new GameObject("Loss").AddComponent<Text>();
        box.okButton = new GameObject("OK").AddComponent<Button>();
        int calls = 0;
        box.Initialize(-12, () => calls++);
        Assert.Equal("-12", box.populationLossText.Value);

        box.okButton.OnClick.Invoke();
        // The click runs the callback once; the step then lets the removal of the box take effect.
        host.Step(Frame);
        Assert.Equal(1, calls);
        Assert.True(box.IsDestroyed);

        // This box gets no text or button, so DestroyObj has to work without them.
        var attacked = new GameObject("AttackedPenalty").AddComponent<S_AttackedPenalty>();
        attacked.DestroyObj();
        host.Step(Frame);
        Assert.True(attacked.IsDestroyed);
    }

    [Fact]
    public void The_space_key_loads_the_game_scene_beside_the_current_one_and_then_unloads_it()
    {
        using var host = new GameHost();
        SceneManager.Register("Base", 0, _ => new GameObject("base"));
        SceneManager.Register(Saver.SceneName, 1, _ => new GameObject("game"));
        SceneManager.LoadScene("Base");
        var saver = new GameObject("Saver").AddComponent<Saver>();
        // The saver must outlive scene changes, because the same component handles both key
        // presses and keeps the state between them.
        EngineObject.DontDestroyOnLoad(saver.GameObject);

        Press(host, KeyCode.Space);
        host.RunFrames(3, Frame);
        Assert.True(saver.sceneactive);
        // The loading flag has to drop again once the scene is in, before the second press asks
        // for the unload.
        Assert.False(saver.sceneLoading);
        Assert.NotNull(GameObject.Find("game"));
        // Finding the base object as well shows that the game scene was added and did not replace
        // the current one.
        Assert.NotNull(GameObject.Find("base"));
        Assert.Equal(1, InfoCount(host, "Loaded " + Saver.SceneName));

        Press(host, KeyCode.Space);
        host.RunFrames(3, Frame);
        Assert.False(saver.sceneactive);
        Assert.Null(GameObject.Find("game"));
        Assert.Equal(1, InfoCount(host, "Unloaded " + Saver.SceneName));
    }

    [Fact]
    public void The_early_menu_hides_its_objects_once_the_game_scene_stands_beside_it()
    {
        using var host = new GameHost();
        SceneManager.Register("Menu", 0, _ => new GameObject("menu"));
        SceneManager.Register("Game Scene", 1, _ => new GameObject("game"));
        SceneManager.LoadScene("Menu");
        new GameObject("Additive").AddComponent<AdditiveSceneManager>();
        var menu = new GameObject("TempMenu").AddComponent<TempMenuManager>();
        menu.menuObjects = [new GameObject("Title"), new GameObject("Play")];

        menu.StartGame();
        // Asking for the scene hides nothing yet; the menu stays visible until the load has
        // finished a few frames later.
        Assert.All(menu.menuObjects, o => Assert.True(o.ActiveSelf));
        host.RunFrames(3, Frame);
        Assert.NotNull(GameObject.Find("game"));
        Assert.All(menu.menuObjects, o => Assert.False(o.ActiveSelf));
    }

    [Fact]
    public void The_homing_test_projectile_flies_at_its_ghost_and_eliminates_it()
    {
        using var f = new Vantorel.Tests.Match.MatchFixture();
        var ghost = f.Put(PatternTag.E1, new Vector3(0f, 2f, 0f));
        // A ghost at rest keeps the distance at 4 units, about 0.4 s of flight at speed 10, so
        // five steps fall short and thirty more are enough.
        ghost.SetSpeed(0f);
        var go = new GameObject("Projectile");
        // The object stays inactive while its speed and body are assigned; Activate then places it
        // and switches it on.
        go.SetActive(false);
        var body = go.AddComponent<Rigidbody2D>();
        var projectile = go.AddComponent<TempProjectile>();
        projectile.speed = 10f;
        projectile.rb = body;
        projectile.Activate(new Vector3(0f, -2f, 0f), ghost);

        f.Step(5);
        Assert.True(ghost.IsAlive);
        Assert.True(go.ActiveSelf);
        Assert.True(projectile.direction.Y > 0.99f);
        f.Step(30);
        Assert.False(ghost.IsAlive);
        Assert.False(go.ActiveSelf);
    }

    [Fact]
    public void The_coin_tween_test_tilts_within_its_range_and_pops_the_scale_up_then_down()
    {
        using var host = new GameHost();
        var coin = new GameObject("Coin");
        // The component must not start before its range is set, or the tilt would be picked from
        // the default values.
        coin.SetActive(false);
        var test = coin.AddComponent<TestForTempCoin>();
        (test.randomZMin, test.randomZMax) = (10f, 20f);
        coin.SetActive(true);
        host.Step(Frame);
        // One degree of slack on each side of 10 to 20 leaves room for the tween to be slightly
        // off its target.
        Assert.InRange(coin.Transform.LocalEulerAngles.Z, 9f, 21f);

        host.RunFrames(12, Frame);
        // After 13 frames, about 0.22 s, the scale is near its peak of 1.5; about 0.5 s later it
        // has settled at 0.8.
        Assert.Equal(1.5f, coin.Transform.LocalScale.X, 1);
        host.RunFrames(30, Frame);
        Assert.Equal(0.8f, coin.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_left_click_fires_a_copy_of_the_laser_turned_towards_the_ghost()
    {
        using var host = new GameHost();
        var shooter = new GameObject("Shooter").AddComponent<TestSpawnLaser>();
        shooter.Transform.Position = new Vector3(1f, 1f, 0f);
        shooter.ghost = new GameObject("Ghost");
        shooter.ghost.Transform.Position = new Vector3(1f, 5f, 0f);
        shooter.speed = 0.1f;
        int made = 0;
        // The template runs this factory for each copy, so the counter gives the number of shots
        // and also names them.
        shooter.laser = new Template("Laser", () => new GameObject("Laser " + ++made));

        host.Step(Frame);
        Assert.Equal(0, made);
        host.Input.PointerDown(0, new Vector2(10f, 10f));
        host.Step(Frame);
        Assert.Equal(1, made);
        var laser = GameObject.Find("Laser 1")!.Transform;
        // The ghost is straight above the shooter, so a laser that aims with its local right axis
        // has that axis pointing up.
        Assert.Equal(1f, laser.Right.Y, 4);
        host.RunFrames(60, Frame);
        // X must not drift, as the flight is vertical; the check on Y only asks for clear upward
        // movement.
        Assert.Equal(1f, laser.Position.X, 3);
        Assert.True(laser.Position.Y > 1.05f);
    }

    [Fact]
    public void The_L_key_sends_copies_one_after_another_and_each_reports_on_arrival()
    {
        using var host = new GameHost();
        var test = new GameObject("Sender").AddComponent<TweenControlTest>();
        (test.time, test.rate, test.amount) = (0.2f, 0.1f, 3);
        test.destination = new GameObject("Destination").Transform;
        test.destination.Position = new Vector3(4f, 0f, 0f);
        int made = 0;
        test.template = new Template("Copy", () => new GameObject("Copy " + ++made));

        Press(host, KeyCode.L);
        Assert.Equal(1, made);
        // Copies start 0.1 s apart and fly for 0.2 s, so the third leaves at about 0.2 s and lands
        // at about 0.4 s, inside these 0.5 s.
        host.RunFrames(30, Frame);
        Assert.Equal(3, made);
        Assert.Equal(3, InfoCount(host, "Test complete..."));
        // A copy is removed after it reports its arrival, so the first can no longer be found by
        // name.
        Assert.Null(GameObject.Find("Copy 1"));
    }

    [Fact]
    public void The_culling_probe_logs_each_time_it_comes_into_and_out_of_the_main_camera_view()
    {
        using var host = new GameHost();
        var cam = new GameObject("Camera");
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        // The probe starts at the origin, in the middle of this view, and x = 20 lies outside it.
        cam.AddComponent<Camera>().OrthographicSize = 5f;
        var probe = new GameObject("Probe").AddComponent<VisibleChecker>();
        host.Step(Frame);
        Assert.Equal(1, InfoCount(host, "Visible"));

        probe.Transform.Position = new Vector3(20f, 0f, 0f);
        host.Step(Frame);
        Assert.Equal(1, InfoCount(host, "Invisible"));
        // Left is held down for 4 s of frames, which must carry the probe more than 15 units back,
        // from x = 20 to below 5.
        host.Input.KeyDown(KeyCode.Left);
        host.RunFrames(120, 1f / 30f);
        Assert.Equal(2, InfoCount(host, "Visible"));
        Assert.True(probe.Transform.Position.X < 5f);
    }

    [Fact]
    public void The_return_key_logs_two_shuffles_of_the_ten_digits_each_with_its_marker()
    {
        using var host = new GameHost();
        var shuffler = new GameObject("Wandering").AddComponent<Wandering>();
        host.Step(Frame);
        Press(host, KeyCode.Return);
        var digits = Enumerable.Range(0, 10).OrderBy(d => d).ToArray();
        // Sorting the shuffle and comparing it with 0 to 9 shows that each digit appears exactly
        // once, whatever the random order.
        Assert.Equal(digits, shuffler.shuffle1.OrderBy(d => d));
        Assert.Equal(digits, shuffler.shuffle2.OrderBy(d => d));
        // The source list keeps its order, so the shuffles must work on copies of it.
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 0], shuffler.numberList);
        var lines = host.Logger.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Message).ToList();
        var expected = shuffler.shuffle1.Select(d => d.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append("-----Shuffle1-----")
            .Concat(shuffler.shuffle2.Select(d => d.ToString(System.Globalization.CultureInfo.InvariantCulture))).Append("-----Shuffle2-----");
        // Ten digits and a marker, twice over, make 22 lines; taking the last 22 ignores anything
        // logged earlier.
        Assert.Equal(expected, lines.TakeLast(22));
    }

    [Fact]
    public void The_projectile_effect_test_flashes_and_on_impact_scatters_its_trail_and_removes_itself()
    {
        using var host = new GameHost();
        var go = new GameObject("Shot");
        // The object stays off until the templates, the trail list, the collider and the body are
        // in place, because the effect spawns its flight and muzzle copies when it starts.
        go.SetActive(false);
        var shot = go.AddComponent<KxProjectileScriptTest>();
        shot.projectileParticle = new Template("Flight", () =>
        {
            var flight = new GameObject("Flight");
            new GameObject("Trail").Transform.SetParent(flight.Transform, false);
            return flight;
        });
        shot.muzzleParticle = new Template("Muzzle", () => new GameObject("Muzzle"));
        shot.impactParticle = new Template("Impact", () => new GameObject("Impact"));
        // This is a separate object that shares its name with the child inside the flight copy;
        // the child is the one released on impact.
        shot.trailParticles = [new GameObject("Trail")];
        go.AddComponent<CircleCollider2D>().IsTrigger = true;
        go.AddComponent<Rigidbody2D>();
        go.SetActive(true);
        host.Step(0.02f);
        var flight = go.Transform.Find("Flight")!;
        // The references are taken before the impact, since the trail can no longer be reached
        // through the shot afterwards.
        var trail = flight.Find("Trail")!;
        var muzzle = GameObject.Find("Muzzle")!;
        // The muzzle flash has no parent, so it is not destroyed together with the shot.
        Assert.Null(muzzle.Transform.Parent);

        // The wall appears at the origin, where the shot already is, so the overlap sets off the
        // impact without any movement.
        var wall = new GameObject("Wall");
        wall.AddComponent<CircleCollider2D>().Radius = 1f;
        host.RunFrames(3, 0.02f);
        Assert.True(shot.hasCollided);
        Assert.True(go.IsDestroyed);
        Assert.NotNull(GameObject.Find("Impact"));
        // The trail has to be detached before the shot is destroyed, or it would vanish with its
        // parent instead of fading out.
        Assert.Null(trail.Parent);
        Assert.False(trail.GameObject.IsDestroyed);

        // The muzzle flash goes after 1.5 s, the trail after 3 s, the impact after 5 s.
        host.RunFrames(160, 0.02f);
        Assert.True(muzzle.IsDestroyed);
        Assert.True(trail.GameObject.IsDestroyed);
        // 160 frames of 0.02 s are 3.2 s, past the muzzle and trail times but short of the
        // impact's.
        Assert.False(GameObject.Find("Impact")!.IsDestroyed);
    }
}
