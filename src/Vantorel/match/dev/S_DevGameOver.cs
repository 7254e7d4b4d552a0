using System.Globalization;
using System.Numerics;
using Vantorel.Foundation;

namespace Vantorel.Match.Dev;

/// <summary>
/// Development result screen until the real result panel exists: the match's coins, kills, combo and
/// time, and a tap (or Enter) plays again. It ignores the pointer for a short moment so the stroke
/// that was being drawn at the end does not restart at once.
/// </summary>
public sealed class S_DevGameOver : GameBehaviour
{
    /// <summary>Seconds after opening during which taps are ignored.</summary>
    public const float TapGuard = 0.6f;

    private static readonly HostStatic<S_DevGameOver> s_instance = new();
    private static readonly Color Shade = new(0.02f, 0.02f, 0.08f, 0.72f);
    private static readonly Color Title = new(1f, 0.78f, 0.45f, 1f);
    private static readonly Color Body = new(0.95f, 0.96f, 1f, 1f);

    private bool showing;
    private float openedAt;
    private string summary = "";
    private string time = "";

    public static S_DevGameOver? Instance => s_instance.Alive;

    public bool IsShowing => showing;

    /// <summary>Runs when the player asks to play again.</summary>
    public Action? onRestart;

    protected override void Awake() => s_instance.Value = this;

    public void Show(int coins, int kills, int combo, float seconds)
    {
        showing = true;
        openedAt = Time.UnscaledTime;
        var ci = CultureInfo.InvariantCulture;
        summary = "Coins " + coins.ToString(ci) + "   Kills " + kills.ToString(ci) + "   Combo " + combo.ToString(ci);
        time = "Survived " + seconds.ToString("0.0", ci) + " s";
        if (Trace.Enabled)
        {
            Trace.Event("result_screen", new { coins, kills, combo, seconds });
        }
    }

    public void Hide() => showing = false;

    protected override void Update()
    {
        if (!showing)
        {
            return;
        }

        bool asked = Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space)
            || (Input.GetMouseButtonUp(0) && Time.UnscaledTime - openedAt >= TapGuard);
        if (asked)
        {
            showing = false;
            if (Trace.Enabled)
            {
                Trace.Event("restart");
            }

            onRestart?.Invoke();
            return;
        }

        if (GameHost.Current.Options.Headless)
        {
            return;
        }

        float w = Screen.Width, h = Screen.Height;
        DevOverlay.Rect(Vector2.Zero, new Vector2(w, h), Shade, true, space: OverlaySpace.Screen);
        DevOverlay.Text("GAME OVER", new Vector2(w * 0.5f, h * 0.62f), Title, 96f, TextAnchor.MiddleCenter, FontStyle.Bold);
        DevOverlay.Text(summary, new Vector2(w * 0.5f, h * 0.53f), Body, 44f, TextAnchor.MiddleCenter);
        DevOverlay.Text(time, new Vector2(w * 0.5f, h * 0.48f), Body, 40f, TextAnchor.MiddleCenter);
        DevOverlay.Text("Tap to play again", new Vector2(w * 0.5f, h * 0.36f), Title, 48f, TextAnchor.MiddleCenter);
    }
}
