using System.Globalization;

namespace Hauntlings.Game;

/// <summary>
/// A code paper lying in the level. It shows one random digit; clicked from close by, it is taken,
/// its digit goes on the end of the round's exit code and into the next slot of the HUD's code display.
/// </summary>
public sealed class Paper : Behaviour
{
    public const string PickupTag = "Pickup";
    /// <summary>The player must stand closer than this to take a paper.</summary>
    public const float Reach = 2f;

    /// <summary>The paper's look for each digit, 0 to 9.</summary>
    public GameObject?[] _paper = Array.Empty<GameObject?>();
    public int _number;

    protected override void Start()
    {
        _number = Random.Range(0, 10);
        if (_number < _paper.Length) _paper[_number]?.SetActive(true);
        else Log.Warning($"The paper '{Name}' has no look for the digit {_number}.");
    }

    protected override void Update()
    {
        var input = Engine.Input();
        bool click = input.GetMouseButtonDown(0), use = input.GetButtonDown("Use");
        if (!click && !use) return;
        if (PlayerUI.PlUi is { IsPaused: true }) return;
        if (!WorldPointer.Cast(Engine, centre: !click, out var hit)) return;
        // Every paper casts; only the one that was hit acts, so a click takes one paper once.
        var target = hit.collider.GameObject;
        if (!ReferenceEquals(target, GameObject) || !target.CompareTag(PickupTag)) return;
        var core = Core.I;
        if (core == null || WorldPointer.FromPlayer(target, core._player) >= Reach) return;
        PickUp(core);
    }

    /// <summary>Takes the paper: hidden at once, so it is taken only once.</summary>
    public void PickUp(Core core)
    {
        if (!GameObject.activeSelf) return;
        Log.Info(_number.ToString(CultureInfo.InvariantCulture));
        GameObject.SetActive(false);
        if (core._sounds != null && core._paper != null) core._sounds.PlayOneShot(core._paper);

        int k = core._password.Length;
        // The display has a slot for each digit of the code; a digit beyond them still counts.
        if (k < core._passwordShow.Length && core._passwordShow[k] is { } slot && slot != null)
        {
            if (_number < core._code.Length) slot.sprite = core._code[_number];
            slot.GameObject.SetActive(true);
        }
        core._password += _number.ToString(CultureInfo.InvariantCulture);
    }
}
