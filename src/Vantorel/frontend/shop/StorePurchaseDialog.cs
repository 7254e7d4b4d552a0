/*
 * Puts one purchase question at a time on screen and returns the player's choice through a
 * callback. Build makes the canvas, card and buttons once and leaves the sheet hidden. Ask then
 * stores the callback, fills in the product's title and price and shows the sheet. Each button
 * calls Answer with its own choice, which hides the sheet and passes the choice on. The pending
 * callback in _answer is the state that links the two calls.
 */
using System.Numerics;
using MoravexSDK;
using Vantorel.Foundation;
using Vantorel.Foundation.Scenes;

namespace Vantorel.Frontend.Shop;

/// <summary>
/// The desktop store's own purchase sheet, above everything (also the loading spinner): the product, its price and
/// three answers: pay, cancel, or pay with a card that is declined (to try the refusal path). Its texts are the
/// store's, not the game's, so they are not localization terms.
/// </summary>
public sealed class StorePurchaseDialog : GameBehaviour, IPurchaseDialog
{
    public const int SortingOrder = 3500;
    public const string StoreName = "Stand-in Store";
    public const string BuyText = "Buy";
    public const string CancelText = "Cancel";
    public const string DeclineText = "Pay with a declined card";

    public GameObject? sheet;
    public Text? productText;
    public Text? priceText;
    public AnimatedButton? buyButton;
    public AnimatedButton? cancelButton;
    public AnimatedButton? declineButton;

    /// <summary>
    /// Callback of the open question, or null when none is waiting. Answer empties it, so one
    /// question gets at most one reply.
    /// </summary>
    private Action<PurchaseChoice>? _answer;

    public bool IsShowing => sheet != null && sheet.ActiveSelf;

    /// <summary>
    /// Opens the sheet for one product. The earlier question has to be closed before the new
    /// callback is stored, because Answer would otherwise take the new callback and cancel the
    /// question just being asked.
    /// </summary>
    public void Ask(StoreProduct product, Action<PurchaseChoice> answer)
    {
        // A question still open is cancelled: the store asks one at a time, so this should not happen.
        Answer(PurchaseChoice.Cancel);
        _answer = answer;
        if (productText != null) productText.Value = product.LocalizedTitle;
        if (priceText != null) priceText.Value = product.LocalizedPriceString;
        sheet?.SetActive(true);
        UIWorld.For(GameHost.Current).Refresh();
    }

    public void Answer(PurchaseChoice choice)
    {
        // The callback is taken out and the sheet hidden before the call, so a callback that asks
        // again at once keeps its new question and its visible sheet. A second tap finds null and
        // only hides the sheet again.
        var answer = _answer;
        _answer = null;
        sheet?.SetActive(false);
        answer?.Invoke(choice);
    }

    public static StorePurchaseDialog Build()
    {
        var root = UiFactory.Canvas("StorePurchaseDialog", SortingOrder);
        var rt = (RectTransform)root.Transform;
        var sheet = UiFactory.Stretch("Sheet", rt);
        // The shade stretches over the whole sheet and takes raycasts, so taps beside the card
        // stop here instead of reaching the UI underneath.
        UiFactory.Paint(UiFactory.Stretch("Shade", sheet), null, new Color(0f, 0f, 0f, 0.6f)).RaycastTarget = true;
        var card = UiFactory.Image("Card", sheet, null, Vector2.Zero, new Vector2(1080, 820), new Color(0.96f, 0.95f, 0.98f, 1f));
        var cardRt = card.RectTransform!;
        // Anchors and pivot all sit at the bottom centre, so the card rests on the lower screen
        // edge whatever the screen height.
        cardRt.AnchorMin = new Vector2(0.5f, 0f);
        cardRt.AnchorMax = new Vector2(0.5f, 0f);
        cardRt.Pivot = new Vector2(0.5f, 0f);
        cardRt.AnchoredPosition = Vector2.Zero;
        card.RaycastTarget = true;
        var ct = card.Transform;
        var ink = Color.FromHex("#202124");
        UiFactory.Image("Bar", ct, null, new Vector2(0, 380), new Vector2(140, 12), Color.FromHex("#BDBDC7")).RaycastTarget = false;
        UiFactory.Text("Store", ct, StoreName, 40, new Vector2(0, 310), new Vector2(900, 60), Color.FromHex("#5F6368"), TextAnchor.MiddleLeft);
        var product = UiFactory.Text("Product", ct, "", 56, new Vector2(0, 220), new Vector2(900, 90), ink, TextAnchor.MiddleLeft, UiFactory.TitleFont);
        var price = UiFactory.Text("Price", ct, "", 64, new Vector2(0, 120), new Vector2(900, 90), Color.FromHex("#1A73E8"), TextAnchor.MiddleLeft, UiFactory.TitleFont);
        UiFactory.Image("Rule", ct, null, new Vector2(0, 50), new Vector2(900, 4), Color.FromHex("#DADCE0")).RaycastTarget = false;

        // The component goes on the root, not on the sheet, so it stays active while the sheet is
        // hidden. It must exist before the buttons, whose handlers capture it.
        var dialog = root.AddComponent<StorePurchaseDialog>();
        dialog.sheet = sheet.GameObject;
        dialog.productText = product;
        dialog.priceText = price;
        dialog.buyButton = UiFactory.Button("BuyButton", ct, "art/ui/button_primary.svg", BuyText, new Vector2(0, -60), new Vector2(900, 130), () => dialog.Answer(PurchaseChoice.Buy), fontSize: 56);
        // Cancel and decline share a row: centres at -230 and 230 with a width of 420 leave a gap
        // of 40 between them.
        dialog.cancelButton = UiFactory.Button("CancelButton", ct, "art/ui/button_secondary.svg", CancelText, new Vector2(-230, -230), new Vector2(420, 110), () => dialog.Answer(PurchaseChoice.Cancel), fontSize: 46);
        dialog.declineButton = UiFactory.Button("DeclineButton", ct, "art/ui/button_secondary.svg", DeclineText, new Vector2(230, -230), new Vector2(420, 110), () => dialog.Answer(PurchaseChoice.Decline), fontSize: 30);
        sheet.GameObject.SetActive(false);
        DontDestroyOnLoad(root);
        return dialog;
    }
}
