namespace Hauntlings.Engine;

/// <summary>A user-interface component that hears when a drag ends with the release.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
