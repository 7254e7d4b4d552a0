namespace Vantorel.Foundation.Content;

/// <summary>The skill-effect asset: one record per skill, in skill order.</summary>
public sealed class SO_SkillData
{
    public SkillEffectData[] datas = [];

    public SkillEffectData[] Datas => datas;
}
