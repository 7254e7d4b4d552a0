/*
 * Shows a population loss and destroys its box when OK is clicked.
 */
namespace Vantorel.Match.Authoring;

/// <summary>Castle-defence idea: the disconnection penalty box.</summary>
public sealed class S_DcPenalty : GameBehaviour
{
    public Button? okButton;
    public Text? populationLossText;

    public void Initialize(int populationLoss, Action? onClickOk)
    {
        // The sign of the argument doesn't matter: 5 and -5 both show "-5", and 0 shows "-0".
        if (populationLossText is not null) populationLossText.Value = "-" + Math.Abs(populationLoss).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (okButton is null) return;
        if (onClickOk is not null) okButton.OnClick.AddListener(onClickOk);
        // Added even when no callback was given, so OK still closes the box.
        okButton.OnClick.AddListener(DestroyObj);
    }

    public void DestroyObj() => Destroy(GameObject);
}
