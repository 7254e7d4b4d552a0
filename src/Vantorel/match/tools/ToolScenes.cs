/*
 * Builds each tool's objects in code. Register checks a name, picks its builder and gives the
 * scene manager a callback that runs it. The recorder, tester and viewer start from Common, which
 * makes the camera, recognizer, draw area and canvas; each then fills its own component on an
 * inactive object and activates it last, so that Start finds the fields set. The mask check, video
 * panel and test level get their content from other classes. ShapeList and TestLevelStart hold the
 * work that has to wait for Start.
 */
using System.Collections;
using System.Numerics;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Foundation.Scenes;

namespace Vantorel.Match.Tools;

/// <summary>
/// The authors' tool scenes: the sample recorder, the recognition test bench, the invalid-log viewer
/// the test level, a check of UI masks and holes and the video panel with the trailer. They exist only when the development start names one (--scene); the game's own
/// flow never registers them.
/// </summary>
public static class ToolScenes
{
    public const string RecorderScene = "Pattern Recorder";
    public const string TesterScene = "Sample Tester";
    public const string ViewerScene = "Sample Viewer";
    public const string TestLevelScene = "Test Level";
    public const string MaskCheckScene = "Mask Check";
    public const string VideoPanelScene = "Video Panel";

    /// <summary>
    /// The position in this array sets the build index in Register: Recorder gets 100 + 0 and Video
    /// Panel 100 + 5 = 105. Inserting a name in the middle shifts the indices after it.
    /// </summary>
    public static readonly string[] Names = [RecorderScene, TesterScene, ViewerScene, TestLevelScene, MaskCheckScene, VideoPanelScene];

    /// <summary>Frame of a scripted stroke's pointer-down, once the scene has settled.</summary>
    public const int StrokeStartFrame = 20;

    /// <summary>Build indices after the game's own scenes.</summary>
    private const int FirstBuildIndex = 100;

    public static bool IsToolScene(string? name) => name is not null && Array.IndexOf(Names, name) >= 0;

    /// <summary>Registers the named tool scene with the current host.</summary>
    public static void Register(string name, string? scriptedStroke = null)
    {
        int index = Array.IndexOf(Names, name);
        if (index < 0) throw new ArgumentException($"\"{name}\" is not a tool scene; they are {string.Join(", ", Names)}.");
        // The name is known to be in Names here, so the default arm stands for the test level. A
        // name added to Names without an arm of its own would build the test level too.
        Action build = name switch
        {
            RecorderScene => () => BuildRecorder(),
            TesterScene => () => BuildTester(),
            ViewerScene => () => BuildViewer(),
            MaskCheckScene => () => MaskCheck.Build(),
            VideoPanelScene => () => VideoPanelCheck.Build(),
            _ => () => BuildTestLevel(),
        };
        // Nothing is built during Register itself; the builder runs when the scene manager calls
        // this back, and the stroke object is added after the scene's own objects.
        SceneManager.Register(name, FirstBuildIndex + index, _ =>
        {
            build();
            // The scenes left out here do not go through Common and so lack its draw area. The
            // point (540, 990) is the centre of the drawing panel: (0 + 1080) / 2 and (420 + 1560)
            // / 2.
            if (scriptedStroke is not null && name is not (TestLevelScene or MaskCheckScene or VideoPanelScene))
                new GameObject("ScriptedStroke").AddComponent<MatchDemo.ScriptedStroke>()
                    .Setup(scriptedStroke, new Vector2(540f, 990f), 320f, StrokeStartFrame, MatchDemo.StrokeFrames);
        });
    }

    // Screen pixels of the drawing panel: the middle of the screen, clear of the tools' buttons.
    private static readonly Vector2 PanelMin = new(0f, 420f), PanelMax = new(1080f, 1560f);

    private sealed class Tool
    {
        public required Camera Camera;
        public required S_PatternRecognizer Recognizer;
        public required Transform Canvas;
    }

    /// <summary>
    /// Makes what the three drawing tools share. The type argument chooses the draw area's class,
    /// and setUp lets a caller fill that area's fields before Common activates it. The caller gets
    /// the area through the out parameter and the rest in a Tool.
    /// </summary>
    private static Tool Common<TArea>(string title, out TArea area, Action<TArea>? setUp = null) where TArea : S_DrawArea, new()
    {
        // Must come before the Templates.Get call below, which looks up the stroke line registered
        // here.
        MatchScene.RegisterTemplates();
        // A data manager that already exists is kept, so its patterns are used and no second one
        // is made.
        if (C_DataManager.Instance == null) new GameObject("C_DataManager").AddComponent<C_DataManager>();
        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = camGo.AddComponent<Camera>();
        camera.OrthographicSize = MatchScene.CameraSize;
        camera.BackgroundColor = GameColors.Night;
        camGo.Transform.Position = new Vector3(0f, 0f, -10f);

        var recognizerGo = new GameObject("S_PatternRecognizer");
        // Held inactive until identifyAllSample and drawArea are set, so that the recognizer does
        // not start without them.
        recognizerGo.SetActive(false);
        var recognizer = recognizerGo.AddComponent<S_PatternRecognizer>();
        // No match controller here: strokes are classified against every sample.
        recognizer.identifyAllSample = true;

        area = S_DrawArea.Create<TArea>("DrawArea", camera, PanelMin, PanelMax);
        area.lineRendererTemplate = Templates.Get(MatchScene.StrokeLineTemplate);
        // Has to run before the area is activated: S_DrawAreaRecord shows its shape in Awake,
        // which reads the sprite renderer that the recorder assigns here.
        setUp?.Invoke(area);
        recognizer.drawArea = area;
        recognizerGo.SetActive(true);
        area.GameObject.SetActive(true);

        var canvas = UiFactory.Canvas("ToolCanvas");
        // This is only the visible backdrop; PanelMin and PanelMax set where strokes count. On a
        // screen 1920 high its centre, 30 above the middle, lies at 960 + 30 = 990, the centre of
        // that area. Moving one means moving the other.
        UiFactory.Image("Panel", canvas.Transform, null, new Vector2(0f, 30f), new Vector2(1040f, 1140f), GameColors.Dusk.WithAlpha(0.55f)).RaycastTarget = false;
        UiFactory.Text("Title", canvas.Transform, title, 64, new Vector2(0f, 860f), new Vector2(1000f, 100f), GameColors.Cream, font: UiFactory.TitleFont);
        return new Tool { Camera = camera, Recognizer = recognizer, Canvas = canvas.Transform };
    }

    /// <summary>
    /// Gives one entry per tag, in the order GetAllPattern returns them, with null where a tag has
    /// no record. Without a data manager the array is empty.
    /// </summary>
    private static Sprite?[] PatternSprites()
    {
        PatternTag[] tags = [];
        var data = C_DataManager.Instance;
        data?.GetAllPattern(ref tags);
        return Array.ConvertAll(tags, t => data?.GetPattern(t) is { } p ? MatchArt.SymbolSprite(p) : null);
    }

    private static S_PatternRecorder BuildRecorder()
    {
        var tool = Common<S_DrawAreaRecord>("Sample recorder", out var area, a =>
        {
            var shape = new GameObject("SampleSprite");
            shape.Transform.Position = new Vector3(1.75f, 3.5f, 0f);
            shape.Transform.LocalScale = new Vector3(2f, 2f, 1f);
            var sprite = shape.AddComponent<SpriteRenderer>();
            sprite.Color = new Color(1f, 1f, 1f, 0.85f);
            a.sampleSprite = sprite;
            // The shape list is filled later, in ShapeList.Start, so the area's spriteImg is still
            // empty when its Awake runs and no shape is shown at that point.
            new GameObject("ShapeList").AddComponent<ShapeList>().area = a;
        });
        var c = tool.Canvas;
        var go = new GameObject("S_PatternRecorder");
        go.SetActive(false);
        var recorder = go.AddComponent<S_PatternRecorder>();
        recorder.drawArea = area;
        recorder.infoText = UiFactory.Text("Info", c, "Draw a shape, type its name, save", 44, new Vector2(0f, 760f), new Vector2(1000f, 80f), GameColors.Ecto);
        UiFactory.Text("Hint", c, "Shape to draw", 36, new Vector2(90f, 672f), new Vector2(380f, 60f), GameColors.Slate);

        var box = UiFactory.Image("NameField", c, "art/ui/panel_frame.svg", new Vector2(-170f, -700f), new Vector2(560f, 130f), GameColors.Cream);
        var field = box.GameObject.AddComponent<InputField>();
        // Uses the same limit of 32 as the name check, so typing cannot exceed it. An empty name
        // or other characters can still be entered, and SavePattern refuses those.
        field.CharacterLimit = SampleFiles.MaxNameLength;
        field.TextComponent = UiFactory.Text("Text", box.Transform, "", 56, Vector2.Zero, new Vector2(520f, 110f), GameColors.Ink, font: UiFactory.TitleFont);
        field.Placeholder = UiFactory.Text("Placeholder", box.Transform, "name, e.g. E1", 46, Vector2.Zero, new Vector2(520f, 110f), GameColors.Slate);
        recorder.nameField = field;
        UiFactory.Button("Save", c, "art/ui/button_primary.svg", "Save", new Vector2(330f, -700f), new Vector2(340f, 130f), recorder.SavePattern);
        UiFactory.Button("NextShape", c, "art/ui/button_secondary.svg", "Next shape", new Vector2(0f, -860f), new Vector2(420f, 110f), area.TestChangeImg, fontSize: 44);
        // Activated only now because the recorder's Start attaches its stroke listener to drawArea
        // and would skip that if the field were still null.
        go.SetActive(true);
        return recorder;
    }

    private static SampleTester BuildTester()
    {
        var tool = Common<S_DrawArea>("Recognition test", out var area);
        var c = tool.Canvas;
        var go = new GameObject("SampleTester");
        go.SetActive(false);
        var bench = go.AddComponent<SampleTester>();
        bench.drawArea = area;
        bench.patternImage = UiFactory.Image("Pattern", c, null, new Vector2(-120f, 680f), new Vector2(220f, 220f));
        bench.nextImage = UiFactory.Image("Next", c, null, new Vector2(200f, 660f), new Vector2(120f, 120f), new Color(1f, 1f, 1f, 0.6f));
        UiFactory.Text("NextLabel", c, "next", 32, new Vector2(200f, 570f), new Vector2(200f, 50f), GameColors.Slate);
        bench.displayText = UiFactory.Text("Result", c, "Draw the symbol", 44, new Vector2(0f, -640f), new Vector2(1000f, 80f), GameColors.Ecto);
        UiFactory.Button("Quit", c, "art/ui/button_secondary.svg", "Quit", new Vector2(0f, -800f), new Vector2(340f, 120f), bench.Quit);
        go.SetActive(true);
        return bench;
    }

    private static SampleViewer BuildViewer()
    {
        var tool = Common<S_DrawArea>("Invalid logs", out var area);
        // The viewer needs only the camera and canvas from Common. The area is disabled because
        // this scene shows stored strokes and takes no new ones.
        area.Enabled = false;
        var c = tool.Canvas;
        var go = new GameObject("SampleViewer");
        go.SetActive(false);
        var viewer = go.AddComponent<SampleViewer>();
        viewer.actual = UiFactory.Image("Actual", c, null, new Vector2(-220f, 680f), new Vector2(200f, 200f));
        viewer.drawn = UiFactory.Image("Drawn", c, null, new Vector2(220f, 680f), new Vector2(200f, 200f));
        UiFactory.Text("ActualLabel", c, "shown", 32, new Vector2(-220f, 560f), new Vector2(240f, 50f), GameColors.Slate);
        UiFactory.Text("DrawnLabel", c, "recognised", 32, new Vector2(220f, 560f), new Vector2(240f, 50f), GameColors.Slate);
        viewer.score = UiFactory.Text("Score", c, "", 48, new Vector2(0f, -640f), new Vector2(600f, 80f), GameColors.Gold);
        UiFactory.Text("Keys", c, "Left and right arrow keys step through the logs", 34, new Vector2(0f, -760f), new Vector2(1000f, 60f), GameColors.Slate);
        var lineGo = Instantiate(MatchScene.StrokeLineTemplate);
        viewer.line = lineGo.GetComponent<LineRenderer>();
        // The template's own stroke behaviour is turned off, which leaves the line's points to
        // SampleViewer.ShowLog.
        if (lineGo.GetComponent<S_LineRenderer>() is { } stroke) stroke.Enabled = false;
        // Has to be the folder SampleTester writes to, and has to be read before the activation
        // below, because Start parses asset once. Logs written later do not appear until the scene
        // is built again.
        viewer.asset = SampleViewer.ReadFolder(Application.PersistentDataPath + "/InvalidLog");
        go.SetActive(true);
        return viewer;
    }

    private static GameObject Instantiate(string template) => EngineObject.Instantiate(Templates.Get(template));

    /// <summary>
    /// The level itself comes from MatchScene. This adds a menu button on a canvas with sorting
    /// order 5 that calls the controller's EndGame, and a starter object that prepares the
    /// controller once Start runs.
    /// </summary>
    private static C_TestLevelManager BuildTestLevel()
    {
        // The way out: the menu through the scene switcher, which a start straight into this scene has not made yet.
        Foundation.Scenes.SceneBuilders.EnsurePersistentObjects();
        var controller = MatchScene.BuildTestLevel();
        var canvas = UiFactory.Canvas("TestLevelCanvas", sortingOrder: 5);
        UiFactory.Button("Menu", canvas.Transform, "art/ui/button_secondary.svg", "Menu", new Vector2(390f, 860f), new Vector2(240f, 110f), controller.EndGame, fontSize: 44);
        var starter = new GameObject("TestLevelStart").AddComponent<TestLevelStart>();
        starter.controller = controller;
        return controller;
    }

    /// <summary>Gives the recorder's draw area the symbols' badges once the registry is up, and shows the first.</summary>
    private sealed class ShapeList : GameBehaviour
    {
        public S_DrawAreaRecord? area;

        protected override void Start()
        {
            if (area == null) return;
            area.spriteImg = PatternSprites();
            // TestChangeImg adds one before it shows a shape, so -1 leads to index 0. With an
            // empty list the counter also ends at 0 and the sprite stays as it was.
            area.tempCounter = -1;
            area.TestChangeImg();
        }
    }

    /// <summary>Prepares the test level as the screen manager would: the controller's two steps, in order.</summary>
    private sealed class TestLevelStart : GameBehaviour
    {
        public C_TestLevelManager? controller;

        protected override void Start()
        {
            if (controller != null) StartCoroutine(Run(controller));
        }

        /// <summary>
        /// The order matters: the pools are built first, then each controller step is yielded, so
        /// the next begins only when the one before has finished. The ghosts come last, onto a
        /// level that is ready.
        /// </summary>
        private IEnumerator Run(C_TestLevelManager c)
        {
            C_SpawnManager.Instance?.BuildPools();
            yield return c.InitializeController();
            yield return c.PostInitSetting();
            // Something to draw at: three slow ghosts with easy symbols.
            PatternTag[] symbols = [PatternTag.E1, PatternTag.H1, PatternTag.N1];
            // Places the ghosts at x = -1.6, 0 and 1.6. The remainder lifts the middle one: y is
            // 2.6, 2.9 and 2.6. A longer symbol list would continue to the right in steps of 1.6.
            for (int i = 0; i < symbols.Length; i++)
                MatchDemo.PutOnField(GhostType.NORMAL, symbols[i], new Vector3(-1.6f + 1.6f * i, 2.6f + 0.3f * (i % 2), 0f)).SetSpeed(0.03f);
        }
    }
}
