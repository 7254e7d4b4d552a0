/*
 * Checks that parsing a skill list gives the same entries whether the client sends enum names or
 * numbers, that values outside the enums are refused, and that the balance data uses only known
 * names. The cases come from the client's enums, so a new skill is covered without editing the
 * tests.
 */
using Vantorel.Contracts;
using Vantorel.Server.Balance;
using Vantorel.Server.Endpoints;
using Vantorel.Server.Http;
using Vantorel.Server.Storage;

namespace Vantorel.Server.Tests.Endpoints;

/// <summary>The server reads the client's skill names and numbers from the client's own enums, and its balance data names only those skills.</summary>
public sealed class SkillListTextTests
{
    /// <summary>
    /// NONE is left out because it is no skill to parse; the refusal cases below expect it to be
    /// rejected.
    /// </summary>
    public static TheoryData<SkillType> Skills => new(Enum.GetValues<SkillType>().Where(t => t != SkillType.NONE));

    [Theory]
    [MemberData(nameof(Skills))]
    public void A_skill_reads_the_same_by_name_and_by_the_clients_number(SkillType type)
    {
        // In these raw strings double braces insert a value and single braces are plain JSON. The
        // first list sends names and the second the enum numbers, and both must end as the entry
        // holding names.
        var byName = SkillListText.Parse("f", $$"""{"skillJson":[{"type":"{{type}}","rarity":"EPIC"}]}""");
        var byNumber = SkillListText.Parse("f", $$"""{"skillJson":[{"type":{{(int)type}},"rarity":{{(int)Rarity.EPIC}}}]}""");

        Assert.Equal(new SkillEntry(type.ToString(), "EPIC"), Assert.Single(byName));
        Assert.Equal(byName, byNumber);
        Assert.True(SkillListText.IsSkillType(type.ToString()));
    }

    /// <summary>
    /// Covers NONE by name, the numbers -1 and 10 as type, 3 as rarity, and a lower-case name,
    /// since matching is case-sensitive. The message must contain the field name given to Parse, so
    /// the caller can tell which field was refused.
    /// </summary>
    [Theory]
    [InlineData("""{"skillJson":[{"type":"NONE","rarity":"RARE"}]}""")]
    [InlineData("""{"skillJson":[{"type":-1,"rarity":"RARE"}]}""")]
    [InlineData("""{"skillJson":[{"type":10,"rarity":"RARE"}]}""")]
    [InlineData("""{"skillJson":[{"type":"TIME_LAG","rarity":3}]}""")]
    [InlineData("""{"skillJson":[{"type":"time_lag","rarity":"RARE"}]}""")]
    public void No_skill_and_numbers_past_the_enum_are_refused(string text)
    {
        var refusal = Assert.Throws<ApiRefusal>(() => SkillListText.Parse("skills_left", text));
        Assert.Contains("skills_left", refusal.Message);
    }

    [Fact]
    public void The_balance_data_names_only_the_clients_skills_and_rarities()
    {
        var balance = BalanceData.Load(StandInServer.FindContent());
        var named = balance.Gacha.skills.Select(s => (s.type, s.rarity)).ToList();
        var stats = balance.GameInfoTemplate["skillStats"]!["skillStatsData"]!.AsArray();
        // The stats entries are checked for their skill only, so they get "COMMON" as a valid
        // rarity to pass the shared check below.
        named.AddRange(stats.Select(s => ((string)s!["skillType"]!, "COMMON")));

        // An empty stats array would add nothing to the check and let it pass unnoticed.
        Assert.NotEmpty(stats);
        Assert.All(named, n => Assert.True(SkillListText.IsSkillType(n.Item1) && Enum.GetNames<Rarity>().Contains(n.Item2), $"{n.Item1} {n.Item2}"));
    }
}
