namespace Hauntlings.Engine;

/// <summary>A user-interface component that hears when a pointer moves onto it or one of its children.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
