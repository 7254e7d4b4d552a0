namespace Vantorel.Match;

/// <summary>
/// Hands the frame's pointer events to the draw areas before the physics steps, as the UI toolkit's
/// pointer events would: a down on a panel, then drags and the up of the pointer that went down there.
/// </summary>
internal sealed class DrawAreaInput : IFrameSystem
{
    private readonly GameHost host;
    private readonly List<S_DrawArea> areas = new(2);

    private DrawAreaInput(GameHost host) => this.host = host;

    public static DrawAreaInput For(GameHost host) => host.GetService(static h =>
    {
        var system = new DrawAreaInput(h);
        h.AddSystem(FrameStage.EarlyUpdate, system);
        return system;
    });

    public void Add(S_DrawArea area)
    {
        if (!areas.Contains(area))
        {
            areas.Add(area);
        }
    }

    public void Remove(S_DrawArea area) => areas.Remove(area);

    public void Tick(FrameStage stage)
    {
        var events = host.Input.FrameEvents;
        for (int e = 0; e < events.Count; e++)
        {
            var ev = events[e];
            if (ev.Pointer is not { } kind)
            {
                continue;
            }

            for (int i = 0; i < areas.Count; i++)
            {
                var area = areas[i];
                if (!area.IsActiveAndEnabled)
                {
                    continue;
                }

                switch (kind)
                {
                    case PointerEventKind.Down:
                        if (area.AcceptsNewStrokes && area.Contains(ev.Position))
                        {
                            area.OnPointerDown(ev.Id, ev.Position);
                        }

                        break;
                    case PointerEventKind.Move:
                        area.OnDrag(ev.Id, ev.Position);
                        break;
                    case PointerEventKind.Up:
                        area.OnPointerUp(ev.Id, ev.Position);
                        break;
                }
            }
        }
    }
}
