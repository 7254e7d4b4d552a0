namespace MoravexSDK;

/// <summary>Shows the selected telco's logo on its image whenever its object is enabled.</summary>
public sealed class S_DynamicTelcoLogo : GameBehaviour
{
    public Image? thisImg;

    protected override void OnEnable()
    {
        thisImg ??= GetComponent<Image>();
        if (thisImg is not null && MoravexSdk.Existing is { } sdk) thisImg.Sprite = sdk.GetSelectedContestLogo();
    }
}
