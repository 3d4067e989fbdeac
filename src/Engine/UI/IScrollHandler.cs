namespace Hauntlings.Engine;

/// <summary>A user-interface component that hears when a mouse wheel turns over it.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
