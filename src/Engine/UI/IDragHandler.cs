namespace Hauntlings.Engine;

/// <summary>A user-interface component that hears when a pointer being dragged moves.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
