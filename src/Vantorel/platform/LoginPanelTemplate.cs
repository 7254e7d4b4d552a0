/*
 * Builds the whole sign-in canvas in code and returns the manager that runs it. Build creates the
 * shade and the views' parent, adds LoginPanelManager while the root is inactive, then makes one
 * framed panel after another, binding the buttons to the manager's methods and storing panels,
 * entries and changing labels in its fields. Small helpers place titles, texts, buttons and
 * entries at a height measured from the frame's centre, and FieldStep combines them into the
 * layout the XL steps share. No state is kept here between calls; the manager holds the
 * references.
 */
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
    /// <summary>
    /// A canvas with a higher sorting order is drawn over one with a lower order, so a canvas meant
    /// to cover the sign-in needs more than 1000.
    /// </summary>
    public const int SortingOrder = 1000;
    /// <summary>
    /// Upper limits on the characters an entry accepts, passed on to InputField.CharacterLimit;
    /// they set no minimum length.
    /// </summary>
    public const int PhoneDigits = 15, PasswordLength = 64, CodeDigits = 6;

    /// <summary>
    /// Each call makes a new canvas and manager without looking for an existing one. On return the
    /// root is active but the shade, the views' parent and the panels under it are not, so a view
    /// appears only once both its panel and that parent are switched on.
    /// </summary>
    public static LoginPanelManager Build()
    {
        var root = UiFactory.Canvas("LoginPanel", SortingOrder);
        var rt = root.Transform;

        // Created before the views because later siblings are drawn on top; the other way round,
        // the shade would cover the panels.
        var shadeImg = UiFactory.Paint(UiFactory.Stretch("Shade", rt), null, GameColors.Shade);
        // The shade takes the pointer, so a press beside a panel lands on it and not on what lies
        // below.
        shadeImg.RaycastTarget = true;
        var shade = Fade(shadeImg.GameObject);

        var views = UiFactory.Stretch("Views", rt);
        var viewsPanel = Fade(views.GameObject);
        var vt = views.Transform;

        // The root stays off while the manager is added and its fields are filled, so the object
        // is not active with half of its references missing.
        root.SetActive(false);
        // Added before the views are built, because their buttons take delegates to this
        // instance's methods.
        var m = root.AddComponent<LoginPanelManager>();
        m.togglePanel = shade;
        m.ToggleObject = viewsPanel;

        // The telco sign-in by the network's number, with the temporary account as the way out.
        var existing = Frame(vt, "ExistingUserPanel", 980);
        Title(existing, ScriptTerms.Telco.LoginHeader, 380);
        // The image starts without a picture; S_DynamicTelcoLogo gets a reference to it through
        // thisImg.
        var logo = UiFactory.Image("TelcoLogo", existing, null, new Vector2(0, 220), new Vector2(330, 115));
        logo.RaycastTarget = false;
        logo.GameObject.AddComponent<S_DynamicTelcoLogo>().thisImg = logo;
        Body(existing, ScriptTerms.Telco.LoginMsg, 40);
        Primary(existing, "LoginButton", ScriptTerms.Telco.Login, -190, m.TelcoLogin);
        Secondary(existing, "GuestButton", "PLAY AS GUEST", -350, m.CloseExistingUserPanel);
        m.ExistingUserPanel = Popup(existing.GameObject);
        // A bare object without graphics: the manager's field refers to something real, yet
        // switching it on draws nothing.
        m.ExistingUserPanelOld = new GameObject("ExistingUserPanelOld", typeof(RectTransform));
        m.ExistingUserPanelOld.Transform.SetParent(vt, false);
        m.ExistingUserPanelOld.SetActive(false);

        var beta = Frame(vt, "BetaTestPanel", 820);
        Title(beta, ScriptTerms.Telco.InternationalBetaWelcome, 300);
        Body(beta, ScriptTerms.Telco.CashPrizes_Sentences, 60);
        Primary(beta, "PlayButton", "PLAY", -260, m.FreeTelcoTempRegister);
        m.betaTestPanel = Popup(beta.GameObject);

        // XL: number, password, reset request and code, one at a time.
        var (xl, xlField) = FieldStep(vt, "XLLoginPanel", ScriptTerms.Telco.LoginHeader, ScriptTerms.Telco.XLEnterMobileNumberLogin,
            new("PhoneNumberInput", ScriptTerms.Telco.PhoneNumberInput, InputFieldContentType.IntegerNumber, PhoneDigits),
            new("NextButton", ScriptTerms.Telco.XLProceed, m.StoreMobileNumber), new("SkipButton", "PLAY AS GUEST", m.SkipSignUp), forgot: m.ForgotPassword);
        m.loginInputField = xlField;
        m.xlLoginPanel = Popup(xl.GameObject);

        var (password, passwordField) = FieldStep(vt, "PasswordLoginPanel", ScriptTerms.Telco.PasswordHeader, ScriptTerms.Telco.XLEnterPassword,
            new("PasswordInput", ScriptTerms.Telco.PasswordInputText, InputFieldContentType.Password, PasswordLength),
            new("LoginButton", ScriptTerms.Telco.Login, m.LoginXL), new("BackButton", "BACK", m.ShowXLLoginPanel), forgot: m.ForgotPassword);
        m.passwordLoginInputField = passwordField;
        // Unlike the number step, the password, reset and code steps carry no AnimatedPanel. The
        // manager holds them as plain objects, so they are switched off directly here.
        password.GameObject.SetActive(false);
        m.passwordLoginPanel = password.GameObject;

        // The title is a LoginPanelManager constant shown as written, hence plainTitle. With no
        // lost-password link the step gets the shorter frame.
        var (reset, resetField) = FieldStep(vt, "PasswordResetPanel", LoginPanelManager.ResetTitle, ScriptTerms.Telco.XLEnterMobileNumberReset,
            new("ResetNumberInput", ScriptTerms.Telco.PhoneNumberInput, InputFieldContentType.IntegerNumber, PhoneDigits),
            new("SendCodeButton", ScriptTerms.Telco.XLReset, m.ResetPasswordXL), new("BackButton", "BACK", m.ShowXLLoginPanel), plainTitle: true);
        m.passwordResetInputField = resetField;
        reset.GameObject.SetActive(false);
        m.passwordResetPanel = reset.GameObject;

        // BACK runs ForgotPassword, the same handler as the lost-password links of the number and
        // password steps, so a change to that method affects all three.
        var (verify, verifyField) = FieldStep(vt, "VerifyCodePanel", LoginPanelManager.VerifyTitle, ScriptTerms.Telco.XLInsertCode,
            new("CodeInput", ScriptTerms.Telco.XLInsertCode, InputFieldContentType.IntegerNumber, CodeDigits),
            new("VerifyButton", ScriptTerms.General.Confirm, m.sendCode), new("BackButton", "BACK", m.ForgotPassword), plainTitle: true);
        m.verifyCodeInputField = verifyField;
        verify.GameObject.SetActive(false);
        m.verifyCodePanel = verify.GameObject;

        // Ooredoo: number and password, with the website's pages for a new account and a lost password.
        var ooredoo = Frame(vt, "LoginPanel", 1300);
        // The header and the prize value start empty and without a localized term; the manager
        // gets both labels so that their text can be set later.
        m.loginWelcomeHeader = UiFactory.Text("WelcomeHeader", ooredoo, "", 52, new Vector2(0, 540), new Vector2(800, 110), GameColors.Gold, TextAnchor.MiddleCenter, UiFactory.TitleFont);
        Body(ooredoo, ScriptTerms.Telco.ChanceToWin, 440, 60);
        m.loginPrizeValue = UiFactory.Text("PrizeValue", ooredoo, "", 46, new Vector2(0, 380), new Vector2(800, 64), GameColors.Ecto, TextAnchor.MiddleCenter, UiFactory.TitleFont);
        // Each label sits 80 above its entry: 280 over 200 here, 100 over 20 for the password.
        Label(ooredoo, ScriptTerms.Telco.PhoneNumberHeader, 280);
        m.loginPhoneNumberInput = Field(ooredoo, "PhoneNumberInput", ScriptTerms.Telco.PhoneNumberInput, InputFieldContentType.IntegerNumber, PhoneDigits, 200);
        Label(ooredoo, ScriptTerms.Telco.PasswordHeader, 100);
        m.loginUserPwInput = Field(ooredoo, "PasswordInput", ScriptTerms.Telco.PasswordInputText, InputFieldContentType.Password, PasswordLength, 20);
        Primary(ooredoo, "LoginButton", ScriptTerms.Telco.Login, -150, m.OoredooLogin);
        // The two links share a row: each is 360 wide and centred 190 off the middle, so they span
        // -370 to -10 and 10 to 370, leaving a gap of 20.
        Link(ooredoo, "CreateAccountButton", ScriptTerms.Telco.CreateAccount, -290, m.OnClickCreateAccount, -190);
        Link(ooredoo, "ForgotButton", ScriptTerms.Telco.XLForgotPassword, -290, m.OnClickForgetPassword, 190);
        Secondary(ooredoo, "SkipButton", "PLAY AS GUEST", -460, m.SkipSignUp);
        m.loginPanel = Popup(ooredoo.GameObject);

        views.GameObject.SetActive(false);
        root.SetActive(true);
        return m;
    }

    /// <summary>
    /// Hint is a localization term, not literal text; Limit becomes the entry's character limit.
    /// </summary>
    private readonly record struct StepEntry(string Name, string Hint, InputFieldContentType Type, int Limit);

    /// <summary>
    /// Caption may be a term or literal text; the Caption method tells them apart.
    /// </summary>
    private readonly record struct StepButton(string Name, string Caption, Action OnClick);

    /// <summary>
    /// One step of XL's sign-in: a title, a line of help, one entry, the main button, the lost-password link
    /// when the step has one, and the way on or back. The link makes the frame 100 taller; the rows above it
    /// keep their distance to the frame's top edge.
    /// </summary>
    private static (RectTransform Frame, InputField Field) FieldStep(Transform parent, string name, string title, string body,
        StepEntry entry, StepButton primary, StepButton other, Action? forgot = null, bool plainTitle = false)
    {
        // Heights count from the frame's centre, so 100 more height raises the top edge by 50, and
        // top rises by the same 50. The title stays 110 below the edge either way: 480 - 370 and
        // 530 - 420.
        float top = forgot == null ? 370 : 420;
        var frame = Frame(parent, name, forgot == null ? 960 : 1060);
        Title(frame, title, top, plainTitle);
        Body(frame, body, top - 150, 120);
        var field = Field(frame, entry.Name, entry.Hint, entry.Type, entry.Limit, top - 310);
        Primary(frame, primary.Name, primary.Caption, top - 500, primary.OnClick);
        // Without a link the last button sits at 370 - 670 = -300. With one, the link takes -220
        // and the button moves down to 420 - 810 = -390, inside the lower edge at -530.
        float otherY = top - 670;
        if (forgot != null)
        {
            Link(frame, "ForgotButton", ScriptTerms.Telco.XLForgotPassword, top - 640, forgot);
            otherY = top - 810;
        }
        Secondary(frame, other.Name, other.Caption, otherY, other.OnClick);
        return (frame, field);
    }

    private static AnimatedPanel Fade(GameObject go)
    {
        // The group lets the object and its children fade as one.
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
        // The frame takes the pointer too, so a press between its buttons does not fall through to
        // the shade.
        frame.RaycastTarget = true;
        return (RectTransform)frame.Transform;
    }

    private static void Title(Transform frame, string term, float y, bool plain = false)
    {
        var label = UiFactory.Text("Title", frame, "", 60, new Vector2(0, y), new Vector2(780, 110), GameColors.Gold, TextAnchor.MiddleCenter, UiFactory.TitleFont);
        // A plain title is written straight to the label; otherwise the text is a term and
        // LocalizedText fills the label.
        if (plain) label.Value = term;
        else LocalizedText.Attach(label, term);
        var fitter = label.GameObject.AddComponent<TitleFitter>();
        fitter.title = label;
        // Must equal the font size given to the label above; change both together.
        fitter.authoredSize = 60;
    }

    private static void Body(Transform frame, string term, float y, float height = 200) =>
        LocalizedText.Attach(UiFactory.Text("Body", frame, "", 42, new Vector2(0, y), new Vector2(760, height), GameColors.Cream), term);

    private static void Label(Transform frame, string term, float y) =>
        LocalizedText.Attach(UiFactory.Text("Label", frame, "", 38, new Vector2(0, y), new Vector2(700, 56), GameColors.Ecto, TextAnchor.MiddleLeft), term);

    private static void Caption(AnimatedButton b, string caption)
    {
        // Relies on UiFactory.Button naming its text child "Label"; under another name the lookup
        // would fail here.
        var label = b.Transform.Find("Label")!.GetComponent<Text>()!;
        // A slash marks a localization term. "PLAY AS GUEST" has none and is shown as it stands,
        // so literal captions must not contain a slash.
        if (caption.Contains('/')) LocalizedText.Attach(label, caption);
        else label.Value = caption;
    }

    /// <summary>
    /// The button is made with a blank label, which Caption then fills.
    /// </summary>
    private static void Primary(Transform frame, string name, string caption, float y, Action onClick) =>
        Caption(UiFactory.Button(name, frame, "art/ui/button_primary.svg", " ", new Vector2(0, y), new Vector2(560, 140), onClick, fontSize: 54), caption);

    private static void Secondary(Transform frame, string name, string caption, float y, Action onClick) =>
        Caption(UiFactory.Button(name, frame, "art/ui/button_secondary.svg", " ", new Vector2(0, y), new Vector2(480, 120), onClick, fontSize: 44), caption);

    /// <summary>A text button without a plate (forgotten password, new account).</summary>
    private static void Link(Transform frame, string name, string term, float y, Action onClick, float x = 0)
    {
        // The clear image gives the link its 360 by 80 area without drawing a plate.
        var hit = UiFactory.Image(name, frame, null, new Vector2(x, y), new Vector2(360, 80), Color.Clear);
        var b = hit.GameObject.AddComponent<AnimatedButton>();
        // Both transition settings are cleared, so neither changes the invisible image's look.
        b.Transition = Transition.None;
        b.transitionType = Transition.None;
        b.buttonOnclick.AddListener(onClick);
        LocalizedText.Attach(UiFactory.Text("Label", hit.Transform, "", 38, Vector2.Zero, new Vector2(360, 80), GameColors.Ecto, TextAnchor.MiddleCenter, UiFactory.TitleFont), term);
    }

    /// <summary>A framed one-line entry with its hint; the shared form of the sign-in and name fields.</summary>
    public static InputField Field(Transform parent, string name, string hintTerm, InputFieldContentType type, int limit, float y)
    {
        var box = UiFactory.Image(name, parent, "art/ui/input_box.svg", new Vector2(0, y), new Vector2(700, 110));
        // Starts disabled and with no width; the InputField receives it as its SelectionHighlight.
        var highlight = UiFactory.Image("Selection", box.Transform, null, Vector2.Zero, new Vector2(0, 70), GameColors.Violet.WithAlpha(0.45f));
        highlight.RaycastTarget = false;
        highlight.Enabled = false;
        var text = UiFactory.Text("Text", box.Transform, "", 46, Vector2.Zero, new Vector2(640, 90), GameColors.Cream, TextAnchor.MiddleLeft);
        // The hint has the same box and alignment as the text, so typed characters begin where the
        // hint began.
        var hint = UiFactory.Text("Placeholder", box.Transform, "", 40, Vector2.Zero, new Vector2(640, 90), GameColors.Slate, TextAnchor.MiddleLeft);
        LocalizedText.Attach(hint, hintTerm);
        // The component sits on the box itself and is handed its child text, hint and highlight,
        // so callers need only the returned field.
        var field = box.GameObject.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = hint;
        field.SelectionHighlight = highlight;
        field.ContentType = type;
        field.CharacterLimit = limit;
        return field;
    }
}
