namespace Vantorel.Engine.UI;

/// <summary>The pointer entered this object or one of its children.</summary>
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
