namespace Vantorel.Foundation.Content;

/// <summary>Range and duration of one skill, and the name of its effect template.</summary>
public sealed class SkillEffectData
{
    public SkillType type = SkillType.NONE;
    public float skillRadius;
    public float skillDuration;
    public string skillEffectTemplate = "";

    public SkillEffectData Clone() => new()
    {
        type = type,
        skillRadius = skillRadius,
        skillDuration = skillDuration,
        skillEffectTemplate = skillEffectTemplate,
    };

    /// <summary>Takes radius and duration; type and template stay.</summary>
    public void SetDataFromServer(ServerSkillData data)
    {
        skillRadius = data.skillRadius;
        skillDuration = data.skillDuration;
    }
}
