using Vantorel.Foundation;

namespace MoravexSDK;

/// <summary>
/// The accessors of the localization terms, one per term, each resolved in the current language when read.
/// Until a language source is installed (<see cref="SetTranslator"/>) a term reads as its own key.
/// </summary>
public static class ScriptLocalization
{
    private static readonly HostStatic<Func<string, string?>> translator = new();

    /// <summary>Installs the lookup for the current host; it returns none for a term it does not know.</summary>
    public static void SetTranslator(Func<string, string?>? lookup) => translator.Value = lookup;

    public static string Get(string term) => translator.Value?.Invoke(term) ?? term;

    public static class Gameplay
    {
        public static string ReviveHeader => Get("Gameplay/ReviveHeader");
        /// <summary>{0} the revive cost, {1} the gem balance.</summary>
        public static string ReviveDescription => Get("Gameplay/ReviveDescription");
        /// <summary>{0} the combo count.</summary>
        public static string ComboFormat => Get("Gameplay/ComboFormat");
        public static string RestartGame => Get("Gameplay/RestartGame");
        public static string RestartGameMsg => Get("Gameplay/RestartGameMsg");
        public static string BackToMenu => Get("Gameplay/BackToMenu");
        public static string BackToMenuMsg => Get("Gameplay/BackToMenuMsg");
    }

    public static class ErrorMsg
    {
        public static string InsufficientGemMsg => Get("ErrorMsg/InsufficientGemMsg");
        public static string InsufficientGemWithShop => Get("ErrorMsg/InsufficientGemWithShop");
        public static string ConnectionTimeOutHeader => Get("ErrorMsg/ConnectionTimeOutHeader");
        public static string ConnectionTimeOutMsg => Get("ErrorMsg/ConnectionTimeOutMsg");
        public static string UploadScoreHeader => Get("ErrorMsg/UploadScoreHeader");
        public static string AccountDetailsHeader => Get("ErrorMsg/AccountDetailsHeader");
    }

    public static class General
    {
        public static string Yes => Get("General/Yes");
        public static string Okay => Get("General/Okay");
        public static string Retry => Get("General/Retry");
    }
}
