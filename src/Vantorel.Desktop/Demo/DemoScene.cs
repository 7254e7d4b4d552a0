/*
 * Builds the demo scene in code. Setup registers Build as the scene's builder and then loads the
 * scene by name. Build makes the camera first, because the hills and the ghosts' wrap limits are
 * placed from its visible half extents, then adds sprites through MakeSprite and attaches the
 * behaviours that move them. The pointer trail and the HUD get objects of their own.
 */
using System.Numerics;

namespace Vantorel.Desktop.Demo;

/// <summary>
/// A small scene that shows the engine working until the game's own scenes exist: layered
/// sprites moving, overlay text, and the pointer's trail drawn as a line.
/// </summary>
public static class DemoScene
{
    public const string SceneName = "Demo";
    public const int BuildIndex = 900;
    public const string ArtFolder = "art/demo/";

    /// <summary>Defines the demo's sorting layers, registers the scene and loads it.</summary>
    public static void Setup(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        // Comes before the static calls below, which are given no host to work on.
        host.MakeCurrent();
        // The names must match the layer strings that Build gives its sprites and the trail.
        SortingLayers.Define("Background", SortingLayers.Default, "Actors", "Trail");
        SceneManager.Register(SceneName, BuildIndex, Build);
        SceneManager.LoadScene(SceneName);
    }

    public static void Build(Scene scene)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        // 100 reference pixels per unit: the visible area is 10.8 x 19.2 units.
        camera.OrthographicSize = Screen.Height / 200f;
        camera.BackgroundColor = new Color(0.04f, 0.05f, 0.12f, 1f);
        // On a 1080 x 1920 screen the half height is 9.6 and the half width 5.4 units. Both are
        // read once, so the positions and limits below keep these values after a later resize.
        float halfWidth = camera.OrthographicSize * camera.Aspect;
        float halfHeight = camera.OrthographicSize;

        MakeSprite("Sky", "sky.svg", Vector3.Zero, "Background", 0);
        // Placed 2.6 units above the bottom edge: y = -7 when the half height is 9.6.
        MakeSprite("Hills", "hills.svg", new Vector3(0f, -halfHeight + 2.6f, 0f), "Background", 1);

        var orb = MakeSprite("Orb", "orb.svg", new Vector3(-2.6f, 3.4f, 0f), SortingLayers.Default, 0);
        var pulse = orb.GameObject.AddComponent<Spinner>();
        // Spinner turns 45 degrees a second by default; zero leaves only the pulse.
        pulse.DegreesPerSecond = 0f;
        pulse.PulseAmount = 0.12f;

        var star = MakeSprite("Star", "star.svg", new Vector3(3.1f, 1.6f, 0f), SortingLayers.Default, 1);
        star.GameObject.AddComponent<Spinner>().DegreesPerSecond = 90f;

        var ghostColors = new[]
        {
            Color.White,
            new Color(1f, 0.82f, 0.9f, 1f),
            new Color(0.8f, 1f, 0.86f, 1f),
        };
        for (int i = 0; i < 3; i++)
        {
            // The three ghosts stand at (-3, -1.5), (0, -3.7) and (3, -5.9), with later ones drawn
            // in front. Drifter takes its resting height from this y when it starts.
            var ghost = MakeSprite($"Ghost {i + 1}", "ghost.svg", new Vector3(-3f + 3f * i, -1.5f - 2.2f * i, 0f), "Actors", i);
            ghost.Color = ghostColors[i];
            float scale = 1f - 0.12f * i;
            ghost.Transform.LocalScale = new Vector3(scale, scale, 1f);
            var drift = ghost.GameObject.AddComponent<Drifter>();
            // Gives speeds of 1.2, -1.7 and 2.2, so the middle ghost drifts left.
            drift.Speed = (i % 2 == 0 ? 1f : -1f) * (1.2f + 0.5f * i);
            drift.BobHeight = 0.35f;
            drift.BobPhase = i * 1.7f;
            // The extra 1.2 units move the wrap beyond the visible edge, to 6.6 for a half width
            // of 5.4.
            drift.HalfWidth = halfWidth + 1.2f;
        }

        var trail = new GameObject("Pointer Trail").AddComponent<PointerTrail>();
        trail.SortingLayerName = "Trail";

        new GameObject("Demo HUD").AddComponent<DemoHud>();
    }

    private static SpriteRenderer MakeSprite(string name, string file, Vector3 position, string layer, int order)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var renderer = go.AddComponent<SpriteRenderer>();
        // Matches the camera's scale, where one unit covers 100 screen pixels.
        renderer.Sprite = Sprite.Load(ArtFolder + file, pixelsPerUnit: 100f);
        renderer.SortingLayerName = layer;
        renderer.SortingOrder = order;
        return renderer;
    }
}
