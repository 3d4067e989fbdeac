namespace Hauntlings.Engine;

/// <summary>A draggable component that hears when a pointer goes down on it or its children, before any drag starts.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
