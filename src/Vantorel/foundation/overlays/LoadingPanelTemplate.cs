/*
 * Builds the spinner's object tree in code and hands its parts to a LoadingPanel, whose static
 * Loading switch then shows and hides the child panel while the root stays active. Tips come from
 * a JSON file, and a failed read leaves the spinner working without them.
 */
using System.Numerics;
using System.Text.Json;
using Vantorel.Engine;
using Vantorel.Engine.UI;
using Vantorel.Foundation.Scenes;

namespace Vantorel.Foundation.Overlays;

/// <summary>The loading spinner's objects: above the message box, a shade, a turning emblem, the "Loading" label and a tip.</summary>
public static class LoadingPanelTemplate
{
    public const int SortingOrder = 3000;
    public const string TipsPath = "texts/loading_tips.json";

    public static LoadingPanel Build()
    {
        var root = UiFactory.Canvas("LoadingPanel", SortingOrder);
        var panel = UiFactory.Stretch("Panel", root.Transform);
        var shade = UiFactory.Paint(UiFactory.Stretch("Shade", panel), null, GameColors.Shade);
        shade.RaycastTarget = true;
        var spark = UiFactory.Image("Spark", panel, "art/ui/spark.svg", new Vector2(0, 120), new Vector2(260, 260), GameColors.Ecto.WithAlpha(0.85f));
        spark.RaycastTarget = false;
        spark.GameObject.AddComponent<SpinnerTurn>();
        var label = UiFactory.Text("LoadingText", panel, "Loading", 56, new Vector2(-150, -60), new Vector2(420, 80), GameColors.Cream, TextAnchor.MiddleLeft, UiFactory.TitleFont);
        // Only a starting place: each show recomputes X from the widest label, so a width of 300
        // in the 420 box gives 60.
        label.Transform.LocalPosition = new Vector3(-110, -60, 0);
        label.VerticalOverflow = VerticalWrapMode.Overflow;
        var tip = UiFactory.Text("Tip", panel, "", 38, new Vector2(0, -220), new Vector2(860, 200), GameColors.Cream.WithAlpha(0.85f), TextAnchor.UpperCenter);

        tip.VerticalOverflow = VerticalWrapMode.Overflow;
        // The root is inactive while the component is added and filled, because LoadingPanel.Awake
        // hides the panel through LoadingPanelObject and needs that field set.
        root.SetActive(false);
        var spinner = root.AddComponent<LoadingPanel>();
        spinner.LoadingPanelObject = panel.GameObject;
        spinner.loadingText = label;
        spinner.TipsText = tip;
        spinner.Tips = LoadTips();
        root.SetActive(true);
        return spinner;
    }

    private static List<string> LoadTips()
    {
        try
        {
            // A file holding JSON null also yields an empty list.
            return JsonSerializer.Deserialize<List<string>>(Engine.Core.Content.ReadText(TipsPath)) ?? [];
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            Log.Error($"Loading tips \"{TipsPath}\" could not be read: {e.Message}");
            return [];
        }
    }
}
