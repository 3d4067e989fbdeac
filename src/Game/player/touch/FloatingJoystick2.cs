namespace Hauntlings.Game;

/// <summary>A floating stick like <see cref="FloatingJoystick"/> that leaves the round's joystick hint alone.</summary>
public class FloatingJoystick2 : FloatingJoystick
{
    protected override bool ShowsHint => false;
}
