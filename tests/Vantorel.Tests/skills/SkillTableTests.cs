/*
 * Ties the skill table to the three things that rely on it: the SkillType enum, the content
 * records and the object templates. The first two tests walk the whole table, so a new skill is
 * covered once it has a descriptor, a record and its templates. The last two apply skills to a
 * live ghost and check that the table decides whether a visual appears.
 */
using Vantorel.Foundation.Content;
using Vantorel.Match;
using Vantorel.Skills;

namespace Vantorel.Tests.Skills;

/// <summary>The skill table describes every skill once, and the content and the templates go by its names.</summary>
public sealed class SkillTableTests
{
    [Fact]
    public void Every_skill_has_one_descriptor_and_its_content_record_names_the_descriptors_template()
    {
        var skills = Enum.GetValues<SkillType>().Where(t => t != SkillType.NONE).ToList();
        // Compares order as well as content: descriptors must stand in the order of the enum's
        // values, and a missing or doubled one fails here.
        Assert.Equal(skills, SkillTable.All.Select(d => d.Type));

        using var f = new SkillFixture();
        var settings = ContentAssets.LoadDataManagerSettings(DataManagerSettings.DefaultFile);
        var records = ContentAssets.LoadSkillEffectData(settings.skillEffectDataAsset).datas;
        Assert.All(skills, t => Assert.Equal(SkillTable.Of(t)!.EffectTemplate, Assert.Single(records, r => r.type == t).skillEffectTemplate));
        // The class built from a record must report the record's own type, which catches a record
        // wired to the wrong skill class.
        Assert.All(records, r => Assert.Equal(r.type, S_SkillBase.Create(r)!.SkillType));
        Assert.Null(SkillTable.Of(SkillType.NONE));
    }

    [Fact]
    public void Every_template_of_the_table_builds_under_its_own_name_and_the_ghost_visuals_are_pooled()
    {
        using var f = new SkillFixture();
        // Gathers effect templates, ghost visual pools and pieces into one list; OfType drops the
        // nulls of skills that lack one. Names must be unique across all three kinds, as templates
        // are fetched by name alone.
        var names = SkillTable.All.SelectMany(d => new[] { d.EffectTemplate, d.Ghost?.VisualPool }.Concat(d.Pieces.Select(p => p.Name))).OfType<string>().ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        foreach (var name in names)
        {
            var made = EngineObject.Instantiate(Templates.Get(name));
            Assert.Equal(name, made.Name);
        }

        foreach (var d in SkillTable.All.Where(d => d.Ghost != null))
        {
            Assert.Contains(d.Ghost!.VisualPool, SkillTemplates.Pooled);
            Assert.NotNull(f.Match.Match.Spawner.SpawnObject<IGhostSkillVisual>(d.Ghost.VisualPool));
        }
    }

    [Theory]
    [InlineData(SkillType.QUANTUM_FREEZE, 1f)]
    [InlineData(SkillType.SANCTUARY, 2f)]
    [InlineData(SkillType.TIME_LAG, 0.5f)]
    [InlineData(SkillType.DEVOLVE_PARTICLE, 0f)]
    public void A_skill_the_ghost_is_asked_about_by_type_shows_its_visual_on_that_ghost(SkillType skill, float value)
    {
        using var f = new SkillFixture();
        var ghost = f.Hold(f.Put(0f, 3f));
        var pool = SkillTable.Of(skill)!.Ghost!.VisualPool;
        // Counts visuals by object name, which works because an instance keeps its template's
        // name. The test compares with the count taken before, so visuals already present don't
        // matter.
        int Shown() => EngineObject.FindObjectsOfType<IGhostSkillVisual>().OfType<Component>().Count(c => c.GameObject.Name == pool);
        int before = Shown();

        ghost.ApplySkill(skill, value);

        Assert.Equal(before + 1, Shown());
    }

    [Fact]
    public void A_skill_without_a_ghost_effect_leaves_the_ghost_as_it_was()
    {
        using var f = new SkillFixture();
        var ghost = f.Hold(f.Put(0f, 3f));

        // Two ways to have no effect: a skill that has a descriptor, and NONE, for which the table
        // has none. Neither may throw or move the ghost from its starting values of 1.
        ghost.ApplySkill(SkillType.LASER_BEAM, 0f);
        ghost.ApplySkill(SkillType.NONE, 0f);

        Assert.Equal(1f, ghost.LocalTimeScale);
        Assert.Equal(1, ghost.ScoreMultiplier);
        Assert.False(ghost.TimeLagged || ghost.Devolved);
    }
}
