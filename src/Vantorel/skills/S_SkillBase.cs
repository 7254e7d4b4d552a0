using System.Numerics;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Match;

namespace Vantorel.Skills;

/// <summary>
/// A skill: a plain object made once by the skill manager from its skill-effect record. It either
/// starts its effect object (made from the record's template on the first activation and kept) or
/// arms a charged shot that the character's next shot fires.
/// </summary>
public abstract class S_SkillBase
{
    protected SkillType skillType;
    protected float range;
    protected float duration;

    protected S_SkillBase(SkillType skillType, float range, float duration, string effectTemplate)
    {
        this.skillType = skillType;
        this.range = range;
        this.duration = duration;
    }

    public SkillType SkillType => skillType;
    public float Range => range;
    public float Duration => duration;

    /// <summary>Sets range and duration as a record with those values would (tests and tools).</summary>
    internal void Configure(float range, float duration)
    {
        this.range = range;
        this.duration = duration;
    }

    public abstract void ActivateSkill();

    public abstract void UnactivateSkill();

    public virtual void ForceUnactivate()
    {
    }

    public virtual void ReadySkill()
    {
    }

    /// <summary>The skill class of a record's type, as the skill table has it; none for a type that is not a skill.</summary>
    public static S_SkillBase? Create(SkillEffectData record) => SkillTable.Of(record.type)?.Make(record);

    /// <summary>The record's template; a missing one is a content error naming the skill.</summary>
    protected static Template TemplateOf(SkillType type, string name)
    {
        if (name.Length == 0 || !Templates.TryGet(name, out var template))
        {
            throw new InvalidOperationException("Skill " + type + ": its effect template \"" + name + "\" does not exist.");
        }

        return template;
    }

    /// <summary>Makes the effect object on first use (at <paramref name="at"/>, or where the template puts it) and keeps it.</summary>
    protected static T MakeOrReuse<T>(ref T? effect, SkillType type, string template, Vector3? at) where T : Component
    {
        if (effect != null && !effect.IsDestroyed)
        {
            return effect;
        }

        var go = EngineObject.Instantiate(TemplateOf(type, template), null, at);
        effect = go.GetComponent<T>()
            ?? throw new InvalidOperationException("Skill " + type + ": the template \"" + template + "\" has no " + typeof(T).Name + ".");
        return effect;
    }

    /// <summary>The ghosts on screen at this moment, copied into <paramref name="into"/> (reused, so no garbage).</summary>
    protected static List<S_GhostBase> CopyGhostsOnScreen(List<S_GhostBase> into)
    {
        into.Clear();
        if (LevelManager.Instance is { } controller)
        {
            foreach (var ghost in controller.GhostInScreen)
            {
                into.Add(ghost);
            }
        }

        return into;
    }

    protected static void Play(AudioSFXType sound) => MatchAudio.PlaySFX(sound, 1f);
}
