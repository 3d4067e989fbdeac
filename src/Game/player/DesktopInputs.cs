namespace Hauntlings.Game;

/// <summary>
/// Feeds the input record from the desktop's named buttons: "Jump" (Space, gamepad A) and "Sprint"
/// (Shift, left stick press). Only changes are passed on, as a device sends them, so the touch
/// buttons can set the same record in between. Walking comes through the HUD bridge's axes.
/// </summary>
public sealed class DesktopInputs : Behaviour
{
    public BrannickInputs? _inputs;

    /// <summary>Off once an on-screen jump button reads the "Jump" key itself.</summary>
    public bool feedJump = true;

    bool _jumpHeld, _sprintHeld;

    protected override void Start() => _inputs ??= GetComponent<BrannickInputs>();

    protected override void Update()
    {
        if (_inputs == null) return;
        var input = Engine.Input();
        if (feedJump)
        {
            bool jump = input.GetButton("Jump");
            if (jump != _jumpHeld) { _jumpHeld = jump; _inputs.JumpInput(jump); }
        }
        bool sprint = input.GetButton("Sprint");
        if (sprint != _sprintHeld) { _sprintHeld = sprint; _inputs.SprintInput(sprint); }
    }
}
