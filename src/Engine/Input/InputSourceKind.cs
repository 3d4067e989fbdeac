/*
 * Picks how InputSystem.Evaluate uses a source's Code and Scale: as digital, analog or motion.
 */
namespace Hauntlings.Engine;

internal enum InputSourceKind
{
    Key,
    PadButton,
    Stick,
    StickRate,
    MouseX,
    MouseY,
    Wheel,
}
