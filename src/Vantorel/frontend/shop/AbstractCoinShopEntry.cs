/*
 * Sells one coin pack for gems by a direct server call, without the app store. Setup copies the
 * pack's name and id into the fields that Buy sends and wires the button, Tap asks for
 * confirmation with top_up and gem_cost filled in, and Buy shows the spinner and locks the button
 * until an answer comes. The outcomes of Buy pass through Result, which removes both before
 * calling the shop.
 */
using System.Globalization;
using MoravexSDK;

namespace Vantorel.Frontend.Shop;

/// <summary>A coin pack entry: bought with gems through the server after a confirmation; the button is locked meanwhile.</summary>
public abstract class AbstractCoinShopEntry : GameBehaviour
{
    public Button? PurchaseButton;
    public string CoinPackName = "";
    public int CoinBackendID;

    private CoinPackageInfo? _package;
    private Action<CoinPurchaseJSON>? _success;
    private Action<API_Error?>? _failure;

    public void Setup(CoinPackageInfo package, Action<CoinPurchaseJSON> success, Action<API_Error?> failure)
    {
        _package = package ?? throw new ArgumentNullException(nameof(package));
        _success = success;
        _failure = failure;
        CoinPackName = package.name;
        CoinBackendID = package.id;
        if (PurchaseButton is { } b)
        {
            // Drops the handler of an earlier Setup, so that one tap opens one dialog.
            b.OnClick.RemoveAllListeners();
            b.OnClick.AddListener(Tap);
        }
        SetupUI(package);
    }

    protected abstract void SetupUI(CoinPackageInfo package);

    public void Tap()
    {
        if (_package is not { } pack) return;
        string text = string.Format(CultureInfo.InvariantCulture, ScriptLocalization.Shop.PurchaseCoin, pack.top_up, pack.gem_cost);
        Messager.ShowMessage(ScriptLocalization.Shop.Purchase, text, Buy, () =>
        {
            LoadingPanel.Loading = false;
            Lock(false);
            _failure?.Invoke(null);
        });
    }

    private void Buy()
    {
        LoadingPanel.Loading = true;
        Lock(true);
        var api = MoravexAPI.CreateAPI();
        // A missing client also goes through Result, so the spinner and lock set above are undone.
        if (api is null)
        {
            Result(null, new API_Error(AbstractAPI<MoravexAPI>.NoResponseCode, "", "No server client.", ""));
            return;
        }
        // No answer (the pipeline's own time-out box): unlocked, nothing more to show.
        api.PurchaseCoinPackage(CoinPackName, CoinBackendID, reply => Result(reply, null), error => Result(null, error), () => Result(null, null));
    }

    /// <summary>
    /// At most one argument is set; when both are null (no answer), the failure action runs with
    /// null.
    /// </summary>
    private void Result(CoinPurchaseJSON? reply, API_Error? error)
    {
        LoadingPanel.Loading = false;
        Lock(false);
        if (reply is not null) _success?.Invoke(reply);
        else _failure?.Invoke(error);
    }

    private void Lock(bool locked)
    {
        if (PurchaseButton is { } b) b.Interactable = !locked;
    }
}
