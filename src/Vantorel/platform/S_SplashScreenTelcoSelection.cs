using System.Numerics;
using Vantorel.Foundation.Content;

namespace MoravexSDK;

/// <summary>
/// The telco choice panel: one button per contest telco, in the contest list's order. Its buttons drive
/// the splash's animator (given by the scene) rather than the splash itself, which lives in the front end.
/// </summary>
public sealed class S_SplashScreenTelcoSelection : GameBehaviour
{
    public const float ButtonSpacing = 150f;

    public Transform? telcoToSpawnPos;
    public Template? telcoSelectionTemplate;
    public Animator? splashAnimator;
    public bool initialized;

    public readonly List<S_SelectTelcoButtons> Buttons = [];

    protected override void Start()
    {
        if (!initialized) SpawnAvailableContestTelco();
    }

    public void SpawnAvailableContestTelco()
    {
        var sdk = MoravexSdk.Existing;
        if (sdk is null || telcoSelectionTemplate is null) return;
        List<TelcoHost> contest = sdk.ContestTelco;
        float top = (contest.Count - 1) * ButtonSpacing * 0.5f;
        for (int i = 0; i < contest.Count; i++)
        {
            var go = Instantiate(telcoSelectionTemplate, telcoToSpawnPos ?? Transform);
            // Named by its telco, so a script or a test can tell the buttons apart.
            go.Name = contest[i].ToString();
            if (go.Transform is RectTransform rt) rt.AnchoredPosition = new Vector2(0, top - i * ButtonSpacing);
            var button = go.GetComponent<S_SelectTelcoButtons>();
            if (button is null) continue;
            button.InitializeButtons(contest[i], splashAnimator, this);
            Buttons.Add(button);
        }
        initialized = true;
    }

    public void SetExistingTelco()
    {
    }
}
