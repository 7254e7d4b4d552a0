namespace Vantorel.Foundation;

/// <summary>Makes its button and some others non-interactable once clicked; re-enabling the object frees only its own button.</summary>
public sealed class S_DisableEnableAnimatedButton : GameBehaviour
{
    public AnimatedButton? animButton;
    public AnimatedButton[] extraBtnToDisable = Array.Empty<AnimatedButton>();

    protected override void Awake() => animButton = GetComponent<AnimatedButton>();

    protected override void Start() => animButton?.OnClick.AddListener(DisableButtons);

    protected override void OnEnable()
    {
        if (animButton != null) animButton.Interactable = true;
    }

    public void DisableButtons()
    {
        if (animButton != null) animButton.Interactable = false;
        for (int i = 0; i < extraBtnToDisable.Length; i++)
            if (extraBtnToDisable[i] != null) extraBtnToDisable[i].Interactable = false;
    }
}
