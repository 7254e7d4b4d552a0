namespace MoravexSDK;

/// <summary>The keeper of the signed-in account, as the server client installs and reads it.</summary>
public interface IApiAccount
{
    /// <summary>The skill queue left from the previous match; "" when none is stored.</summary>
    string CachedSkillsFromPrevGame { get; set; }

    AccountDetails? GetAccount();

    void SetAccount(AccountDetails? details);

    void SetGem(int gems);

    /// <summary>Every account counts as having finished the tutorial.</summary>
    bool OffTutorial();
}
