namespace Hauntlings.Engine;

/// <summary>A user-interface component that hears when it takes the keyboard focus.</summary>
public interface ISelectHandler
{
    void OnSelect();
}
