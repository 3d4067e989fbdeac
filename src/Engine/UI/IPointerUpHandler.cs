namespace Hauntlings.Engine;

/// <summary>A user-interface component that hears when a pointer that went down on it is released (wherever it is then).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
