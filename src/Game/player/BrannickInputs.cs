using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// The input record the motor reads: move, jump and sprint as the controls last set them. Every
/// physics step it also drives the body's jump and run sounds and animations and picks the sprint
/// speed (a jump held while moving boosts it).
/// </summary>
public class BrannickInputs : Behaviour
{
    public Vector2 move;
    public bool jump;
    public bool sprint;
    public bool analogMovement;
    public FirstPersonController? _player;

    public void MoveInput(float x, float y) => MoveInput(new Vector2(x, y));

    public void MoveInput(Vector2 newMove)
    {
        if (SaveFile.I is { _quest: true }) WalkingChanged?.Invoke(newMove != Vector2.Zero);
        move = newMove;
    }

    /// <summary>In a quest the held flashlight sways while the body walks; the flashlight listens here.</summary>
    public Action<bool>? WalkingChanged;

    public void JumpInput(bool newJump)
    {
        jump = newJump;
        if (!newJump) Body?.AnimJump(false);
    }

    public void SprintInput(bool newSprint) => sprint = newSprint;

    PlayerController? Body => Core.I?._playerControl;

    protected override void FixedUpdate()
    {
        var core = Core.I;
        if (core is null || !core._start || core._ihauntling) return;
        var body = core._playerControl;
        if (body == null) return;
        bool grounded = _player != null && _player.Grounded;

        if (jump && body._jump != null)
        {
            body._jump.pitch = Random.Range(0.9f, 1.1f);
            if (grounded && !body._jump.isPlaying)
            {
                body._jump.Play();
                body.AnimJump(true);
            }
        }

        if (move != Vector2.Zero && grounded && !jump && !core._dead)
        {
            if (body._sound != null)
            {
                body._sound.pitch = sprint ? 1.0f : 0.8f;
                if (!body._sound.isPlaying && !body._dead) body.AnimRun(true);
            }
            else if (!body._dead) body.AnimRun(true);
            return;
        }

        if (!body._dead)
        {
            if (jump)
            {
                if (core._hauntling == null && _player != null) _player.SprintSpeed = 15f;
                body.AnimRun(true);
                body.AnimJump(true);
                return;
            }
            if (core._hauntling == null && _player != null) _player.SprintSpeed = 10f;
        }
        body.AnimRun(false);
    }
}
