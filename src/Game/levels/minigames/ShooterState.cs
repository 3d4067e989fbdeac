/*
 * Names the shooter's three phases; an unset field starts as Charging.
 */
namespace Hauntlings.Game;

public enum ShooterState
{
    Charging = 0,
    Ready = 1,
    DirectionAndPower = 2,
}
