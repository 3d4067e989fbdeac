namespace Hauntlings.Game;

/// <summary>
/// The HUD's bridge into the local player's input record: the touch joysticks and buttons call the
/// Virtual… operations, and every frame the stick (or the walking keys, which feed the same axes)
/// moves the body. In a quest, sprint walks straight ahead by itself.
/// </summary>
public class UICanvasControllerInput : Behaviour
{
    public bool sprintCheck;
    public bool _checkGamepad;
    public BrannickInputs? brannickInputs;

    /// <summary>The flashlight's walking sway (set by the flashlight while it is held).</summary>
    public Action<bool>? SetFlashlightWalking;

    public void VirtualMoveInput(float x, float y) => brannickInputs?.MoveInput(x, y);

    public void VirtualJumpInput(bool jump) => brannickInputs?.JumpInput(jump);

    public void VirtualSprintInput(bool sprint)
    {
        if (brannickInputs != null) brannickInputs.sprint = sprint;
    }

    protected override void Update()
    {
        var inputs = brannickInputs;
        if (inputs == null) return;
        bool quest = SaveFile.I is { _quest: true };

        if (quest && inputs.sprint)
        {
            sprintCheck = true;
            inputs.MoveInput(0f, 2.6f);
            return;
        }
        if (sprintCheck)
        {
            inputs.MoveInput(0f, 0f);
            sprintCheck = false;
        }

        var input = Engine.Input();
        // Raw values: the walking keys' glide would keep the body going for a third of a second after release.
        float h = input.GetAxisRaw("Horizontal"), v = input.GetAxisRaw("Vertical");
        if ((h != 0f || v != 0f) && Core.I is not { _dead: true })
        {
            if (quest) Core.I?._playerUI?._pointGamepad?.SetActive(true);
            inputs.MoveInput(h, v);
            _checkGamepad = true;
        }
        else if (_checkGamepad)
        {
            inputs.MoveInput(0f, 0f);
            SetFlashlightWalking?.Invoke(false);
            _checkGamepad = false;
        }
    }
}
