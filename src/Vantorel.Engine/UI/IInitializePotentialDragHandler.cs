namespace Vantorel.Engine.UI;

/// <summary>A pointer went down over a drag handler: a drag may follow (before the threshold is passed).</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
