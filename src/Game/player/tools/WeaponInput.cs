namespace Hauntlings.Game;

/// <summary>A source of weapon input; the base answers no to everything.</summary>
public class WeaponInput : Behaviour
{
    public enum WeaponAction { Primary, Secondary }

    /// <summary>Pressed this frame.</summary>
    public virtual bool GetActionActivate(WeaponAction action) => false;
    /// <summary>Released this frame.</summary>
    public virtual bool GetActionDeactivate(WeaponAction action) => false;
    /// <summary>Held down.</summary>
    public virtual bool GetActionState(WeaponAction action) => false;
}

/// <summary>Weapon input from the "Fire1" and "Fire2" buttons.</summary>
public class DemoWeaponInput : WeaponInput
{
    static string Button(WeaponAction action) => action == WeaponAction.Primary ? "Fire1" : "Fire2";
    public override bool GetActionActivate(WeaponAction action) => Engine.Input().GetButtonDown(Button(action));
    public override bool GetActionDeactivate(WeaponAction action) => Engine.Input().GetButtonUp(Button(action));
    public override bool GetActionState(WeaponAction action) => Engine.Input().GetButton(Button(action));
}
