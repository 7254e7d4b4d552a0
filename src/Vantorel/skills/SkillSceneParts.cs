/*
 * Builds the scene objects the skills need and fills in their components. The managers and the
 * thunder are made on an inactive object, given their fields and only then switched on, so a
 * component that starts with its object finds them set. The class holds no state of its own, so
 * one Shared instance serves; template work is passed on to SkillTemplates and InGameParticles.
 */
using System.Numerics;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Match;

namespace Vantorel.Skills;

/// <summary>
/// The skills' parts of the match scene, built where <see cref="MatchScene.Build"/> calls them: the
/// skill templates, the camera's shake, the in-match particles, the thunder and the skill manager
/// with the backpack's glow.
/// </summary>
public sealed class SkillSceneParts : IMatchSceneParts
{
    public static readonly SkillSceneParts Shared = new();

    public void RegisterTemplates() => SkillTemplates.Register();

    public string[] PooledTemplates => SkillTemplates.Pooled;

    public void BuildCameraParts(GameObject camera) => camera.AddComponent<S_CameraShakeEffect>();

    public void BuildEffects()
    {
        InGameParticles.RegisterTemplates();
        var particlesGo = MatchScene.Inactive("C_ParticleSystemManager");
        particlesGo.AddComponent<C_ParticleSystemManager>().inGameParticleInfo = InGameParticles.SpawnInfo();
        particlesGo.SetActive(true);
    }

    /// <summary>Thunder over the street's sky, behind everything that moves.</summary>
    public void BuildThunder()
    {
        var flash = new GameObject("Thunder");
        flash.Transform.Position = new Vector3(1.5f, 3.3f, 0f);
        var renderer = flash.AddComponent<SpriteRenderer>();
        renderer.Sprite = MatchArt.Get("art/match/thunder.svg", 60f);
        renderer.SortingOrder = MatchScene.OrderBackground + 1;
        // The flash is a separate object from ThunderEffect, where the coroutine of
        // S_ThunderEffect runs, so hiding the flash between strikes does not stop the loop.
        flash.SetActive(false);
        var go = MatchScene.Inactive("ThunderEffect");
        var thunder = go.AddComponent<S_ThunderEffect>();
        thunder.thunderObject = flash;
        thunder.thunderRenderer = renderer;
        // The XOR gives the thunder a sequence that repeats for the same host seed without
        // starting from the plain seed.
        thunder.random = new SeededRandomSource(GameHost.Current.Options.Seed ^ 0x54484e44);
        go.SetActive(true);
    }

    public IMatchSkills BuildSkills(Transform player)
    {
        var go = MatchScene.Inactive("C_SkillManager");
        var skills = go.AddComponent<C_SkillManager>();
        skills.skillInfoData = ContentAssets.LoadSkillCatalogue("data/skills.json");
        skills.skillRarityColourData = ContentAssets.LoadSkillRarityColours("data/skill_rarity_colours.json");
        skills.screenCenter = MatchScene.Point("ScreenCenter", 0f, 0f);
        // The backpack glows behind the character while a charged shot is armed.
        var pack = new GameObject("BackpackCharge");
        pack.Transform.SetParent(player, false);
        pack.Transform.LocalPosition = new Vector3(-0.2f, 0.25f, 0f);
        var ps = pack.AddComponent<ParticleSystem>();
        // The glow does not start with the scene; the manager receives the system through
        // backpackCharge.
        ps.PlayOnAwake = false;
        ps.RateOverTime = 24f;
        ps.StartLifetime = new MinMaxFloat(0.3f, 0.6f);
        ps.StartSpeed = new MinMaxFloat(0.3f, 0.9f);
        ps.StartSize = new MinMaxFloat(0.08f, 0.18f);
        ps.StartColor = new MinMaxColor(new Color(0.7f, 1f, 0.5f, 1f), new Color(0.4f, 0.95f, 1f, 1f));
        ps.ColorOverLifetime = Gradient.Between(Color.White, new Color(1f, 1f, 1f, 0f));
        ps.Shape = ParticleShape.Circle;
        ps.ShapeRadius = 0.25f;
        // At 24 particles a second living at most 0.6 s, about 15 are alive at once, so this cap
        // is not reached.
        ps.MaxParticles = 32;
        ps.Blend = BlendMode.Additive;
        ps.SortingOrder = MatchScene.OrderCharacter - 1;
        skills.backpackCharge = ps;
        go.SetActive(true);
        return skills;
    }
}
