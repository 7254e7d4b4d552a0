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
        go.SetActive(false);
        go.SetActive(true);

        host.RunFrames(27, 1f / 60f);
        Assert.True(go.ActiveSelf);
        Assert.Equal(0.2f, sprite.Color.R, 3);
        Assert.InRange(sprite.Color.A, 0.05f, 0.15f);
        host.RunFrames(5, 1f / 60f);
        Assert.False(go.ActiveSelf);

        go.SetActive(true);
        Assert.Equal(1f, fade.color.A);
        host.RunFrames(1, 1f / 60f);
        Assert.InRange(sprite.Color.A, 0.95f, 0.97f);
    }

    [Fact]
    public void A_finished_particle_effect_switches_its_object_off_in_the_frame_it_is_enabled()
    {
        using var host = new GameHost();
        var go = new GameObject("fx");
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
        go.AddComponent<RandomObjectEnabler>().objectList = items;
        go.SetActive(true);
        Assert.Equal(1, items.Count(i => i.ActiveSelf));
        go.SetActive(false);
        Assert.All(items, i => Assert.False(i.ActiveSelf));
    }
}
