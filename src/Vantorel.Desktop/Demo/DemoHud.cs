/*
 * Draws the title, hint and read-out from LateUpdate, while Update only checks the back key. The
 * read-out comes from the cached _stats string, which is rebuilt from a frame count and a sum of
 * unscaled time once that sum reaches half a second.
 */
using System.Globalization;
using System.Numerics;

namespace Vantorel.Desktop.Demo;

/// <summary>Title, frame rate and pointer read-out on the development overlay; the back key quits.</summary>
public sealed class DemoHud : GameBehaviour
{
    private string _stats = "";
    /// <summary>
    /// The huge start value passes the 0.5 s test in the first LateUpdate, so the read-out has text
    /// from the first frame.
    /// </summary>
    private float _statsAge = float.MaxValue;
    private int _framesSinceStats;

    protected override void Update()
    {
        if (Input.BackPressed) Application.Quit();
    }

    protected override void LateUpdate()
    {
        float w = Screen.Width, h = Screen.Height;
        DevOverlay.Text("Vantorel", new Vector2(w * 0.5f, h - 60f), Color.White, 96f, TextAnchor.UpperCenter, FontStyle.Bold);
        DevOverlay.Text("engine demonstration", new Vector2(w * 0.5f, h - 170f), new Color(0.8f, 0.85f, 1f, 1f), 40f, TextAnchor.UpperCenter);
        DevOverlay.Text("drag to draw a trail, Esc to quit", new Vector2(w * 0.5f, 60f), new Color(1f, 1f, 1f, 0.7f), 36f, TextAnchor.LowerCenter);

        // Rebuilt twice a second so the read-out does not make a string every frame.
        _statsAge += Time.UnscaledDeltaTime;
        _framesSinceStats++;
        if (_statsAge >= 0.5f)
        {
            // 30 frames over 0.5 s give 60 fps. The 1e6 limit catches the first pass, whose age is
            // no real interval, and shows 0.
            float fps = _statsAge > 0f && _statsAge < 1e6f ? _framesSinceStats / _statsAge : 0f;
            _stats = string.Create(CultureInfo.InvariantCulture, $"frame {Time.FrameCount}   {fps:0} fps");
            _statsAge = 0f;
            _framesSinceStats = 0;
        }
        DevOverlay.Text(_stats, new Vector2(24f, 24f), new Color(1f, 1f, 0.6f, 1f), 30f, TextAnchor.LowerLeft);

        if (Input.GetMouseButton(0))
            DevOverlay.Circle(Input.MousePosition, 36f, new Color(1f, 1f, 1f, 0.8f), filled: false, width: 4f, OverlaySpace.Screen);
    }
}
