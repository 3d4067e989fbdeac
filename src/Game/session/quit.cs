namespace Hauntlings.Game;

/// <summary>The quit control's action.</summary>
public sealed class quit : Behaviour
{
    public void Quit() => Engine.Quit();
}
