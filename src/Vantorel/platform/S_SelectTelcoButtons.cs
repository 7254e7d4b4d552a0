/*
 * Lets the player pick a telco by hand. The choice panel spawns one button per contest telco and
 * calls InitializeButtons, which ties the click to Choose; that passes the telco to the session
 * and stores its name where telco detection looks for a fallback.
 */
using Vantorel.Foundation;
using Vantorel.Foundation.Content;

namespace MoravexSDK;

/// <summary>One button of the telco choice panel: choosing selects the telco, remembers it and starts its logo animation.</summary>
public sealed class S_SelectTelcoButtons : GameBehaviour
{
    public AnimatedButton? thisBtn;
    public Text? btnTxt;
    public TelcoHost thisBtnTelco;
    public readonly string PrefKey_Telco = PrefKey.PrefKey_Telco;

    private Animator? _animator;
    private S_SplashScreenTelcoSelection? _panel;

    /// <summary>
    /// Telcos without a label give null, and SetButtonText then leaves the template's text in
    /// place.
    /// </summary>
    public static string? LabelOf(TelcoHost telco) => telco switch
    {
        TelcoHost.MAXIS => "Maxis",
        TelcoHost.DIGI => "Digi",
        TelcoHost.CELCOM => "Celcom",
        TelcoHost.UMOBILE => "UMobile",
        TelcoHost.XL => "XL",
        TelcoHost.DIALOG => "Dialog",
        TelcoHost.JAZZ => "Jazz",
        TelcoHost.SMART => "Smart",
        TelcoHost.OOREDOO_QA => "Ooredoo Qatar",
        TelcoHost.OOREDOO_OM => "Ooredoo Oman",
        TelcoHost.TELENOR => "Telenor",
        TelcoHost.ESUKAN => "ESukan",
        _ => null,
    };

    public void InitializeButtons(TelcoHost telco, Animator? animator, S_SplashScreenTelcoSelection panel)
    {
        thisBtnTelco = telco;
        _animator = animator;
        _panel = panel;
        // Each call adds a listener, so initialise a button once.
        thisBtn?.OnClick.AddListener(Choose);
        SetButtonText();
    }

    public void SetButtonText()
    {
        if (btnTxt is not null && LabelOf(thisBtnTelco) is { } label) btnTxt.Value = label;
    }

    /// <summary>The click: the telco becomes the selected one and is stored; the panel hides.</summary>
    public void Choose()
    {
        string name = thisBtnTelco.ToString();
        Log.Info(name);
        var sdk = MoravexSdk.Existing;
        // Without a session the choice is still stored and the panel still hides.
        if (sdk is not null) sdk.SelectedContestTelco = thisBtnTelco;
        // The animator's trigger must bear the enum name, such as "OOREDOO_QA", not the label.
        _animator?.SetTrigger(name);
        EncryptedPrefs.SetString(PrefKey_Telco, name);
        EncryptedPrefs.Save();
        sdk?.SetUserCountryAndLanguage();
        _panel?.GameObject.SetActive(false);
    }
}
