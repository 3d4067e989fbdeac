namespace Hauntlings.Engine;

/// <summary>A user-interface component that hears when it loses the keyboard focus.</summary>
public interface IDeselectHandler
{
    void OnDeselect();
}
