/*
 * Checks small scene components one at a time: sprite fading, particle switch-off, random
 * enabling, delayed animation, camera facing, placement over a UI element and the ghost icon's
 * choice of animation. Each test builds the objects in a new host, sets the fields, and then
 * activates the object, steps frames or calls the component directly. Where chance is involved, a
 * scripted random source fixes the draw.
 */
using System.Numerics;
using Vantorel.Foundation;
using Vantorel.Foundation.Behaviours;

namespace Vantorel.Tests.Foundation.Behaviours;

public sealed class SceneBehaviourTests
{
    [Fact]
    public void A_sprite_fading_at_speed_2_switches_off_after_about_half_a_second_and_restarts_from_opaque()
    {
        using var host = new GameHost();
        var go = new GameObject("fx");
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Color = new Color(0.2f, 0.4f, 0.6f, 0.3f);
        var fade = go.AddComponent<AutoSpriteFadeout>();
        fade.renderer = sprite;
        fade.fadeSpeed = 2f;
        // Switching the object off and on makes the component's enable step run again, now with
        // the renderer and speed assigned.
        go.SetActive(false);
        go.SetActive(true);

        host.RunFrames(27, 1f / 60f);
        Assert.True(go.ActiveSelf);
        Assert.Equal(0.2f, sprite.Color.R, 3);
        // 27 frames are 0.45 seconds, and at speed 2 that takes 0.9 off the alpha. Starting from
        // opaque leaves about 0.1; starting from the sprite's own 0.3 would have ended long
        // before.
        Assert.InRange(sprite.Color.A, 0.05f, 0.15f);
        // Five more frames make 32, about 0.53 seconds. That is past the half second a full fade
        // takes, so the object has switched itself off.
        host.RunFrames(5, 1f / 60f);
        Assert.False(go.ActiveSelf);

        go.SetActive(true);
        Assert.Equal(1f, fade.color.A);
        host.RunFrames(1, 1f / 60f);
        // One frame removes 2/60, leaving about 0.967.
        Assert.InRange(sprite.Color.A, 0.95f, 0.97f);
    }

    [Fact]
    public void A_finished_particle_effect_switches_its_object_off_in_the_frame_it_is_enabled()
    {
        using var host = new GameHost();
        var go = new GameObject("fx");
        // The object stays inactive while the components are added, so SetActive below is the
        // first time they are enabled. No frame is run before the check.
        go.SetActive(false);
        go.AddComponent<ParticleSystem>().PlayOnAwake = false;
        go.AddComponent<S_DisableParticleAfterFinish>();
        go.SetActive(true);
        Assert.False(go.ActiveSelf);
    }

    [Fact]
    public void A_random_enabler_shows_one_of_its_objects_and_hides_them_all_when_disabled()
    {
        using var host = new GameHost();
        var items = new[] { new GameObject("a"), new GameObject("b"), new GameObject("c") };
        foreach (var i in items) i.SetActive(false);
        var go = new GameObject("decor");
        go.SetActive(false);
        // The list is assigned while the object is inactive, because the choice is made when it is
        // enabled.
        go.AddComponent<RandomObjectEnabler>().objectList = items;
        go.SetActive(true);
        Assert.Equal(1, items.Count(i => i.ActiveSelf));
        go.SetActive(false);
        Assert.All(items, i => Assert.False(i.ActiveSelf));
    }

    /// <summary>
    /// Makes a camera ten units back on the z axis with the given orthographic size.
    /// </summary>
    private static Camera Ortho(string name, float size)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(0f, 0f, -10f);
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = size;
        return cam;
    }

    [Fact]
    public void An_animation_enabler_starts_its_animation_after_its_random_delay_and_not_before()
    {
        using var host = new GameHost();
        // The draw must be scripted before the object is activated. With 0.4 the delay lies
        // between 1.9 and 2.1 seconds: 19 frames of 0.1 leave the animation stopped, and two more
        // find it playing.
        GameRandom.Source = new ScriptedRandom().WithFloats(0.4f);
        var go = new GameObject("decor");
        go.SetActive(false);
        var animation = go.AddComponent<LegacyAnimation>();
        animation.Clip = new AnimationClip("Sway", 1f, loop: true);
        go.AddComponent<AnimationEnabler>();
        go.SetActive(true);

        host.RunFrames(19, 0.1f);
        Assert.False(animation.IsPlaying);
        host.RunFrames(2, 0.1f);
        Assert.True(animation.IsPlaying);
    }

    /// <summary>
    /// The board stands at z 2 and the cameras lie on both sides of it and off its axis. In the
    /// first row the camera is at z -10, so the forward axis has to turn fully round to (0, 0, -1).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -10f)]
    [InlineData(3f, 4f, 0f)]
    [InlineData(-2f, 1f, 5f)]
    [InlineData(0f, 7f, 0f)]
    public void A_billboard_turns_its_forward_axis_to_the_main_camera_after_the_frame(float x, float y, float z)
    {
        using var host = new GameHost();
        var cam = Ortho("Camera", 5f);
        cam.Transform.Position = new Vector3(x, y, z);
        var board = new GameObject("board").AddComponent<FaceCamera>();
        board.Transform.Position = new Vector3(0f, 0f, 2f);
        host.Step(1f / 60f);
        var forward = Vector3.Transform(Vector3.UnitZ, board.Transform.Rotation);
        var expected = Vector3.Normalize(cam.Transform.Position - board.Transform.Position);
        Assert.Equal(expected.X, forward.X, 4);
        Assert.Equal(expected.Y, forward.Y, 4);
        Assert.Equal(expected.Z, forward.Z, 4);
    }

    [Fact]
    public void An_object_is_placed_over_its_UI_element_as_the_main_camera_sees_it()
    {
        using var host = new GameHost();
        var main = Ortho("Main", 5f);
        main.GameObject.Tag = Camera.MainCameraTag;
        var ui = Ortho("UI", 10f);
        var element = new GameObject("Element", typeof(RectTransform));
        element.Transform.Position = new Vector3(4f, 2f, 0f);
        var setter = new GameObject("Marker").AddComponent<ViewportPositionSetter>();
        setter.uiCamera = ui;
        setter.target = (RectTransform)element.Transform;
        host.Step(1f / 60f);
        // The UI camera sees twice as much: the same screen point is half as far out for the main camera.
        Assert.Equal(2f, setter.Transform.Position.X, 3);
        Assert.Equal(1f, setter.Transform.Position.Y, 3);
        // Depth comes from the main camera's own position, not from the element, which lies at z
        // 0.
        Assert.Equal(main.Transform.Position.Z, setter.Transform.Position.Z, 3);
    }

    /// <summary>
    /// The limit itself still idles: 0.6 gives Anim_Idle and 0.61 a trick. The pick counts from
    /// zero, so 0 plays Anim_1 and 1 plays Anim_2. The controller starts in Anim_3, which no row
    /// expects, so a call that changed nothing would fail every row.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0, "Anim_Idle")]
    [InlineData(0.6f, 0, "Anim_Idle")]
    [InlineData(0.61f, 1, "Anim_2")]
    [InlineData(0.9f, 0, "Anim_1")]
    public void A_ghost_icon_idles_unless_its_draw_is_above_0_6_and_then_plays_a_random_trick(float draw, int pick, string expected)
    {
        using var host = SceneKit.Host();
        var controller = AnimatorControllerReader.Read("""
        { "layers": [ { "default": "Anim_3", "states": [
            { "name": "Anim_1" }, { "name": "Anim_2" }, { "name": "Anim_3" }, { "name": "Anim_Idle" } ] } ] }
        """, "ghost_icon.json");
        var animator = new GameObject("Icon").AddComponent<Animator>();
        animator.Controller = controller;
        var icon = animator.GameObject.AddComponent<S_GhostIcon>();
        icon.thisAnim = animator;
        GameRandom.Source = new ScriptedRandom(pick).WithFloats(draw);
        icon.OnAnimationEnd();
        host.Step(1f / 60f);
        Assert.Equal(expected, animator.GetCurrentAnimatorStateInfo(0).Name);
    }
}
