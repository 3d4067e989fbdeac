namespace Hauntlings.Engine;

/// <summary>A user-interface component that hears when a pointer goes down and up on it without dragging away.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
