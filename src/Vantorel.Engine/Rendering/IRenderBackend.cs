namespace Vantorel.Engine.Rendering;

/// <summary>
/// What draws a finished <see cref="DrawList"/> on a real device. The engine fills the list
/// during the frame's drawing step; a backend replays it in order and never changes it.
/// </summary>
public interface IRenderBackend
{
    void Render(DrawList list);
}
