namespace Hauntlings.Engine;

/// <summary>A user-interface component that hears when a pointer leaves it and all its children.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
