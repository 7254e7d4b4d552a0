/*
 * Gathers the string keys under which preferences are stored, so readers and writers agree on
 * them. The string, not the constant's name, identifies an entry: renaming a constant leaves saved
 * values reachable, while changing its string leaves them behind under the old key.
 */
namespace Vantorel.Foundation;

/// <summary>The keys of the state held in the encrypted preference store.</summary>
public static class PrefKey
{
    public const string PrefKey_Telco = "PrefKeyTelco";
    public const string GameTokenVariable = "Token";
    public const string Pref_FCM_Token = "FCMToken";
    public const string Pref_FCM_isRefresh = "FCMTokenIsRefresh";
    public const string Pref_Account_Details = "AccountDetailsInformation";
    public const string Pref_Game_Info = "GameInforInformation";
    public const string Pref_Msisdn = "MSISDN";
    /// <summary>
    /// Holds the same string as Pref_Msisdn, so both names address one entry and a write through
    /// either replaces it.
    /// </summary>
    public const string Pref_MsisdnTemp = "MSISDN";
    public const string Pref_firebaseDeeplink = "FirebaseDeepLink";
    public const string LocalScore = "LOCALSCORE";
    public const string PrevHighScore = "HIGHSCORE";
    public const string ShowTutorial = "SHOWTUTORIAL";
    public const string Prefkey_Skin = "EquipedSkin";
    public const string CachedSkillFromPrevGame = "CachedSkillFromPrevGame";
    public const string Pref_ShowAdsDateTime = "AdsShownDateTime";
    public const string Pref_ShownPermissionDialog = "PermissionDialogShown";
    public const string Pref_FirstMatchBool = "FirstMatchBool";
    public const string Pref_LookedAtNews = "LookedAtNews";
}
