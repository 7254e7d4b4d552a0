/*
 * Carries the button and text references of the penalty box and destroys its own object when
 * DestroyObj is called.
 */
namespace Vantorel.Match.Authoring;

/// <summary>Castle-defence idea: the invasion penalty box.</summary>
public sealed class S_AttackedPenalty : GameBehaviour
{
    public Button? okButton;
    public Text? populationLossText;
    public Text? coinLossText;
    public Text? invasionText;

    public void DestroyObj() => Destroy(GameObject);
}
