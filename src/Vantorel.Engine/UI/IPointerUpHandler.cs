namespace Vantorel.Engine.UI;

/// <summary>The pointer that went down on this object was released, wherever it is.</summary>
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
