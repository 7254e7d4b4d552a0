using System.Numerics;
using Vantorel.Foundation;
using Vantorel.Foundation.Scenes;

namespace MoravexSDK;

/// <summary>
/// The sign-in panel's objects on a canvas of their own above the scenes: a shade, and under the
/// toggle object the views (the telco sign-in, the beta welcome, XL's number, password, reset and
/// code steps, Ooredoo's number and password), each a framed panel; all start hidden.
/// </summary>
public static class LoginPanelTemplate
{
    public const int SortingOrder = 1000;
    public const int PhoneDigits = 15, PasswordLength = 64, CodeDigits = 6;

    public static LoginPanelManager Build()
    {
        var root = UiFactory.Canvas("LoginPanel", SortingOrder);
        var rt = root.Transform;

        var shadeImg = UiFactory.Paint(UiFactory.Stretch("Shade", rt), null, GameColors.Shade);
        shadeImg.RaycastTarget = true;
        var shade = Fade(shadeImg.GameObject);

        var views = UiFactory.Stretch("Views", rt);
        var viewsPanel = Fade(views.GameObject);
        var vt = views.Transform;

        root.SetActive(false);
        var m = root.AddComponent<LoginPanelManager>();
        m.togglePanel = shade;
        m.ToggleObject = viewsPanel;

        // The telco sign-in by the network's number, with the temporary account as the way out.
        var existing = Frame(vt, "ExistingUserPanel", 980);
        Title(existing, ScriptTerms.Telco.LoginHeader, 380);
        var logo = UiFactory.Image("TelcoLogo", existing, null, new Vector2(0, 220), new Vector2(330, 115));
        logo.RaycastTarget = false;
        logo.GameObject.AddComponent<S_DynamicTelcoLogo>().thisImg = logo;
        Body(existing, ScriptTerms.Telco.LoginMsg, 40);
        Primary(existing, "LoginButton", ScriptTerms.Telco.Login, -190, m.TelcoLogin);
        Secondary(existing, "GuestButton", "PLAY AS GUEST", -350, m.CloseExistingUserPanel);
        m.ExistingUserPanel = Popup(existing.GameObject);
        m.ExistingUserPanelOld = new GameObject("ExistingUserPanelOld", typeof(RectTransform));
        m.ExistingUserPanelOld.Transform.SetParent(vt, false);
        m.ExistingUserPanelOld.SetActive(false);

        var beta = Frame(vt, "BetaTestPanel", 820);
        Title(beta, ScriptTerms.Telco.InternationalBetaWelcome, 300);
        Body(beta, ScriptTerms.Telco.CashPrizes_Sentences, 60);
        Primary(beta, "PlayButton", "PLAY", -260, m.FreeTelcoTempRegister);
        m.betaTestPanel = Popup(beta.GameObject);

        // XL: number, password, reset request and code, one at a time.
        var xl = Frame(vt, "XLLoginPanel", 1060);
        Title(xl, ScriptTerms.Telco.LoginHeader, 420);
        Body(xl, ScriptTerms.Telco.XLEnterMobileNumberLogin, 270, 120);
        m.loginInputField = Field(xl, "PhoneNumberInput", ScriptTerms.Telco.PhoneNumberInput, InputFieldContentType.IntegerNumber, PhoneDigits, 110);
        Primary(xl, "NextButton", ScriptTerms.Telco.XLProceed, -80, m.StoreMobileNumber);
        Link(xl, "ForgotButton", ScriptTerms.Telco.XLForgotPassword, -220, m.ForgotPassword);
        Secondary(xl, "SkipButton", "PLAY AS GUEST", -390, m.SkipSignUp);
        m.xlLoginPanel = Popup(xl.GameObject);

        var password = Frame(vt, "PasswordLoginPanel", 1060);
        Title(password, ScriptTerms.Telco.PasswordHeader, 420);
        Body(password, ScriptTerms.Telco.XLEnterPassword, 270, 120);
        m.passwordLoginInputField = Field(password, "PasswordInput", ScriptTerms.Telco.PasswordInputText, InputFieldContentType.Password, PasswordLength, 110);
        Primary(password, "LoginButton", ScriptTerms.Telco.Login, -80, m.LoginXL);
        Link(password, "ForgotButton", ScriptTerms.Telco.XLForgotPassword, -220, m.ForgotPassword);
        Secondary(password, "BackButton", "BACK", -390, m.ShowXLLoginPanel);
        password.GameObject.SetActive(false);
        m.passwordLoginPanel = password.GameObject;

        var reset = Frame(vt, "PasswordResetPanel", 960);
        Title(reset, LoginPanelManager.ResetTitle, 370, plain: true);
        Body(reset, ScriptTerms.Telco.XLEnterMobileNumberReset, 220, 120);
        m.passwordResetInputField = Field(reset, "ResetNumberInput", ScriptTerms.Telco.PhoneNumberInput, InputFieldContentType.IntegerNumber, PhoneDigits, 60);
        Primary(reset, "SendCodeButton", ScriptTerms.Telco.XLReset, -130, m.ResetPasswordXL);
        Secondary(reset, "BackButton", "BACK", -300, m.ShowXLLoginPanel);
        reset.GameObject.SetActive(false);
        m.passwordResetPanel = reset.GameObject;

        var verify = Frame(vt, "VerifyCodePanel", 960);
        Title(verify, LoginPanelManager.VerifyTitle, 370, plain: true);
        Body(verify, ScriptTerms.Telco.XLInsertCode, 220, 120);
        m.verifyCodeInputField = Field(verify, "CodeInput", ScriptTerms.Telco.XLInsertCode, InputFieldContentType.IntegerNumber, CodeDigits, 60);
        Primary(verify, "VerifyButton", ScriptTerms.General.Confirm, -130, m.sendCode);
        Secondary(verify, "BackButton", "BACK", -300, m.ForgotPassword);
        verify.GameObject.SetActive(false);
        m.verifyCodePanel = verify.GameObject;

        // Ooredoo: number and password, with the website's pages for a new account and a lost password.
        var ooredoo = Frame(vt, "LoginPanel", 1300);
        m.loginWelcomeHeader = UiFactory.Text("WelcomeHeader", ooredoo, "", 52, new Vector2(0, 540), new Vector2(800, 110), GameColors.Gold, TextAnchor.MiddleCenter, UiFactory.TitleFont);
        Body(ooredoo, ScriptTerms.Telco.ChanceToWin, 440, 60);
        m.loginPrizeValue = UiFactory.Text("PrizeValue", ooredoo, "", 46, new Vector2(0, 380), new Vector2(800, 64), GameColors.Ecto, TextAnchor.MiddleCenter, UiFactory.TitleFont);
        Label(ooredoo, ScriptTerms.Telco.PhoneNumberHeader, 280);
        m.loginPhoneNumberInput = Field(ooredoo, "PhoneNumberInput", ScriptTerms.Telco.PhoneNumberInput, InputFieldContentType.IntegerNumber, PhoneDigits, 200);
        Label(ooredoo, ScriptTerms.Telco.PasswordHeader, 100);
        m.loginUserPwInput = Field(ooredoo, "PasswordInput", ScriptTerms.Telco.PasswordInputText, InputFieldContentType.Password, PasswordLength, 20);
        Primary(ooredoo, "LoginButton", ScriptTerms.Telco.Login, -150, m.OoredooLogin);
        Link(ooredoo, "CreateAccountButton", ScriptTerms.Telco.CreateAccount, -290, m.OnClickCreateAccount, -190);
        Link(ooredoo, "ForgotButton", ScriptTerms.Telco.XLForgotPassword, -290, m.OnClickForgetPassword, 190);
        Secondary(ooredoo, "SkipButton", "PLAY AS GUEST", -460, m.SkipSignUp);
        m.loginPanel = Popup(ooredoo.GameObject);

        views.GameObject.SetActive(false);
        root.SetActive(true);
        return m;
    }

    private static AnimatedPanel Fade(GameObject go)
    {
        go.AddComponent<CanvasGroup>();
        var p = go.AddComponent<AnimatedPanel>();
        p.openAnimation = PanelAnimationType.FadeIn;
        p.closeAnimation = PanelAnimationType.FadeOut;
        p.PlayPanelSFX = false;
        go.SetActive(false);
        return p;
    }

    private static AnimatedPanel Popup(GameObject go)
    {
        var p = go.AddComponent<AnimatedPanel>();
        p.openAnimation = PanelAnimationType.Popup;
        p.closeAnimation = PanelAnimationType.Popup;
        go.SetActive(false);
        return p;
    }

    private static RectTransform Frame(Transform parent, string name, float height)
    {
        var frame = UiFactory.Image(name, parent, "art/ui/panel_frame.svg", new Vector2(0, 20), new Vector2(900, height));
        frame.RaycastTarget = true;
        return (RectTransform)frame.Transform;
    }

    private static Text Term(Text label, string term, bool plain)
    {
        if (plain) label.Value = term;
        else label.GameObject.AddComponent<LocalizedText>().Term = term;
        return label;
    }

    private static void Title(Transform frame, string term, float y, bool plain = false) =>
        Term(UiFactory.Text("Title", frame, "", 60, new Vector2(0, y), new Vector2(780, 110), GameColors.Gold, TextAnchor.MiddleCenter, UiFactory.TitleFont), term, plain);

    private static void Body(Transform frame, string term, float y, float height = 200) =>
        Term(UiFactory.Text("Body", frame, "", 42, new Vector2(0, y), new Vector2(760, height), GameColors.Cream), term, false);

    private static void Label(Transform frame, string term, float y) =>
        Term(UiFactory.Text("Label", frame, "", 38, new Vector2(0, y), new Vector2(700, 56), GameColors.Ecto, TextAnchor.MiddleLeft), term, false);

    private static void Caption(AnimatedButton b, string caption)
    {
        var label = b.Transform.Find("Label")!.GetComponent<Text>()!;
        if (caption.Contains('/')) label.GameObject.AddComponent<LocalizedText>().Term = caption;
        else label.Value = caption;
    }

    private static void Primary(Transform frame, string name, string caption, float y, Action onClick) =>
        Caption(UiFactory.Button(name, frame, "art/ui/button_primary.svg", " ", new Vector2(0, y), new Vector2(560, 140), onClick, fontSize: 54), caption);

    private static void Secondary(Transform frame, string name, string caption, float y, Action onClick) =>
        Caption(UiFactory.Button(name, frame, "art/ui/button_secondary.svg", " ", new Vector2(0, y), new Vector2(480, 120), onClick, fontSize: 44), caption);

    /// <summary>A text button without a plate (forgotten password, new account).</summary>
    private static void Link(Transform frame, string name, string term, float y, Action onClick, float x = 0)
    {
        var hit = UiFactory.Image(name, frame, null, new Vector2(x, y), new Vector2(360, 80), Color.Clear);
        var b = hit.GameObject.AddComponent<AnimatedButton>();
        b.Transition = Transition.None;
        b.transitionType = Transition.None;
        b.buttonOnclick.AddListener(onClick);
        Term(UiFactory.Text("Label", hit.Transform, "", 38, Vector2.Zero, new Vector2(360, 80), GameColors.Ecto, TextAnchor.MiddleCenter, UiFactory.TitleFont), term, false);
    }

    /// <summary>A framed one-line entry with its hint; the shared form of the sign-in and name fields.</summary>
    public static InputField Field(Transform parent, string name, string hintTerm, InputFieldContentType type, int limit, float y)
    {
        var box = UiFactory.Image(name, parent, "art/ui/input_box.svg", new Vector2(0, y), new Vector2(700, 110));
        var highlight = UiFactory.Image("Selection", box.Transform, null, Vector2.Zero, new Vector2(0, 70), GameColors.Violet.WithAlpha(0.45f));
        highlight.RaycastTarget = false;
        highlight.Enabled = false;
        var text = UiFactory.Text("Text", box.Transform, "", 46, Vector2.Zero, new Vector2(640, 90), GameColors.Cream, TextAnchor.MiddleLeft);
        var hint = UiFactory.Text("Placeholder", box.Transform, "", 40, Vector2.Zero, new Vector2(640, 90), GameColors.Slate, TextAnchor.MiddleLeft);
        hint.GameObject.AddComponent<LocalizedText>().Term = hintTerm;
        var field = box.GameObject.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = hint;
        field.SelectionHighlight = highlight;
        field.ContentType = type;
        field.CharacterLimit = limit;
        return field;
    }
}
