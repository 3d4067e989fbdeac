namespace Hauntlings.Game;

/// <summary>Plays the sound source on its own object; bound to button clicks.</summary>
public sealed class Playsound : Behaviour
{
    public void Clicky() => GetComponent<AudioSource>()?.Play();
}
