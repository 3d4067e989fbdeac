namespace Hauntlings.Engine;

/// <summary>A user-interface component that hears when a pointer goes down on it.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
