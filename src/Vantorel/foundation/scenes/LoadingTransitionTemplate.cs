using System.Numerics;
using System.Text.Json;
using Vantorel.Foundation;

namespace Vantorel.Foundation.Scenes;

/// <summary>
/// The loading transition the scene switcher copies: a full-screen night backdrop, the ghost
/// emblem with a spark, a caption, a random tip and the loading bar, faded in and out by the
/// controller "Animations/LoadingTransition/LoadingTransition".
/// </summary>
public static class LoadingTransitionTemplate
{
    public const string Name = "LoadingTransition";
    public const string ControllerPath = "Animations/LoadingTransition/LoadingTransition";
    public const string TipsPath = "texts/loading_tips.json";
    /// <summary>The length of the start and of the end animation, and of the images' fade in each, at the switches' speed of 1.</summary>
    public const float FadeSeconds = 0.125f;
    public const float FadingMultiplier = 1f / FadeSeconds;

    public static Template Register() => Templates.Register(Name, Build);

    public static GameObject Build()
    {
        var root = UiFactory.Canvas(Name, 1000);
        var images = new List<Image>();

        var backdrop = UiFactory.Paint(UiFactory.Stretch("Backdrop", root.Transform), "art/ui/background_night.svg");
        images.Add(backdrop);

        var spark = UiFactory.Image("Spark", root.Transform, "art/ui/spark.svg", new Vector2(0, 260), new Vector2(420, 420), GameColors.Ecto.WithAlpha(0.8f));
        spark.RaycastTarget = false;
        spark.GameObject.SetActive(false);

        var content = UiFactory.Rect("Content", root.Transform, Vector2.Zero, new Vector2(1080, 1200));
        images.Add(UiFactory.Image("Emblem", content, "art/ui/ghost_emblem.svg", new Vector2(0, 260), new Vector2(240, 260)));
        var frame = UiFactory.Image("BarFrame", content, "art/ui/loading_bar_frame.svg", new Vector2(0, -200), new Vector2(800, 70));
        images.Add(frame);
        var fill = UiFactory.Image("BarFill", frame.Transform, "art/ui/loading_bar_fill.svg", Vector2.Zero, new Vector2(772, 44));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = 0;
        fill.FillAmount = 0f;
        images.Add(fill);
        var caption = UiFactory.Text("Caption", content, "Loading...", 64, new Vector2(0, -100), new Vector2(900, 90), GameColors.Cream, TextAnchor.MiddleCenter, UiFactory.TitleFont);
        var tip = UiFactory.Text("Tip", content, "", 40, new Vector2(0, -360), new Vector2(900, 220), GameColors.Cream, TextAnchor.UpperCenter);

        foreach (var img in images) img.Color = img.Color.WithAlpha(0f);
        caption.Color = caption.Color.WithAlpha(0f);
        tip.Color = tip.Color.WithAlpha(0f);

        var lt = root.AddComponent<S_LoadingTransition>();
        lt.loadingFill = fill;
        lt.loadingImages = images.ToArray();
        lt.loadingText = caption;
        lt.tipsText = tip;
        lt.sparkParticle = spark.GameObject;
        lt.tipsString = LoadTips();
        // The fade is as long as the start and end animations (the controller's clips): a second
        // start passes four of them on its way to the menu.
        lt.fadingMultiplier = FadingMultiplier;
        var animator = root.AddComponent<Animator>();
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        animator.LoadController(ControllerPath);
        lt.loadAnim = animator;
        return root;
    }

    private static string[] LoadTips()
    {
        try
        {
            return JsonSerializer.Deserialize<string[]>(Engine.Core.Content.ReadText(TipsPath)) ?? Array.Empty<string>();
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            Log.Error($"Loading tips \"{TipsPath}\" could not be read: {e.Message}");
            return Array.Empty<string>();
        }
    }
}
