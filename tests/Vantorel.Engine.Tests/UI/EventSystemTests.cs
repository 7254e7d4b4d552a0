/*
 * Checks how pointer input becomes hover, press, drag and click events on UI objects. A test
 * builds overlapping graphics, steps a frame, then sends input through Tap or through the host's
 * pointer calls followed by steps. Buttons add their names to a shared list and a Recorder logs
 * event names, so one comparison shows who was reached, in what order, and that nobody else was.
 * Positions given to Screen count from the middle of the screen.
 */
using System.Numerics;
using static Vantorel.Engine.Tests.UI.UITestKit;

namespace Vantorel.Engine.Tests.UI;

public sealed class EventSystemTests
{
    [Fact]
    public void A_click_reaches_only_the_top_most_button()
    {
        using var host = new GameHost();
        var clicks = new List<string>();
        var canvas = MakeCanvas();
        MakeButton("Back", canvas.Transform, Vector2.Zero, new Vector2(300, 300), clicks);
        MakeButton("Front", canvas.Transform, new Vector2(100, 0), new Vector2(300, 300), clicks); // later sibling: on top
        host.Step(Frame);

        // Back covers x -150 to 150 and Front -50 to 250, so 100 lies in both and -120 in Back
        // alone.
        Tap(host, Screen(100, 0));  // both overlap here
        Tap(host, Screen(-120, 0)); // only the back one
        Assert.Equal(["Front", "Back"], clicks);
    }

    [Fact]
    public void Canvases_stack_by_sorting_order_then_by_when_they_were_enabled()
    {
        using var host = new GameHost();
        var clicks = new List<string>();
        // The canvases are created out of sorting order, so creation order alone could not give
        // the expected result. Only the two with equal order fall back on it.
        var high = MakeCanvas("High", sortingOrder: 5);
        var low = MakeCanvas("Low", sortingOrder: 0);
        var tieA = MakeCanvas("TieA", sortingOrder: 2);
        var tieB = MakeCanvas("TieB", sortingOrder: 2);
        MakeButton("high", high.Transform, Vector2.Zero, new Vector2(100, 100), clicks);
        MakeButton("low", low.Transform, Vector2.Zero, new Vector2(400, 400), clicks);
        MakeButton("tieA", tieA.Transform, new Vector2(0, 300), new Vector2(100, 100), clicks);
        MakeButton("tieB", tieB.Transform, new Vector2(0, 300), new Vector2(100, 100), clicks);
        host.Step(Frame);

        Tap(host, Screen(0, 0));
        // Low reaches 200 units from the centre and high only 50, so this point belongs to low.
        // The next one, at y = 300, is outside both and meets only the tied pair.
        Tap(host, Screen(150, 150));
        Tap(host, Screen(0, 300));
        Assert.Equal(["high", "low", "tieB"], clicks);

        var order = new List<Graphic>();
        // Draw order runs from the bottom up: the canvas that takes a tap first comes last here.
        UIWorld.Current.GetGraphicsInDrawOrder(order);
        Assert.Equal(["low", "tieA", "tieB", "high"], order.Select(g => g.Name));
    }

    [Fact]
    public void A_non_interactable_button_ignores_clicks_and_still_covers_what_is_below()
    {
        using var host = new GameHost();
        var clicks = new List<string>();
        var canvas = MakeCanvas();
        MakeButton("Below", canvas.Transform, Vector2.Zero, new Vector2(300, 300), clicks);
        var top = MakeButton("Top", canvas.Transform, Vector2.Zero, new Vector2(300, 300), clicks);
        top.Interactable = false;
        host.Step(Frame);

        Tap(host, Screen(0, 0));
        // An empty list proves two things: the top button did not act, and the tap did not fall
        // through to the one below.
        Assert.Empty(clicks);

        top.Interactable = true;
        Tap(host, Screen(0, 0));
        Assert.Equal(["Top"], clicks);
    }

    [Fact]
    public void Graphics_that_do_not_stop_the_pointer_let_it_through()
    {
        using var host = new GameHost();
        var clicks = new List<string>();
        var canvas = MakeCanvas();
        MakeButton("Below", canvas.Transform, Vector2.Zero, new Vector2(300, 300), clicks);
        var overlay = MakeImage("Overlay", canvas.Transform, Vector2.Zero, new Vector2(1000, 1000));
        // Two ways of letting a tap through are stacked above the lower button: this flag on a
        // single graphic, and the group setting below, which covers a whole button.
        overlay.RaycastTarget = false;
        var glass = MakeButton("Glass", canvas.Transform, Vector2.Zero, new Vector2(300, 300), clicks);
        var group = glass.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        host.Step(Frame);

        Tap(host, Screen(0, 0));
        Assert.Equal(["Below"], clicks);

        overlay.RaycastTarget = true; // now it swallows the tap: it has no handler of its own
        Tap(host, Screen(0, 0));
        // The list still holds just the first tap, so the second one reached nobody.
        Assert.Equal(["Below"], clicks);
    }

    [Fact]
    public void A_canvas_group_that_is_not_interactable_disables_the_buttons_below()
    {
        using var host = new GameHost();
        var clicks = new List<string>();
        var canvas = MakeCanvas();
        var panel = MakeRect("Panel", canvas.Transform, Vector2.Zero, new Vector2(600, 600));
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var button = MakeButton("Button", panel, Vector2.Zero, new Vector2(200, 200), clicks);
        host.Step(Frame);

        group.Interactable = false;
        // The state is read with no frame in between, so a change to the group has to show at
        // once.
        Assert.Equal(SelectionState.Disabled, button.CurrentSelectionState);
        Tap(host, Screen(0, 0));
        Assert.Empty(clicks);

        group.Interactable = true;
        Tap(host, Screen(0, 0));
        Assert.Equal(["Button"], clicks);

        // Moved under a locked group, it is locked too.
        var locked = MakeRect("Locked", canvas.Transform, Vector2.Zero, new Vector2(600, 600));
        locked.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        // Keeps the local position, and both panels are centred, so the button stays under the
        // tap. It leaves a group that allows input for one that does not.
        button.Transform.SetParent(locked, false);
        Tap(host, Screen(0, 0));
        Assert.Equal(["Button"], clicks);
        Assert.False(button.IsInteractable());
    }

    [Fact]
    public void A_hit_on_a_child_goes_to_the_nearest_handler_above_it()
    {
        using var host = new GameHost();
        var clicks = new List<string>();
        var canvas = MakeCanvas();
        var button = MakeButton("Button", canvas.Transform, Vector2.Zero, new Vector2(300, 100), clicks);
        // The icon is the graphic that gets hit, but it has no click handler, so the event climbs
        // to its parent, the button.
        MakeImage("Icon", button.Transform, Vector2.Zero, new Vector2(50, 50));
        host.Step(Frame);

        Tap(host, Screen(0, 0)); // on the icon
        Assert.Equal(["Button"], clicks);
    }

    [Fact]
    public void Press_drag_and_release_arrive_in_order()
    {
        using var host = new GameHost();
        var canvas = MakeCanvas();
        var image = MakeImage("Target", canvas.Transform, Vector2.Zero, new Vector2(400, 400));
        // Logs the name of each event this object receives, which makes the whole gesture
        // comparable as one list.
        var rec = image.GameObject.AddComponent<Recorder>();
        host.Step(Frame);

        host.Input.PointerDown(1, Screen(0, 0));
        host.Step(Frame);
        host.Input.PointerMove(1, Screen(5, 0)); // below the 10 px threshold
        host.Step(Frame);
        // Now 30 px from the press, so the drag begins and its first drag event comes in the same
        // frame. The move to 5 logged nothing, and the move to 60 adds the second drag.
        host.Input.PointerMove(1, Screen(30, 0));
        host.Step(Frame);
        host.Input.PointerMove(1, Screen(60, 0));
        host.Step(Frame);
        host.Input.PointerUp(1, Screen(60, 0));
        host.Step(Frame);
        host.Step(Frame); // a touch leaves the frame after it ends

        // The click is kept although a drag took place, because one object handles both the press
        // and the drag. It arrives after the release and before the end of the drag.
        Assert.Equal(["enter", "down", "begin", "drag", "drag", "up", "click", "end", "exit"], rec.Events);
    }

    [Fact]
    public void Releasing_elsewhere_or_dragging_with_a_parent_cancels_the_click()
    {
        using var host = new GameHost();
        var clicks = new List<string>();
        var canvas = MakeCanvas();
        var list = MakeImage("List", canvas.Transform, Vector2.Zero, new Vector2(800, 800));
        var listRec = list.GameObject.AddComponent<Recorder>(); // a drag handler, like a scroll view
        var button = MakeButton("Item", list.Transform, Vector2.Zero, new Vector2(200, 100), clicks);
        var other = MakeImage("Other", canvas.Transform, new Vector2(0, 700), new Vector2(100, 100));
        host.Step(Frame);

        // Press the item and release over another object: no click.
        host.Input.PointerDown(0, Screen(0, 0));
        host.Step(Frame);
        // This is the middle of the other image, outside the list's 400 units either way, so press
        // and release hit different objects.
        host.Input.PointerUp(0, Screen(0, 700));
        host.Step(Frame);
        Assert.Empty(clicks);

        // Press the item and drag: the list takes the drag, the item is released without a click.
        listRec.Events.Clear();
        host.Input.PointerDown(0, Screen(0, 0));
        host.Step(Frame);
        Assert.Equal(SelectionState.Pressed, button.CurrentSelectionState);
        // 40 px is past the drag threshold. The button has no drag handler, so its parent takes
        // the drag, and the button loses its press in that same frame.
        host.Input.PointerMove(0, Screen(0, 40));
        host.Step(Frame);
        Assert.False(button.IsPointerDown);
        // Goes back to where the press began, so the release lands on the pressed button again.
        // Only the drag can be the reason that no click follows.
        host.Input.PointerMove(0, Screen(0, 0));
        host.Step(Frame);
        host.Input.PointerUp(0, Screen(0, 0));
        host.Step(Frame);
        Assert.Empty(clicks);
        // Hover and press events are filtered out. The move to 40 gives begin and drag, the move
        // back a second drag, and the release the end.
        Assert.Equal(["begin", "drag", "drag", "end"], listRec.Events.Where(e => e is "begin" or "drag" or "end"));
        Assert.NotNull(other);
    }

    [Fact]
    public void Pointer_over_ui_follows_what_is_hit()
    {
        using var host = new GameHost();
        var canvas = MakeCanvas();
        MakeButton("Button", canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        var ghost = MakeImage("Decoration", canvas.Transform, new Vector2(0, 400), new Vector2(200, 200));
        ghost.RaycastTarget = false;
        host.Step(Frame);
        var events = EventSystem.Current;

        Assert.False(events.IsPointerOverGameObject()); // no pointer yet
        host.Input.PointerMove(0, Screen(0, 0));
        host.Step(Frame);
        Assert.True(events.IsPointerOverGameObject());
        // The decoration is drawn here but is no raycast target, so it does not count as UI under
        // the pointer.
        host.Input.PointerMove(0, Screen(0, 400));
        host.Step(Frame);
        Assert.False(events.IsPointerOverGameObject());
        // Nothing is here yet. The pointer rests on this spot until the popup appears beneath it
        // at the end of the test.
        host.Input.PointerMove(0, Screen(0, -500));
        host.Step(Frame);
        Assert.False(events.IsPointerOverGameObject());

        // A second finger is over the UI through the frame it lifts, then it is gone.
        host.Input.PointerDown(3, Screen(10, 10));
        host.Step(Frame);
        Assert.True(events.IsPointerOverGameObject(3));
        host.Input.PointerUp(3, Screen(10, 10));
        host.Step(Frame);
        Assert.True(events.IsPointerOverGameObject(3));
        host.Step(Frame);
        Assert.False(events.IsPointerOverGameObject(3));

        // UI appearing under a mouse that does not move is seen on the next frame.
        MakeImage("Popup", canvas.Transform, new Vector2(0, -500), new Vector2(200, 200));
        host.Step(Frame);
        Assert.True(events.IsPointerOverGameObject());
    }

    [Fact]
    public void Click_listeners_run_in_order_and_one_failing_does_not_stop_the_others()
    {
        using var host = new GameHost();
        var calls = new List<string>();
        var canvas = MakeCanvas();
        var button = MakeButton("Button", canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        // Kept in a variable because removing a listener needs the same delegate that was added.
        Action second = () => calls.Add("second");
        button.OnClick.AddListener(() => calls.Add("first"));
        // Throws between two working listeners. The ones after it still have to run, and the
        // exception has to end up in the log as an error.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(second);
        button.OnClick.AddListener(() => calls.Add("third"));
        host.Step(Frame);

        Tap(host, Screen(0, 0));
        button.OnClick.RemoveListener(second);
        Tap(host, Screen(0, 0));

        Assert.Equal(["first", "second", "third", "first", "third"], calls);
        Assert.Contains(host.Logger.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }

    [Fact]
    public void A_button_destroyed_by_its_own_click_takes_no_further_events()
    {
        using var host = new GameHost();
        var clicks = new List<string>();
        var canvas = MakeCanvas();
        var below = MakeButton("Below", canvas.Transform, Vector2.Zero, new Vector2(300, 300), clicks);
        var top = MakeButton("Top", canvas.Transform, Vector2.Zero, new Vector2(300, 300), clicks);
        // The button goes away in the middle of its own click, while the release is still being
        // handled. The second tap at the same place then finds the button below.
        top.OnClick.AddListener(() => EngineObject.DestroyImmediate(top.GameObject));
        host.Step(Frame);

        Tap(host, Screen(0, 0));
        Tap(host, Screen(0, 0));
        Assert.Equal(["Top", "Below"], clicks);
        // Without this check, an error that was caught and logged while finishing the release
        // would go unnoticed.
        Assert.DoesNotContain(host.Logger.Entries, e => e.Level == LogLevel.Error);
        Assert.NotNull(below);
    }

    /// <summary>
    /// Subscribes in Start and not on creation, so it hears a click only if its Start ran before
    /// the click was sent. It needs a Button on the same object.
    /// </summary>
    private sealed class ListensFromStart : GameBehaviour
    {
        public readonly List<string> Clicks = new();
        protected override void Start() => GetComponent<Button>()!.OnClick.AddListener(() => Clicks.Add("clicked"));
    }

    [Fact]
    public void A_button_made_last_frame_hears_a_click_with_listeners_it_adds_when_it_starts()
    {
        using var host = new GameHost();
        var canvas = MakeCanvas();
        host.Step(Frame);
        var button = MakeButton("Fresh", canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        var listener = button.GameObject.AddComponent<ListensFromStart>();
        // The press is queued before the button has lived through a single frame. Start and the
        // press share the next step, and the release, which makes the click, comes one step later.
        host.Input.PointerDown(0, Screen(0, 0));
        host.Step(Frame);
        host.Input.PointerUp(0, Screen(0, 0));
        host.Step(Frame);
        Assert.Equal(["clicked"], listener.Clicks);
    }

    [Fact]
    public void A_switched_off_nested_canvas_hides_and_unblocks_its_tree()
    {
        using var host = new GameHost();
        var clicks = new List<string>();
        var canvas = MakeCanvas();
        MakeButton("Below", canvas.Transform, Vector2.Zero, new Vector2(300, 300), clicks);
        var dialog = MakeRect("Dialog", canvas.Transform, Vector2.Zero, new Vector2(300, 300));
        var nested = dialog.GameObject.AddComponent<Canvas>();
        MakeButton("Dialog button", dialog, Vector2.Zero, new Vector2(300, 300), clicks);
        host.Step(Frame);

        Tap(host, Screen(0, 0));
        // Switches off the canvas component only; the dialog's objects stay active. Its button
        // must still leave both hit testing and the graphic count, which leaves one graphic, the
        // lower button's.
        nested.Enabled = false;
        Tap(host, Screen(0, 0));
        Assert.Equal(["Dialog button", "Below"], clicks);
        Assert.Equal(1, UIWorld.Current.GraphicCount);
    }

    [Fact]
    public void A_group_that_ignores_its_parents_is_not_locked_or_faded_by_them()
    {
        using var host = new GameHost();
        var clicks = new List<string>();
        var canvas = MakeCanvas();
        var outer = MakeRect("Outer", canvas.Transform, Vector2.Zero, new Vector2(800, 800));
        var outerGroup = outer.GameObject.AddComponent<CanvasGroup>();
        outerGroup.Alpha = 0.5f;
        // The outer group both fades and locks. The first button inherits both effects, and the
        // one under the inner group neither.
        outerGroup.Interactable = false;
        var locked = MakeButton("Locked", outer, new Vector2(0, 200), new Vector2(100, 100), clicks);
        var inner = MakeRect("Inner", outer, Vector2.Zero, new Vector2(400, 100));
        var innerGroup = inner.GameObject.AddComponent<CanvasGroup>();
        innerGroup.IgnoreParentGroups = true;
        var free = MakeButton("Free", inner, Vector2.Zero, new Vector2(100, 100), clicks);
        host.Step(Frame);

        Tap(host, Screen(0, 200));
        Tap(host, Screen(0, 0));
        Assert.Equal(["Free"], clicks);
        Assert.Equal(SelectionState.Disabled, locked.CurrentSelectionState);
        Assert.NotEqual(SelectionState.Disabled, free.CurrentSelectionState);
        var list = UIWorld.Current.DrawList;
        // The locked button is drawn first and owns vertices 0 to 3. Its colour is the disabled
        // tint with the outer group's 0.5 multiplied into the alpha.
        Assert.Equal(DrawVertex.Pack(new Color(1, 1, 1, 0.5f) * locked.Colors.DisabledColor), list.VertexBuffer[0].PackedColor);
        // Vertex 4 is the first of the free button. Alpha is the top byte of the packed colour, so
        // 255 means that nothing was faded.
        Assert.Equal(255u, list.VertexBuffer[4].PackedColor >> 24); // the free button at full alpha
    }
}
