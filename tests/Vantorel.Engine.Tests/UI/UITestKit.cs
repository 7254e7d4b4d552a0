/*
 * Shared builders and input helpers for the UI tests. The builders stack on one another:
 * MakeButton uses MakeImage, which uses MakeRect, and their parent is usually a canvas from
 * MakeCanvas. Tests give positions relative to the canvas centre, and Screen turns these into the
 * pointer coordinates that Tap and the host's input take. The helpers create engine objects, so a
 * test makes its GameHost first.
 */
using System.Numerics;

namespace Vantorel.Engine.Tests.UI;

internal static class UITestKit
{
    public const float Frame = 1f / 60f;

    public static Canvas MakeCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name, typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler));
        var canvas = go.GetComponent<Canvas>()!;
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    public static RectTransform MakeRect(string name, Transform parent, Vector2 anchoredPosition, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        // The cast holds because the object was created with a RectTransform as its transform.
        // With a plain Transform it would throw.
        var rt = (RectTransform)go.Transform;
        // Parenting comes first and without keeping the world position, so the position and size
        // set next are relative to the parent.
        rt.SetParent(parent, false);
        rt.AnchoredPosition = anchoredPosition;
        rt.SizeDelta = size;
        return rt;
    }

    public static Image MakeImage(string name, Transform parent, Vector2 anchoredPosition, Vector2 size)
        => MakeRect(name, parent, anchoredPosition, size).GameObject.AddComponent<Image>();

    /// <summary>A button with an image as its target graphic; its clicks are counted in <paramref name="clicks"/>.</summary>
    public static Button MakeButton(string name, Transform parent, Vector2 anchoredPosition, Vector2 size, List<string>? clicks = null)
    {
        var image = MakeImage(name, parent, anchoredPosition, size);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        // The name is added on each click, so one list shared by several buttons records which
        // were clicked and in what order.
        if (clicks is not null) button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    /// <summary>Screen point of a canvas point (overlay canvas at scale 1: centre of a 1080 x 1920 screen is 0,0).</summary>
    public static Vector2 Screen(float x, float y) => new(540f + x, 960f + y);

    public static void Tap(GameHost host, Vector2 at, int pointer = 0)
    {
        host.Input.PointerDown(pointer, at);
        // Stepping between press and release gives each its own frame, and the second step
        // delivers the release before the caller checks anything.
        host.Step(Frame);
        host.Input.PointerUp(pointer, at);
        host.Step(Frame);
    }

    /// <summary>Records the pointer events an object receives.</summary>
    internal sealed class Recorder : GameBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
    {
        /// <summary>
        /// Entries are added in the order the callbacks arrive, so a test can compare the whole
        /// sequence, and one list serves all pointers without telling them apart.
        /// </summary>
        public readonly List<string> Events = new();
        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerClick(PointerEventData e) => Events.Add("click");
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        public void OnDrag(PointerEventData e) => Events.Add("drag");
        public void OnEndDrag(PointerEventData e) => Events.Add("end");
        public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
        public void OnPointerExit(PointerEventData e) => Events.Add("exit");
    }
}
